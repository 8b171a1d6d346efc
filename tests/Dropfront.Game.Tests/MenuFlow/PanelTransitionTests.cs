/*
 * Tests how menu panels replace each other behind a black cover, and the store tabs on the same
 * controller. Boot builds two panels that name each other as the next one and share the cover, the
 * loading animation and the previous screen. The timing tests note the game time before the tap,
 * run frames until a state changes and compare the elapsed seconds. Each test calls Boot first,
 * since the fields are null until then.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class PanelTransitionTests
{
    /// <summary>
    /// One step of the loop, the most by which a timed change may be seen late.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly GameRun run = new();
    private PanalController first = null!;
    private PanalController second = null!;
    private GameObject previous = null!;
    private GameObject cover = null!;
    private GameObject loadingAnimation = null!;
    private GameObject guns = null!;

    private void Boot()
    {
        run.Boot(() =>
        {
            cover = Kit.Img("BlackScreen", active: false).GameObject;
            loadingAnimation = Kit.Obj("AnimatedLoadingScene", active: false);
            guns = Kit.Obj("Guns");
            previous = Kit.Obj("Previous", active: false);
            var a = Kit.Obj("First");
            var b = Kit.Obj("Second", active: false);
            // The first panel is up and the second hidden at the start, so the second one's
            // enabling code first runs when a test shows it.
            first = Wire(a.AddComponent<PanalController>(), a, b);
            second = Wire(b.AddComponent<PanalController>(), b, a);
            // Only the second panel gets the weapon display; the first runs with Guns unset.
            second.Guns = guns;
        });
    }

    private PanalController Wire(PanalController p, GameObject current, GameObject next)
    {
        p.Current = current;
        p.Next = next;
        p.Back = previous;
        p.BlackScreen = cover;
        p.AnimatedLoadingScene = loadingAnimation;
        return p;
    }

    // Runs frames until the condition holds and returns the game seconds since t0.
    private double When(double t0, Func<bool> condition)
    {
        // The limit of 10 game seconds turns a change that never comes into a failure instead of
        // an endless run.
        Assert.True(run.Loop.RunUntil(condition, 10f), "the expected moment never came");
        return Time.TimeAsDouble - t0;
    }

    /// <summary>
    /// A change is seen at the first frame at or after its due time, so up to one frame late is
    /// fine but early is not, apart from rounding. For 3.2 the accepted range is 3.1999 to about
    /// 3.2168.
    /// </summary>
    private static void AssertAt(double expected, double actual) => Assert.InRange(actual, expected - 1e-4, expected + Frame + 1e-4);

    [Fact]
    public void ForwardCutsInTheNextPanelBehindTheCoverAt3_2AndDropsTheOldOneAt3_3()
    {
        Boot();
        var t0 = Time.TimeAsDouble;
        first.OnClickNext();

        Assert.True(loadingAnimation.ActiveSelf);
        Assert.Equal(1, run.Host.Count("ChaPing"));
        Assert.True(GameRun.Logged("OnClickNext"));

        // Every wait measures from the same tap, so the three moments are absolute times: next
        // panel at 3.2, old panel gone at 3.3, cover gone at 3.45.
        AssertAt(3.2, When(t0, () => second.GameObject.ActiveSelf));
        Assert.True(cover.ActiveSelf);
        Assert.True(Kit.AlphaOf(cover) > 0.9f, "the cut must happen behind an opaque cover");
        Assert.True(first.GameObject.ActiveSelf, "the old panel stays up for another 0.1 s");

        AssertAt(3.3, When(t0, () => !first.GameObject.ActiveSelf));
        AssertAt(3.45, When(t0, () => !cover.ActiveSelf));
        Assert.True(Kit.AlphaOf(cover) < 0.05f);
        Assert.True(loadingAnimation.ActiveSelf, "the panels never hide the loading animation");
    }

    [Fact]
    public void TheLoadingAnimationTakesItselfAwayOnceTheCoverIsUpForTheCut()
    {
        Boot();
        // The component is added while its object is still inactive; the tap on forward shows the
        // object and so sets it going.
        var animation = loadingAnimation.AddComponent<LoadingAnimation>();
        animation.BlackScreen = cover;
        var t0 = Time.TimeAsDouble;
        first.OnClickNext();

        AssertAt(3.2, When(t0, () => !loadingAnimation.ActiveSelf));
        Assert.True(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void BackHidesThePanelAtOnceAndBringsThePreviousOneAfter3Seconds()
    {
        Boot();
        var t0 = Time.TimeAsDouble;
        first.OnClickBack();

        // The panel that was tapped is inactive from here on, yet the previous screen must still
        // come 3 s later. The pending call has to survive the hiding of its own object.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(cover.ActiveSelf);
        Assert.True(Kit.AlphaOf(cover) >= 1f);
        Assert.Equal(0, run.Host.Count("ChaPing"));

        AssertAt(3.0, When(t0, () => previous.ActiveSelf));
        Assert.False(loadingAnimation.ActiveSelf);
    }

    [Fact]
    public void TappingForwardTwiceRunsBothCuts()
    {
        Boot();
        first.OnClickNext();
        // The taps are 1 s apart, so their cuts are due at 3.2 and 4.2. At 3.5 the first has run
        // and the test hides the panel again; by 4.5 the second has brought it back, although the
        // first panel was dropped at 3.3.
        run.Loop.RunFor(1f);
        first.OnClickNext();
        run.Loop.RunFor(2.5f);
        Assert.True(second.GameObject.ActiveSelf);
        second.GameObject.SetActive(false);
        run.Loop.RunFor(1f);

        Assert.True(second.GameObject.ActiveSelf, "the second pending cut shows the next panel again");
    }

    [Fact]
    public void APanelWithTheWeaponDisplayHidesItWhileUpAndRestoresNormalSpeed()
    {
        Boot();
        // Stands for a game paused earlier; showing the panel must set the time scale back to 1.
        Time.TimeScale = 0f;

        second.GameObject.SetActive(true);
        Assert.False(guns.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        second.GameObject.SetActive(false);
        Assert.True(guns.ActiveSelf);

        // A second showing proves that the weapons are hidden at each enabling and not just at the
        // first start.
        second.GameObject.SetActive(true);
        Assert.False(guns.ActiveSelf);
    }

    [Fact]
    public void StoreTabsShowOneContentAndMarkTheSelectedTab()
    {
        var pressed = Kit.Sprite("Pressed");
        var notPressed = Kit.Sprite("NotPressed");
        GameObject coins = null!, inapp = null!;
        Button coinBtn = null!, inappBtn = null!;
        Boot();
        // The tabs are made after Boot because they are wired to the controller that Boot creates.
        coins = Kit.Obj("Coins");
        inapp = Kit.Obj("InApp", active: false);
        coinBtn = Kit.Btn("CoinBtn");
        inappBtn = Kit.Btn("InappBtn");
        (first.CoinsStore, first.InappStore, first.CoinBtn, first.InappBtn, first.Pressed, first.NotPressed) =
            (coins, inapp, coinBtn, inappBtn, pressed, notPressed);

        first.OnclickInApp();
        Assert.False(coins.ActiveSelf);
        Assert.True(inapp.ActiveSelf);
        Assert.Same(pressed, inappBtn.GetComponent<Image>()!.Sprite);
        Assert.Same(notPressed, coinBtn.GetComponent<Image>()!.Sprite);

        first.OnclickCoinsStore();
        // A second tap on the open tab must not toggle it or swap the sprites, but it still makes
        // its sound, which gives three in all.
        first.OnclickCoinsStore();
        Assert.True(coins.ActiveSelf);
        Assert.False(inapp.ActiveSelf);
        Assert.Same(pressed, coinBtn.GetComponent<Image>()!.Sprite);
        Assert.Same(notPressed, inappBtn.GetComponent<Image>()!.Sprite);
        Assert.Equal(3, run.Host.Count("ChaPing"));
    }
}
