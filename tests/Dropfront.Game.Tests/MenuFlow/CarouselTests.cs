/*
 * Covers the weapon carousel from start-up to leaving it: browsing, lock and price display, stat
 * bars, buying weapons and skins, and the timed change to the next or previous screen. Ownership
 * lives in the preference store, under "V" + weapon + "L" for a weapon, with the skin number 2 or
 * 3 added for a skin. Tests usually store the balance and ownership first, build the fixture,
 * press handlers and compare the store with what is shown. Waiting is simulated by the run's loop,
 * so the timings are checked just before and just after they fall due.
 */
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class CarouselTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, and this initializer runs
    /// before the test body. Preferences can therefore be set before a fixture exists.
    /// </summary>
    private readonly GameRun run = new();

    [Fact]
    public void StartUpPutsTheStandardSkinsOnAndShowsTheBalance()
    {
        GameRun.SetPref("PlayerCoins", 4321);
        // A screen may lay out other prices and skins; the first run replaces them.
        var f = new CarouselFixture(run, screen =>
        {
            screen.firstSKinPrice = 1;
            screen.secondSkinPrice = 2;
            foreach (var m in screen.weaponMats)
            {
                // Every material starts on a skin that is not its own standard one, so the check
                // below fails for any material the first run leaves out.
                m.MainTexture = screen.WeaponTexture[2];
            }
        });
        var c = f.Carousel;

        for (var n = 0; n < 7; n++)
        {
            Assert.Same(c.WeaponTexture[3 * n], c.weaponMats[n].MainTexture);
        }

        Assert.Equal("4321", c.userCoin.Value);
        Assert.Equal(12000, c.firstSKinPrice);
        Assert.Equal(20000, c.secondSkinPrice);
        Assert.Equal(0, c.BusNumber);
    }

    [Fact]
    public void BrowsingStopsAtBothEndsWithoutWrapping()
    {
        var f = new CarouselFixture(run);
        var c = f.Carousel;

        c.OnClickLeft();
        Assert.Equal(0, c.BusNumber);
        Assert.Equal("X......", f.Shown());
        // Just the lock and unlock marks are compared here; the price panel's state at weapon 0
        // has its own test.
        Assert.Equal("--", f.LockRow()[..2]);

        for (var i = 1; i <= 6; i++)
        {
            c.OnClickRight();
            Assert.Equal(i, c.BusNumber);
        }

        c.OnClickRight();
        Assert.Equal(6, c.BusNumber);
        Assert.Equal("......X", f.Shown());
        // Weapon 6 has its three thumbnails at 3 * 6 = 18 up to 20.
        Assert.Same(c.WeaponImages[18], c.WeaponPlaces[0].Sprite);
        Assert.Same(c.WeaponImages[20], c.WeaponPlaces[2].Sprite);
    }

    [Fact]
    public void WeaponZeroShowsAsOwnedWithoutReadingItsKey()
    {
        GameRun.SetPref("V1L", 0);
        var f = new CarouselFixture(run);
        // Cleared after start-up, so weapon 0 would show as locked if its key were read on the way
        // back.
        GameRun.SetPref("V0L", 0);
        f.Carousel.OnClickRight();
        Assert.Equal("LUP-", f.LockRow());

        f.Carousel.OnClickLeft();
        // The price panel raised for weapon 1 stays up on return and shows the price 0; the lock
        // and the unlock button go away.
        Assert.Equal("--P-", f.LockRow());
        Assert.Equal("0", f.Carousel.priceTxt.Value);
    }

    [Theory]
    [InlineData(0, "LUP-")]
    [InlineData(1, "----")]
    public void ArrivingAtAWeaponShowsItsLockStateAndPrice(int owned, string row)
    {
        GameRun.SetPref("V3L", owned);
        var f = new CarouselFixture(run);
        f.BrowseTo(3);

        Assert.Equal(row, f.LockRow());
        // The label is filled in even for an owned weapon, whose price panel is hidden.
        Assert.Equal("7000", f.Carousel.priceTxt.Value);
    }

    [Fact]
    public void ArrivingAtAWeaponShowsTheLockMarksOfItsSkins()
    {
        GameRun.SetPref("V2L2", 1);
        var f = new CarouselFixture(run);
        f.BrowseTo(2);

        // The first mark belongs to skin 2 and the second to skin 3, so owning "V2L2" clears the
        // first alone.
        Assert.False(f.Carousel.skinLock1.ActiveSelf);
        Assert.True(f.Carousel.skinLock2.ActiveSelf);
    }

    [Fact]
    public void BrowsingPutsTheStandardSkinBackOnTheWeaponBeingLeft()
    {
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        f.BrowseTo(4);
        c.ClickThirdImage();
        // Tapping a skin puts it on at once as a preview, owned or not: index 3 * 4 + 2 = 14,
        // while 12 is the standard skin.
        Assert.Same(c.WeaponTexture[14], c.weaponMats[4].MainTexture);

        c.OnClickRight();
        Assert.Same(c.WeaponTexture[12], c.weaponMats[4].MainTexture);

        // Even a press that cannot move (weapon 6 is the last) takes the preview off.
        f.BrowseTo(6);
        c.ClickSecondImage();
        c.OnClickRight();
        Assert.Same(c.WeaponTexture[18], c.weaponMats[6].MainTexture);
    }

    // Falling bars stop once no more than 0.015 above the target, rising bars on the first step at or above
    // it; in 32-bit floats twenty steps of 0.01 from 0.5 end just below 0.7, so the rise takes 21.
    [Theory]
    [InlineData(0.5f, 0.3f, 19, 0.31f)]
    [InlineData(0.5f, 0.7f, 21, 0.71f)]
    [InlineData(0.31f, 0.3f, 0, 0.31f)]
    [InlineData(0.3f, 0.3f, 0, 0.3f)]
    [InlineData(0.95f, 1f, 6, 1f)]
    public void StatBarsMoveOneHundredthAFrameAndSettleJustAboveTheirTarget(float start, float target, int frames, float rest)
    {
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        // The target is changed after start-up without browsing, which works because the bars
        // compare themselves with the list again as frames run.
        c.SpeedArr[0] = target;
        c.Speed.FillAmount = start;

        // Falling from 0.5 to 0.3 takes 19 steps: at 0.32 the gap of 0.02 is still above 0.015, at
        // 0.31 the gap of 0.01 is not. The 150 frames go far beyond the longest case, so a bar
        // that trembled around its target would give too many moves.
        var moves = 0;
        var last = c.Speed.FillAmount;
        for (var i = 0; i < 150; i++)
        {
            run.Loop.Step();
            var now = c.Speed.FillAmount;
            if (now != last)
            {
                moves++;

                // A fill is limited to 1, so the last step of a full bar may be shorter.
                if (now < 1f)
                {
                    Assert.Equal(0.01f, MathF.Abs(now - last), 1e-5f);
                }
            }

            last = now;
        }

        Assert.Equal(frames, moves);
        Assert.Equal(rest, last, 1e-4f);
        Assert.True(last >= target, "a bar never rests below its target");
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(2999, false)]
    public void BuyingAWeaponNeedsAtLeastItsPrice(int balance, bool bought)
    {
        GameRun.SetPref("PlayerCoins", balance);
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        c.OnClickRight();
        // Removes earlier lines, so a message found below comes from the purchase.
        Log.Capture.Clear();

        c.OnclickBuy();

        if (bought)
        {
            Assert.Equal(0, GameRun.Pref("PlayerCoins"));
            Assert.Equal(1, GameRun.Pref("V1L"));
            Assert.Equal("0", c.userCoin.Value);
            Assert.Equal("----", f.LockRow());
            Assert.True(MainUtill.PlayBuySound);
            // No frame has run since the arrow press, so the button's state must come from the
            // handlers themselves and not from the per-frame update.
            Assert.True(c.NextBtn!.Interactable);
            Assert.True(f.Guns.ActiveSelf);
        }
        else
        {
            Assert.Equal(balance, GameRun.Pref("PlayerCoins"));
            Assert.Equal(0, GameRun.Pref("V1L"));
            Assert.True(c.insufficent.ActiveSelf);
            // The weapon models are hidden while the popup for missing coins is up.
            Assert.False(f.Guns.ActiveSelf);
            Assert.True(GameRun.Logged("Have not enough money"));
            Assert.Equal("LUP-", f.LockRow());
            Assert.False(MainUtill.PlayBuySound);
            Assert.False(c.NextBtn!.Interactable);
        }
    }

    // Skins cost what their price panel shows.
    [Theory]
    [InlineData(2, 12000, true)]
    [InlineData(2, 11999, false)]
    [InlineData(3, 20000, true)]
    [InlineData(3, 19999, false)]
    public void BuyingASkinNeedsAndTakesItsPrice(int skin, int balance, bool bought)
    {
        GameRun.SetPref("PlayerCoins", balance);
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        f.BrowseTo(2);
        if (skin == 2)
        {
            c.ClickSecondImage();
        }
        else
        {
            c.ClickThirdImage();
        }

        Assert.Equal(skin == 2 ? "12000" : "20000", c.priceTxt.Value);
        // On a weapon not owned, tapping a skin not owned adds the buy-skin button to the three
        // marks already up.
        Assert.Equal("LUPS", f.LockRow());
        Log.Capture.Clear();

        // One handler sells both skins; which one it sells depends on the thumbnail tapped last.
        c.BuySkin2();

        var key = "V2L" + skin.ToString(CultureInfo.InvariantCulture);
        var mark = skin == 2 ? c.skinLock1 : c.skinLock2;
        var other = skin == 2 ? c.skinLock2 : c.skinLock1;
        Assert.True(other.ActiveSelf, "the other skin's mark is left alone");
        if (bought)
        {
            Assert.Equal(1, GameRun.Pref(key));
            Assert.Equal(0, GameRun.Pref("PlayerCoins"));
            Assert.Equal("0", c.userCoin.Value);
            Assert.True(MainUtill.PlayBuySound);
            Assert.False(mark.ActiveSelf);
            Assert.False(c.Lock.ActiveSelf);
            Assert.False(c.buyImage.ActiveSelf);
            Assert.False(c.SkinBuyBtn.ActiveSelf);
            Assert.True(GameRun.Logged("have enough money"));
        }
        else
        {
            Assert.Equal(0, GameRun.Pref(key));
            Assert.Equal(balance, GameRun.Pref("PlayerCoins"));
            Assert.True(c.insufficent.ActiveSelf);
            Assert.False(f.Guns.ActiveSelf);
            Assert.True(mark.ActiveSelf);
            // The skin purchase logs in lower case, unlike the weapon purchase with its capital H,
            // and the two texts are not interchangeable here.
            Assert.True(GameRun.Logged("have not enough money"));
        }
    }

    [Fact]
    public void AnOwnedSkinHidesThePricePanelWhenTapped()
    {
        GameRun.SetPref("V2L3", 1);
        var f = new CarouselFixture(run);
        f.BrowseTo(2);

        f.Carousel.ClickThirdImage();
        // The lock, price and buy-skin marks follow the tapped skin, which is owned. The unlock
        // button stays because weapon 2 itself is not.
        Assert.Equal("-U--", f.LockRow());
        Assert.Same(f.Carousel.WeaponTexture[8], f.Carousel.weaponMats[2].MainTexture);

        // The first thumbnail stands for the weapon itself, so its lock and its price of 5000 come
        // back.
        f.Carousel.ClickFirstImage();
        Assert.Equal("LUP-", f.LockRow());
        Assert.Equal("5000", f.Carousel.priceTxt.Value);
    }

    [Fact]
    public void NextIsOnlyClickableOnAnOwnedWeaponButWritesWhateverIsOnShow()
    {
        GameRun.SetPref("V5L", 1);
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        var next = c.NextBtn!;
        Assert.True(next.Interactable);

        f.BrowseTo(4);
        // The button follows the store once per frame, so a step is needed before its state is
        // read.
        run.Loop.Step();
        Assert.False(next.Interactable);

        c.OnClickRight();
        run.Loop.Step();
        Assert.True(next.Interactable);

        // The all-weapons offer of the shop unlocks the weapon on show without any browsing.
        c.OnClickLeft();
        GameRun.SetPref("V4L", 1);
        run.Loop.Step();
        Assert.True(next.Interactable);

        // Calling the handler directly bypasses the button, and weapon 4 is written to both keys
        // although it is not owned. The ownership rule sits in the button's state, not in the
        // handler.
        GameRun.SetPref("V4L", 0);
        c.OnClickNext();
        Assert.Equal(4, GameRun.Pref("VS"));
        Assert.Equal(4, GameRun.Pref("GunId"));
    }

    [Fact]
    public void NextShowsTheMissionListBehindTheCover3_2SecondsLater()
    {
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        f.BrowseTo(4);
        c.OnClickNext();

        Assert.False(c.Current.ActiveSelf);
        Assert.True(c.AnimatedLoadingScene.ActiveSelf);
        Assert.False(c.Busues[4].ActiveSelf, "leaving the carousel takes the weapon off the turntable");
        Assert.Equal(1, run.Host.Count("ChaPing"));

        // Still hidden at 3.15 seconds and shown by 3.25, which brackets the 3.2 second wait. The
        // wait has to go on although the carousel's own panel is already inactive.
        run.Loop.RunFor(3.15f);
        Assert.False(f.NextPanel.ActiveSelf);
        run.Loop.RunFor(0.1f);
        Assert.True(f.NextPanel.ActiveSelf);
        Assert.True(f.Cover.ActiveSelf);

        // The mission list fades the cover out; the carousel leaves it up.
        run.Loop.RunFor(1f);
        Assert.True(f.Cover.ActiveSelf);
    }

    [Fact]
    public void BackHidesTheCover3_45SecondsAfterThePress()
    {
        var f = new CarouselFixture(run);
        f.Carousel.OnClickBack();

        // The previous screen is up behind the cover by 3.25 seconds. The cover is still there at
        // 3.40 and gone at 3.50, and unlike Next this way out requests no interstitial.
        run.Loop.RunFor(3.25f);
        Assert.True(f.BackPanel.ActiveSelf);
        Assert.True(f.Cover.ActiveSelf);
        run.Loop.RunFor(0.15f);
        Assert.True(f.Cover.ActiveSelf);
        run.Loop.RunFor(0.1f);
        Assert.False(f.Cover.ActiveSelf);
        Assert.Equal(0, run.Host.Count("ChaPing"));
    }

    [Fact]
    public void ShownAgainTheCarouselKeepsItsWeaponAndItsBalanceLabel()
    {
        GameRun.SetPref("PlayerCoins", 100);
        var f = new CarouselFixture(run);
        var c = f.Carousel;
        f.BrowseTo(2);
        c.Current.SetActive(false);
        Assert.False(c.Busues[2].ActiveSelf);

        // The balance changes while the carousel is hidden. The label still says 100 afterwards,
        // because showing the carousel again does not read the store anew.
        GameRun.SetPref("PlayerCoins", 9999);
        c.Current.SetActive(true);
        c.showVehical();
        run.Loop.Step();

        Assert.Equal(2, c.BusNumber);
        Assert.True(c.Busues[2].ActiveSelf);
        Assert.Equal("100", c.userCoin.Value);
    }
}
