/*
 * Pins down the main menu's behaviour: the values stored on a first start, bulk purchases, coin
 * offers, popups, the shop and the host's service pages. Tests build a MenuFixture, call the
 * menu's handlers directly and advance time with Step or RunFor. Results are then read from the
 * preference store, the coin labels, the log and the list of host calls. The controller first runs
 * in the first Step, so anything it must find at start is stored in the fixture's callback, and
 * handlers are called after that Step.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Menu;

public class MainUtillTests
{
    [Fact]
    public void AFreshStartAsksForTheChannelShowsZeroCoinsAndWritesTheDefaults()
    {
        var f = new MenuFixture();

        // Created in the loading frame: the channel is asked for before the controller first runs.
        Assert.Equal(new[] { "Version" }, f.Run.Host.Calls.Select(c => c.Method));
        Assert.All(f.Labels, l => Assert.Equal(string.Empty, l));

        f.Step();

        Assert.All(f.Labels, l => Assert.Equal("0", l));
        Assert.True(f.Run.Store.HasKey("PlayerCoins"));
        Assert.Equal(1, GameRun.Pref("V6L1"));
        // Neither key gets a default, so a missing "Next" stays distinguishable from a stored 0.
        Assert.False(f.Run.Store.HasKey("Next"));
        Assert.False(f.Run.Store.HasKey("VersionNum"));
        Assert.True(f.Menu.mainmenu!.ActiveSelf);
        Assert.False(f.Menu.VehicalSelection!.ActiveSelf);
    }

    /// <summary>
    /// Only a stored 1 opens the carousel, and it is then reset to 0 so that the next start shows
    /// the main menu. Other values, such as 2 or -1, are left as they were, and a missing key is
    /// not created.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 2)]
    [InlineData(-1, false, -1)]
    [InlineData(null, false, null)]
    public void TheNextRequestOpensTheCarouselOnce(int? next, bool atCarousel, int? after)
    {
        var f = new MenuFixture(() =>
        {
            if (next is { } n)
            {
                GameRun.SetPref("Next", n);
            }
        });

        f.Step();

        Assert.Equal(atCarousel, f.Menu.VehicalSelection!.ActiveSelf);
        Assert.Equal(atCarousel, f.Menu.ALLLevelsADD!.ActiveSelf);
        Assert.Equal(!atCarousel, f.Menu.mainmenu!.ActiveSelf);
        Assert.Equal(after.HasValue, f.Run.Store.HasKey("Next"));
        Assert.Equal(after ?? 0, GameRun.Pref("Next"));
    }

    [Theory]
    [InlineData("Other", false)]
    [InlineData("Oppo", true)]
    public void TheServiceButtonsFollowTheChannelFourTenthsOfASecondAfterStart(string channel, bool shown)
    {
        var f = new MenuFixture(() => Dropfront.Engine.Storage.PlayerPrefs.SetString("VersionNum", channel));
        // Starting from the opposite state makes the change visible for both channels, since a
        // button already in its final state would prove nothing.
        f.Menu.Kefu!.SetActive(!shown);
        f.Step();

        // The buttons are still untouched at 0.35 seconds and have switched by 0.45, which
        // brackets the 0.4 second delay.
        f.RunFor(0.35f);
        Assert.Equal(!shown, f.Menu.Kefu.ActiveSelf);

        f.RunFor(0.1f);
        Assert.Equal(shown, f.Menu.Kefu.ActiveSelf);
        Assert.Equal(shown, f.Menu.MoreGame!.ActiveSelf);
        Assert.Equal(shown, f.Menu.Yinsi!.ActiveSelf);
    }

    /// <summary>
    /// Number 2 costs 15000 and sets all eight weapon keys; number 1 costs 10000 and stores mission
    /// 19. An exact balance is enough, while one coin less leaves it untouched and raises the
    /// popup. Other numbers do nothing, even with plenty of coins. The 1 in the weapon column is
    /// the weapon already owned after a fresh start.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int> BulkPurchases => new()
    {
        // number, balance, balance after, pop-up, weapon keys at 1 (of V0L..V7L), "Mission" after
        { 2, 15000, 0, false, 8, 0 },
        { 2, 14999, 14999, true, 1, 0 },
        { 2, 40000, 25000, false, 8, 0 },
        { 1, 10000, 0, false, 1, 19 },
        { 1, 9999, 9999, true, 1, 0 },
        { 3, 50000, 50000, false, 1, 0 },
        { 0, 50000, 50000, false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(BulkPurchases))]
    public void BulkUnlocksChargeTheirPriceOrShowThePopup(int number, int balance, int after, bool popup, int weaponsOwned, int mission)
    {
        var f = new MenuFixture();
        f.Step();
        GameRun.SetPref("PlayerCoins", balance);
        // One skin owned and its neighbour not, to show below that buying all weapons neither
        // takes nor gives skins.
        GameRun.SetPref("V3L2", 1);
        var adsBefore = f.Run.Host.Count("ChaPing");

        f.Menu.OnLockThings(number);

        Assert.Equal(after, GameRun.Pref("PlayerCoins"));
        Assert.All(f.Labels, l => Assert.Equal(after.ToString(), l));
        Assert.Equal(popup, f.Menu.insufficent!.ActiveSelf);
        Assert.Equal(popup, GameRun.Logged("Have not enough money"));
        // The difference is taken because a refused purchase should add exactly one interstitial
        // to whatever was requested before it.
        Assert.Equal(popup ? 1 : 0, f.Run.Host.Count("ChaPing") - adsBefore);
        Assert.Equal(weaponsOwned, Enumerable.Range(0, 8).Count(n => GameRun.Pref($"V{n}L") == 1));
        Assert.Equal(mission, GameRun.Pref("Mission"));
        Assert.Equal(1, GameRun.Pref("V3L2"));
        Assert.Equal(0, GameRun.Pref("V3L3"));
    }

    [Fact]
    public void TheAllMissionsPurchaseStoresNineteenEvenOverTwenty()
    {
        var f = new MenuFixture();
        f.Step();
        GameRun.SetPref("PlayerCoins", 12000);
        // The purchase writes a fixed 19 rather than the larger of the two values, so a stored 20
        // goes down.
        GameRun.SetPref("Mission", 20);

        f.Menu.OnLockThings(1);

        Assert.Equal(2000, GameRun.Pref("PlayerCoins"));
        Assert.Equal(19, GameRun.Pref("Mission"));
    }

    [Fact]
    public void TheNativeOfferPaysAtOnceAndTheVideoOnlyWhenReportedThenOnEveryReport()
    {
        var f = new MenuFixture();
        f.Step();
        GameRun.SetPref("PlayerCoins", 100);

        // Offer 1 adds 1500 within the call: 100 becomes 1600 with no frame in between.
        f.Menu.OnClickAddMoney(1);
        Assert.All(f.Labels, l => Assert.Equal("1600", l));
        Assert.Equal(1, f.Run.Host.Count("ChaPing"));
        Assert.True(GameRun.Logged("原生获得"));

        f.Menu.OnClickAddMoney(2);
        Assert.True(GameRun.Logged("视频解锁获得"));
        Assert.Contains(f.Run.Host.Calls, c => c.Method == "GameVideo1" && c.Args.SequenceEqual(["1"]));
        // Two seconds without a report leave the balance alone, because asking for the video does
        // not pay by itself.
        f.RunFor(2f);
        Assert.All(f.Labels, l => Assert.Equal("1600", l));
        Assert.Equal(1600, GameRun.Pref("PlayerCoins"));

        FakeHost.Answer("AdSuccessCallBack", "1");
        f.Step();
        Assert.All(f.Labels, l => Assert.Equal("6600", l));

        // The second report has no request of its own and still adds 5000, since payment follows
        // the report and is not matched to a request: 1600, 6600, 11600.
        FakeHost.Answer("AdSuccessCallBack", "1");
        f.Step();
        Assert.All(f.Labels, l => Assert.Equal("11600", l));
    }

    [Fact]
    public void OtherOfferNumbersOnlyRefreshTheLabels()
    {
        var f = new MenuFixture();
        f.Step();
        GameRun.SetPref("PlayerCoins", 777);

        f.Menu.OnClickAddMoney(0);

        Assert.All(f.Labels, l => Assert.Equal("777", l));
        Assert.Equal(777, GameRun.Pref("PlayerCoins"));
        // The version request from start-up is still the sole host call, so an unknown offer
        // number asks for no advertisement.
        Assert.Equal(new[] { "Version" }, f.Run.Host.Calls.Select(c => c.Method));
    }

    [Fact]
    public void RewardsHoldAtTheLargestBalanceInsteadOfTurningNegative()
    {
        var f = new MenuFixture();
        f.Step();
        // With room for 1000 more coins, the 1500 of the first offer would already overflow an
        // int. The later rewards then arrive at a balance that is full and must leave it there.
        GameRun.SetPref("PlayerCoins", int.MaxValue - 1000);

        f.Menu.OnClickAddMoney(1);
        f.Menu.OnClickAddMoney(2);
        FakeHost.Answer("AdSuccessCallBack", "1");
        f.Step();
        f.Menu.onRewardedVideoCompleted();

        Assert.Equal(int.MaxValue, GameRun.Pref("PlayerCoins"));
        Assert.All(f.Labels, l => Assert.Equal(int.MaxValue.ToString(), l));
    }

    [Fact]
    public void AVideoReportedAfterTheMenuIsGoneStillPays()
    {
        var f = new MenuFixture();
        // An empty scene replaces the menu, so the report arrives when the menu's objects are
        // gone.
        SceneManager.Register(1, new SceneBuilder("mission", () => { }));
        f.Step();
        f.Menu.OnClickAddMoney(2);
        SceneManager.LoadScene(1);
        f.Step();

        FakeHost.Answer("AdSuccessCallBack", "1");
        f.Step();

        Assert.Equal(5000, GameRun.Pref("PlayerCoins"));
        // Both counters at zero mean the report found a receiver and raised no error on its way,
        // besides being paid.
        Assert.Equal(0, Dropfront.Engine.Core.Engine.CallbackErrors);
        Assert.Equal(0, Messages.FailedCount);
    }

    [Fact]
    public void SettingAndYouHavePopAtOnceWithAnInterstitialOthersAfterThreeAndAHalfSeconds()
    {
        var f = new MenuFixture();
        f.Step();
        var youHave = new GameObject("you have");
        youHave.SetActive(false);

        // This popup and the settings one open inside the call, each with an interstitial; the
        // exit popup further down waits and adds none, so the count stays at 2.
        f.Menu.EnableObject(youHave);
        Assert.True(youHave.ActiveSelf);
        Assert.True(GameRun.Logged("You have"));

        f.Menu.EnableObject(f.Menu.Setting!);
        Assert.True(f.Menu.Setting!.ActiveSelf);
        Assert.Equal(2, f.Run.Host.Count("ChaPing"));

        var exit = f.Menu.Exit!;
        f.Menu.EnableObject(exit);
        f.RunFor(1f);
        // Closing the object does not cancel its pending opening. The wait counts from the
        // request: still closed after 1 + 2.4 = 3.4 seconds, open after 3.55.
        f.Menu.DisableObject(exit);
        f.RunFor(2.4f);
        Assert.False(exit.ActiveSelf);
        f.RunFor(0.15f);
        Assert.True(exit.ActiveSelf);
        Assert.Equal(2, f.Run.Host.Count("ChaPing"));
    }

    [Fact]
    public void ASecondDelayedPopupReplacesTheFirst()
    {
        var f = new MenuFixture();
        f.Step();
        var first = f.Menu.Exit!;
        var second = f.Menu.shopobj!;

        f.Menu.EnableObject(first);
        f.RunFor(1f);
        f.Menu.EnableObject(second);
        // This is 3.6 seconds after the first request but 2.6 after the second. The first wait has
        // run out at 3.5 and opened the object requested last.
        f.RunFor(2.6f);
        Assert.True(second.ActiveSelf);
        second.SetActive(false);
        // The second request's own wait ends at 4.5 seconds and opens the same object again, which
        // is why it was closed by hand just before.
        f.RunFor(1f);

        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void TheShopOpensAfterItsInterstitialOrAtOnce()
    {
        var f = new MenuFixture();
        f.Step();

        f.Menu.OnClickShop();
        f.RunFor(3.05f);
        Assert.False(f.Menu.shopobj!.ActiveSelf);
        f.RunFor(0.1f);
        Assert.True(f.Menu.shopobj.ActiveSelf);

        f.Menu.OnExitShop();
        // The other entry to the shop opens it within the call, yet it asks for an interstitial
        // and writes the same log line as the delayed one.
        f.Menu.OnClickShopjiahao();
        Assert.True(f.Menu.shopobj.ActiveSelf);
        Assert.Equal(2, f.Run.Host.Count("ChaPing"));
        Assert.Equal(2, Log.Capture.Lines.Count(l => l == "OnClickShop"));
    }

    [Fact]
    public void SharedFlagsAreActedOnInTheNextFrame()
    {
        var f = new MenuFixture();
        f.Step();
        GameRun.SetPref("PlayerCoins", 42);

        // Both flags are static, so other screens can raise them without a reference to the menu.
        // The menu clears them once handled, otherwise the sound and the refresh would repeat
        // every frame.
        MainUtill.PlayBuySound = true;
        MainUtill.RefreshAllTxt = true;
        f.Step();

        Assert.False(MainUtill.PlayBuySound);
        Assert.False(MainUtill.RefreshAllTxt);
        Assert.Same(f.Menu.ACC[1], f.Menu.AS!.Clip);
        Assert.All(f.Labels, l => Assert.Equal("42", l));
    }

    [Theory]
    [InlineData(nameof(MainUtill.OnClickMoreGames), "联系客服", "KeFu")]
    [InlineData(nameof(MainUtill.OnClickMore), "更多精彩", "MoreGame")]
    [InlineData(nameof(MainUtill.OnClickRatesUs), "隐私协议", "YinSiXieYi")]
    public void ServiceButtonsLogAndOpenTheirHostPage(string operation, string logged, string method)
    {
        var f = new MenuFixture();
        f.Step();

        // The handler is looked up by name so that one test body serves all three buttons.
        typeof(MainUtill).GetMethod(operation)!.Invoke(f.Menu, null);

        Assert.True(GameRun.Logged(logged));
        Assert.Equal(method, f.Run.Host.Calls[^1].Method);
    }
}
