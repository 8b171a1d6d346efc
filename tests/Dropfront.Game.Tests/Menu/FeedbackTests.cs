/*
 * Checks that what the player is shown agrees with the state behind it: loading progress, the
 * shop's waiting badge, coin labels and the cause on the fail panel. The first two tests drive a
 * whole menu scene through button clicks and then advance its loop by frames or seconds. The last
 * one runs a mission through its own host until the fail panel is up.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Menu;
using Dropfront.Game.Mission;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Scenes;
using Dropfront.Game.Tests.Options;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Menu;

public class FeedbackTests
{
    [Fact]
    public void TheLoadingBarAndItsPercentageAgreeEveryFrame()
    {
        var scene = new MenuSceneRun();
        var animations = new List<LoadingAnimation>();
        GameObject.FindAll(animations, includeInactive: true);
        var animation = animations.Single();
        scene.Click(nameof(PanalController.OnClickNext));
        // The loop ends when the animation hides itself, with 200 frames as a cap so that a stuck
        // bar cannot hang the test.
        for (var frame = 0; frame < 200 && animation.GameObject.ActiveSelf; frame++)
        {
            scene.Run.Loop.Step();
            var shown = int.Parse(animation.Counter!.LoadingText.Value.Trim(), System.Globalization.CultureInfo.InvariantCulture);
            // Compared to three decimals, so the bar has to move in the whole hundredths the label
            // prints: "37" needs a fill of 0.370.
            Assert.Equal(shown / 100f, animation.Bar!.FillAmount, 3);
        }
    }

    [Fact]
    public void TheShopSaysItIsOpeningAndTheLabelsFollowTheStore()
    {
        var scene = new MenuSceneRun();
        var badge = GameObject.Find("Overlay")!.Transform.Find("Pending")!.GameObject;
        scene.Click(nameof(MainUtill.OnClickShop));
        scene.Run.Loop.Run(2);
        Assert.True(badge.ActiveSelf);
        Assert.Equal("OPENING THE SHOP…", badge.GetComponentInChildren<Text>()!.Value);
        // The shop opens a little over three seconds after the click, and the badge has to be gone
        // by then.
        scene.Run.Loop.RunFor(3.2f);
        Assert.True(scene.Menu.shopobj!.ActiveSelf);
        Assert.False(badge.ActiveSelf);

        // A reward that arrives on another screen is shown on every coin label, the carousel's too.
        GameRun.SetPref("PlayerCoins", 5000);
        scene.Run.Loop.Run(1);
        var labels = new List<CoinLabel>();
        GameObject.FindAll(labels, includeInactive: true);
        Assert.Equal("5000", scene.Menu.CoinsText1!.Value);
        Assert.Equal("5000", scene.Menu.CoinsText2!.Value);
        foreach (var label in labels.Where(l => l.IsActiveAndEnabled))
        {
            Assert.Equal("5000", label.Label!.Value);
        }
    }

    [Theory]
    [InlineData(0, MissionHud.ParachuteCause)]
    [InlineData(1, MissionHud.KilledCause)]
    public void TheFailPanelNamesTheCause(int mission, string cause)
    {
        var run = new MissionRun(mission);
        if (mission == 0)
        {
            // Straight down without ever opening the parachute.
            run.Host.RunFor(40f);
        }
        else
        {
            run.Player.Health!.Kill();
        }

        // Leaves time for the panel to appear after the death.
        run.Host.RunFor(8f);
        Assert.True(run.Gm.failPanal.ActiveSelf);
        Assert.Equal(cause, run.Gm.failPanal.Transform.Find("Panel/Cause")!.GameObject.GetComponent<Text>()!.Value);
    }
}
