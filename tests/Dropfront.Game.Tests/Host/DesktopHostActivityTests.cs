using Dropfront.Desktop.HostActivity;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;
using Dropfront.Game.Bridge;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Host;

public class DesktopHostActivityTests
{
    /// <summary>
    /// Values may follow a space or an equals sign, "ON" counts as "on", and options meant for
    /// others are skipped. A closing --channel without a value leaves the channel null instead of
    /// failing.
    /// </summary>
    public static TheoryData<string[], string?, bool> CommandLines => new()
    {
        { [], null, false },
        { ["--channel", "Oppo"], "Oppo", false },
        { ["--ads", "on"], null, true },
        { ["--ads", "off", "--channel=Vivo"], "Vivo", false },
        { ["--script", "a.txt", "--headless", "--channel", "Other", "--ads=ON"], "Other", true },
        { ["--channel"], null, false },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void OptionsComeFromTheCommandLine(string[] args, string? channel, bool adsOn)
    {
        var options = DesktopHostOptions.FromArgs(args);

        Assert.Equal(channel, options.Channel);
        Assert.Equal(adsOn, options.AdsOn);
    }

    [Theory]
    [InlineData("Other")]
    [InlineData(null)]
    public void TheChannelIsAnsweredThroughSetVersion(string? channel)
    {
        var (run, _) = Start(new DesktopHostOptions { Channel = channel });

        AndroidTool.single.IniVersion();
        run.Loop.Step();

        Assert.Equal(channel ?? string.Empty, AndroidTool.single.GetVersion());
        // The text alone cannot tell an empty answer from none; the missing key shows that without
        // a channel nothing was stored.
        Assert.Equal(channel is not null, PlayerPrefs.HasKey("VersionNum"));
    }

    [Fact]
    public void AVideoWatchedToTheEndPaysEvenWhileTheGameIsPaused()
    {
        var (run, _) = Start(new DesktopHostOptions { VideoSeconds = 1f });
        var paid = new List<string>();
        AndroidTool.single.CallAdEvent(AndroidToolEnum.VideoClick, () => paid.Add("paid"));
        // With game time stopped, the video can end only if it counts unscaled time.
        Time.TimeScale = 0f;

        // The video lasts 1 s: at 0.9 s it still shows and nothing is paid, at 1.1 s it is gone
        // and has paid once.
        run.Loop.RunFor(0.9f);
        Assert.True(HostOverlay.Current.IsVideoShowing);
        Assert.Empty(paid);

        run.Loop.RunFor(0.2f);
        Assert.False(HostOverlay.Current.IsVideoShowing);
        Assert.Single(paid);
    }

    [Fact]
    public void TheShopsVideoOfferPaysFiveThousandWhenTheHostsVideoEnds()
    {
        // The host is set inside the scene's setup callback, so the menu runs with it in place.
        // The default options give a video of about 5 s, which the checks at 4.9 s and 5.1 s
        // enclose.
        var scene = new MenuSceneRun(() => HostActivity.Current = DesktopHostActivity.Create(new DesktopHostOptions()));

        scene.Click(nameof(MainUtill.OnClickShopjiahao));
        scene.Click(nameof(MainUtill.OnClickAddMoney), "2");
        Assert.True(HostOverlay.Current.IsVideoShowing);
        scene.Run.Loop.RunFor(4.9f);
        Assert.Equal("0", scene.Menu.CoinsText2!.Value);

        scene.Run.Loop.RunFor(0.2f);
        Assert.Equal("5000", scene.Menu.CoinsText2.Value);
        // The reward must be saved as well as shown.
        Assert.Equal(5000, PlayerPrefs.GetInt("PlayerCoins"));
    }

    [Fact]
    public void ASkippedVideoPaysNothing()
    {
        var (run, _) = Start(new DesktopHostOptions { VideoSeconds = 1f });
        var paid = 0;
        AndroidTool.single.CallAdEvent(AndroidToolEnum.VideoClick, () => paid++);
        run.Loop.RunFor(0.5f);

        HostOverlay.Current.SkipVideo();
        // Runs well past the 1 s at which the video would have paid, so a late payment would be
        // caught.
        run.Loop.RunFor(2f);

        Assert.Equal(0, paid);
        Assert.False(HostOverlay.Current.IsVideoShowing);
    }

    /// <summary>
    /// The delayed kind is still hidden after 1 s and shows by 2.1 s, the other two at once. With
    /// ads off the request is still logged, though nothing shows.
    /// </summary>
    [Theory]
    [InlineData(false, "ChaPing", 0f, false)]
    [InlineData(true, "ChaPing", 0f, true)]
    [InlineData(true, "BtnChaPing", 0f, true)]
    [InlineData(true, "DelayChaPing", 1f, false)]
    [InlineData(true, "DelayChaPing", 2.1f, true)]
    public void InterstitialsShowOnlyWithAdsOn(bool adsOn, string method, float after, bool shown)
    {
        var (run, host) = Start(new DesktopHostOptions { AdsOn = adsOn });

        host.Call(method);
        run.Loop.RunFor(after);

        Assert.Equal(shown, HostOverlay.Current.IsInterstitialShowing);
        Assert.True(GameRun.Logged("interstitial " + method));
    }

    [Fact]
    public void RemovingAdsClosesTheInterstitialAndStopsTheNextOnes()
    {
        var (run, host) = Start(new DesktopHostOptions { AdsOn = true });
        host.Call("ChaPing");
        // Now one interstitial is showing and a second is waiting for its delay; the removal must
        // deal with both.
        host.Call("DelayChaPing");

        host.Call("DeleteAllAD");
        // Three seconds outlast the delay, so a waiting interstitial that was not cancelled would
        // appear. The call after it checks that new requests are refused too.
        run.Loop.RunFor(3f);
        host.Call("ChaPing");

        Assert.True(host.AdsRemoved);
        Assert.False(HostOverlay.Current.IsInterstitialShowing);
    }

    [Theory]
    [InlineData("KeFu", "CUSTOMER SERVICE")]
    [InlineData("MoreGame", "MORE GAMES")]
    [InlineData("YinSiXieYi", "PRIVACY AGREEMENT")]
    public void ServicePagesOpenInTheWindowAndClose(string method, string title)
    {
        var (run, host) = Start(new DesktopHostOptions());

        host.Call(method);
        run.Loop.Step();

        Assert.Equal(method, HostOverlay.Current.ShownPage);
        // The page's object bears the name of the host method, which is why the path can be built
        // from it.
        var shownTitle = GameObject.Find($"HostOverlay/Pages/{method}/Panel/Title")!.GetComponent<Dropfront.Engine.UI.Text>()!;
        Assert.Equal(title, shownTitle.Value);
        HostOverlay.Current.ClosePage();
        Assert.Null(HostOverlay.Current.ShownPage);
    }

    [Fact]
    public void ThePrivacyAgreementSaysNothingLeavesTheComputer()
    {
        // Joining the lines with spaces lets a phrase be found even where it is broken across two
        // lines.
        var text = string.Join(' ', HostPage.PrivacyAgreement.Lines);

        Assert.Contains("Nothing", text);
        Assert.Contains("no network connections", text);
    }

    [Fact]
    public void ExitAsksToQuitAndUnknownMethodsAreOnlyLogged()
    {
        var (_, host) = Start(new DesktopHostOptions());

        // The unknown method goes first, so that the check for no quit request is made before the
        // real exit call.
        host.Call("NoSuchMethod", "x");
        Assert.False(Application.QuitRequested);
        host.Call("KwoToAndroidExit");

        Assert.True(Application.QuitRequested);
        Assert.True(GameRun.Logged("no method NoSuchMethod"));
    }

    private static (GameRun Run, DesktopHostActivity Host) Start(DesktopHostOptions options)
    {
        var run = new GameRun();
        var host = DesktopHostActivity.Create(options);
        // Set after the GameRun is made and before Boot, so that the game starts with this host.
        HostActivity.Current = host;
        run.Boot(() => { });
        // Creates the bridge's object now, so that the host's answers have a receiver even in
        // tests that never touch the bridge.
        _ = AndroidTool.single;
        return (run, host);
    }
}
