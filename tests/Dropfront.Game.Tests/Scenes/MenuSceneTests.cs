/*
 * Boots the real menu scene headless and checks how the controller is wired, which panels are open
 * and how coins move through the shop. Each test creates its own MenuSceneRun, which starts an
 * empty preference store and a recording host before the scene loads. Clicks go through the UI hit
 * test, so a control that is hidden or covered fails the test even when its handler works.
 * Outcomes are read back from panel states, coin labels, preferences and the calls recorded by the
 * host.
 */
using System.Reflection;
using Dropfront.Engine.Core;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Scenes;

public class MenuSceneTests
{
    [Fact]
    public void EveryObjectTheControllerPointsAtIsNamedAfterItsField()
    {
        var scene = new MenuSceneRun();

        // Reflection picks up a newly added public instance field by itself, so such a field must
        // also point at an object bearing its name.
        foreach (var field in typeof(MainUtill).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(scene.Menu);
            // An unassigned field falls to the last arm and gives null, which never equals the
            // field name, so a missing reference fails like a misnamed one.
            var name = value switch
            {
                GameObject go => go.Name,
                Component c => c.GameObject.Name,
                _ => null,
            };
            if (field.Name == nameof(MainUtill.Temp) || field.Name == nameof(MainUtill.ACC))
            {
                continue;
            }

            Assert.True(field.Name == name, $"{field.Name} points at '{name}'");
        }

        Assert.True(scene.Menu.ACC.Count >= 2);
        Assert.NotNull(GameObject.FindIncludingInactive("you have"));
    }

    [Fact]
    public void AFreshStartShowsTheMainMenuWithNoCoins()
    {
        var scene = new MenuSceneRun();

        Assert.All(scene.Labels, l => Assert.Equal("0", l));
        Assert.True(scene.Menu.mainmenu!.ActiveInHierarchy);
        foreach (var hidden in new[] { scene.Menu.shopobj, scene.Menu.VehicalSelection, scene.Menu.Setting, scene.Menu.Exit, scene.Menu.insufficent, scene.Menu.ALLLevelsADD })
        {
            Assert.False(hidden!.ActiveInHierarchy, hidden.Name);
        }
    }

    [Theory]
    [InlineData(nameof(MainUtill.OnClickShop), null)]
    [InlineData(nameof(MainUtill.OnClickShopjiahao), null)]
    [InlineData(nameof(MainUtill.EnableObject), "Setting")]
    [InlineData(nameof(MainUtill.EnableObject), "you have")]
    [InlineData(nameof(MainUtill.OnClickExit), null)]
    [InlineData(nameof(MainUtill.OnClickMoreGames), null)]
    [InlineData(nameof(MainUtill.OnClickMore), null)]
    [InlineData(nameof(MainUtill.OnClickRatesUs), null)]
    [InlineData(nameof(PanalController.OnClickNext), null)]
    public void TheMainMenuOffersItsControls(string operation, string? argument)
    {
        // The instance is discarded because Reachable is static and searches the scene that this
        // constructor has just booted.
        _ = new MenuSceneRun();

        // Reachable uses SingleOrDefault, so two clickable controls with the same binding throw
        // here instead of passing.
        Assert.NotNull(MenuSceneRun.Reachable(operation, argument));
    }

    [Fact]
    public void TheShopPaysForTheVideoOnlyWhenWatchedAndRefusesAllWeaponsBelowItsPrice()
    {
        var scene = new MenuSceneRun();

        scene.Click(nameof(MainUtill.OnClickShopjiahao));
        Assert.True(scene.Menu.shopobj!.ActiveInHierarchy);

        scene.Click(nameof(MainUtill.OnClickAddMoney), "2");
        // The click only sends the request to the host; the balance must stay 0 until the host
        // answers.
        Assert.Contains(scene.Run.Host.Calls, c => c.Method == "GameVideo1" && c.Args.SequenceEqual(["1"]));
        Assert.Equal("0", scene.Menu.CoinsText2!.Value);
        FakeHost.Answer("AdSuccessCallBack", "1");
        // A posted answer is delivered at the start of the next frame, so without this step the
        // labels would still read 0.
        scene.Run.Loop.Step();
        Assert.All(scene.Labels, l => Assert.Equal("5000", l));

        scene.Click(nameof(PanalController.OnclickInApp));
        scene.Click(nameof(MainUtill.OnLockThings), "2");
        Assert.True(scene.Menu.insufficent!.ActiveInHierarchy);
        Assert.Equal(5000, GameRun.Pref("PlayerCoins"));
        // While the refusal dialog is open the other purchase cannot be reached; the same binding
        // is clicked successfully below, once the dialog is closed.
        Assert.Null(MenuSceneRun.Reachable(nameof(MainUtill.OnLockThings), "1"));

        scene.Click(nameof(MainUtill.DisableObject), "insufficent");
        scene.Click(nameof(PanalController.OnclickCoinsStore));
        scene.Click(nameof(MainUtill.OnClickAddMoney), "1");
        scene.Click(nameof(MainUtill.OnClickAddMoney), "1");
        scene.Click(nameof(MainUtill.OnClickAddMoney), "1");
        scene.Click(nameof(MainUtill.OnClickAddMoney), "1");
        // Four clicks add 6000 to the 5000 already held, with no host answer and no frame in
        // between.
        Assert.Equal(11000, GameRun.Pref("PlayerCoins"));
        scene.Click(nameof(PanalController.OnclickInApp));
        scene.Click(nameof(MainUtill.OnLockThings), "1");
        // The purchase takes 10000 of the 11000 coins, and the stored balance and the label both
        // change within the click.
        Assert.Equal(1000, GameRun.Pref("PlayerCoins"));
        Assert.Equal(19, GameRun.Pref("Mission"));
        Assert.Equal("1000", scene.Menu.CoinsText1!.Value);
    }

    [Fact]
    public void TheExitDialogQuitsOnlyOnConfirm()
    {
        var scene = new MenuSceneRun();

        scene.Click(nameof(MainUtill.OnClickExit));
        scene.Click(nameof(MainUtill.DisableObject), "Exit");
        Assert.False(scene.Menu.Exit!.ActiveInHierarchy);
        Assert.False(Application.QuitRequested);

        // The dialog was closed above, so it is opened again before the confirming click.
        scene.Click(nameof(MainUtill.OnClickExit));
        scene.Click(nameof(MainUtill.OnClickYes));
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void NextOpensTheCarouselPlaceholderWithTheAllMissionsOffer()
    {
        // The callback runs after the fresh store exists and before the scene boots, so the menu
        // finds the preference already set when it opens.
        var scene = new MenuSceneRun(() => GameRun.SetPref("Next", 1));

        Assert.True(scene.Menu.VehicalSelection!.ActiveInHierarchy);
        Assert.True(scene.Menu.ALLLevelsADD!.ActiveInHierarchy);
        Assert.False(scene.Menu.mainmenu!.ActiveInHierarchy);
        Assert.NotNull(MenuSceneRun.Reachable(nameof(MainUtill.OnLockThings), "1"));
        Assert.NotNull(MenuSceneRun.Reachable(nameof(MainUtill.ShowShopFromVehicle)));
    }
}
