/*
 * Tests the bridge between the game and its host in both directions. Outgoing operations on
 * AndroidTool.single must reach the host under the right method name; incoming answers are posted
 * by object and method name and take effect in a following loop step. Rewards hang on a table of
 * callbacks by ad kind, filled by CallAdEvent and run by AdSuccessCallBack. Most tests begin with
 * StartedRun, which gives a fresh game and, with it, a fresh bridge instance.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.Bridge;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Bridge;

public class AndroidToolTests
{
    /// <summary>
    /// Each row holds the bridge operation, the host method it must call and the arguments. Many
    /// names differ between the two sides, so renaming one side does not carry over to the other.
    /// </summary>
    public static TheoryData<string, string, string[]> HostMethods => new()
    {
        { nameof(AndroidTool.IniVersion), "Version", [] },
        { nameof(AndroidTool.Ad2Func), "ChaPing", [] },
        { nameof(AndroidTool.Ad3Func), "BtnChaPing", [] },
        { nameof(AndroidTool.DelayAd), "DelayChaPing", [] },
        { nameof(AndroidTool.AddTimerAd), "TimerChaPing", [] },
        { nameof(AndroidTool.TimerAD), "TimerAD", [] },
        { nameof(AndroidTool.DeleteAllAD), "DeleteAllAD", [] },
        { nameof(AndroidTool.KeFu), "KeFu", [] },
        { nameof(AndroidTool.MoreGame), "MoreGame", [] },
        { nameof(AndroidTool.Yinsi), "YinSiXieYi", [] },
        { nameof(AndroidTool.ExitCallBack), "KwoToAndroidExit", [] },
        { nameof(AndroidTool.Ad1Func), "GameVideo1", ["1"] },
    };

    [Theory]
    [MemberData(nameof(HostMethods))]
    public void EachOperationCallsItsHostMethod(string operation, string method, string[] args)
    {
        var run = StartedRun();
        var tool = AndroidTool.single;

        // Ad1Func takes the ad kind, so it cannot go through the call without arguments below.
        // VideoClick reaches the host as "1", the same text that the success reports carry.
        if (operation == nameof(AndroidTool.Ad1Func))
        {
            tool.Ad1Func(AndroidToolEnum.VideoClick);
            Assert.True(GameRun.Logged("VideoClick"));
        }
        else
        {
            typeof(AndroidTool).GetMethod(operation)!.Invoke(tool, null);
        }

        // Exactly one call is allowed, so booting the game and creating the bridge must not call
        // the host themselves.
        var call = Assert.Single(run.Host.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args);
    }

    [Fact]
    public void OneInstanceSurvivesSceneLoadsWithItsCallbacks()
    {
        var run = StartedRun();
        SceneManager.Register(1, new SceneBuilder("other", () => new GameObject("thing")));
        var tool = AndroidTool.single;
        var paid = 0;
        // Registered before the scene change, so the payment at the end shows that the callback
        // table outlived it.
        tool.CallAdEvent(AndroidToolEnum.VideoClick, () => paid++);

        Assert.Same(tool, AndroidTool.single);
        SceneManager.LoadScene(1);
        // The scene change is carried out by the step, not by LoadScene alone.
        run.Loop.Step();

        Assert.Same(tool, AndroidTool.single);
        Assert.Same(tool.GameObject, GameObject.Find("AndroidObj"));
        FakeHost.Answer("AdSuccessCallBack", "1");
        run.Loop.Step();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void ANewRunGetsANewInstance()
    {
        StartedRun();
        var first = AndroidTool.single;

        // A second game in the same process must not inherit the static instance, or callbacks
        // would leak between runs.
        StartedRun();

        Assert.NotSame(first, AndroidTool.single);
        Assert.NotNull(GameObject.Find("AndroidObj"));
    }

    [Fact]
    public void EverySuccessReportRunsTheLatestRegistration()
    {
        var run = StartedRun();
        var calls = new List<string>();
        var tool = AndroidTool.single;

        tool.CallAdEvent(AndroidToolEnum.VideoClick, () => calls.Add("f"));
        tool.CallAdEvent(AndroidToolEnum.VideoClick, () => calls.Add("g"));
        FakeHost.Answer("AdSuccessCallBack", "1");
        run.Loop.Step();
        FakeHost.Answer("AdSuccessCallBack", "1");
        run.Loop.Step();

        // The second registration replaced the first, and a report does not use it up, so two
        // reports run "g" twice.
        Assert.Equal(new[] { "g", "g" }, calls);
        // Registering also asks the host for a video, so two registrations make two calls.
        Assert.Equal(2, run.Host.Count("GameVideo1"));
    }

    [Fact]
    public void RemovingTakesOutTheLastOccurrence()
    {
        StartedRun();
        var calls = new List<string>();
        AdCallBack a = () => calls.Add("a");
        AdCallBack b = () => calls.Add("b");
        var tool = AndroidTool.single;

        // Removal follows delegate subtraction: taking a from a + b + a drops the last a and
        // leaves a, then b.
        tool.CallAdEvent(AndroidToolEnum.VideoClick, a + b + a);
        tool.RemoveEvent(AndroidToolEnum.VideoClick, a);
        tool.AdSuccessCallBack("1");
        Assert.Equal(new[] { "a", "b" }, calls);

        tool.RemoveEvent(AndroidToolEnum.VideoClick, b);
        tool.RemoveEvent(AndroidToolEnum.VideoClick, a);
        // With b and the remaining a gone the entry is empty, and a report for it throws an error
        // naming the ad kind instead of passing silently.
        var ex = Assert.Throws<InvalidOperationException>(() => tool.AdSuccessCallBack("1"));
        Assert.Contains("VideoClick", ex.Message);
    }

    /// <summary>
    /// The reports cover the None kind, a number without a kind, text, one more than int.MaxValue,
    /// a decimal and nothing at all. The second column is how the log must name each one; the empty
    /// report appears as a pair of quotes.
    /// </summary>
    [Theory]
    [InlineData("0", "None")]
    [InlineData("7", "7")]
    [InlineData("abc", "abc")]
    [InlineData("2147483648", "2147483648")]
    [InlineData("1.0", "1.0")]
    [InlineData("", "\"\"")]
    public void MalformedReportsAreRefusedAndTheGameGoesOn(string report, string named)
    {
        var run = StartedRun();
        var paid = 0;
        AndroidTool.single.CallAdEvent(AndroidToolEnum.VideoClick, () => paid++);

        FakeHost.Answer("AdSuccessCallBack", report);
        run.Loop.Step();

        Assert.Equal(0, paid);
        // The failure is logged once and does not escape from the step, so the loop keeps running.
        var line = Log.Capture.Lines.Single(l => l.Contains("AdSuccessCallBack(", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal));
        Assert.Contains(named, line);

        // The table is untouched: a good report afterwards still pays.
        FakeHost.Answer("AdSuccessCallBack", "1");
        run.Loop.Step();
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// The text is read as an integer that may have surrounding white space and a leading sign.
    /// </summary>
    [Theory]
    [InlineData(" 1 ")]
    [InlineData("+1")]
    [InlineData("\t1\n")]
    public void ReportsWithSpaceOrSignAreAccepted(string report)
    {
        StartedRun();
        var paid = 0;
        var tool = AndroidTool.single;
        tool.CallAdEvent(AndroidToolEnum.VideoClick, () => paid++);

        // Called directly rather than posted, so a refusal would throw here and not end up in the
        // log.
        tool.AdSuccessCallBack(report);

        Assert.Equal(1, paid);
    }

    /// <summary>
    /// Channel names match by exact case: "HuaWei" is known but "Huawei" is not. An unknown or
    /// empty channel leaves the buttons as they were, while "Other" turns all three off.
    /// </summary>
    [Theory]
    [InlineData("Vivo", true, false, true)]
    [InlineData("Oppo", true, true, true)]
    [InlineData("Other", false, false, false)]
    [InlineData("HuaWei", true, false, true)]
    [InlineData("oppo", false, true, false)]
    [InlineData("OTHER", false, true, false)]
    [InlineData("Huawei", false, true, false)]
    [InlineData("", false, true, false)]
    public void ServiceButtonsFollowTheChannel(string channel, bool kefu, bool moreGame, bool privacy)
    {
        var run = StartedRun();
        var tool = AndroidTool.single;
        var k = new GameObject("Kefu");
        var m = new GameObject("MoreGame");
        var p = new GameObject("Yinsi");
        // MoreGame stays on while the others start off, so buttons left untouched (off, on, off)
        // can be told from those of "Other" (all off).
        k.SetActive(false);
        p.SetActive(false);
        FakeHost.Answer("SetVersion", channel);
        run.Loop.Step();

        tool.UpdateVersion(k, m, p);

        Assert.Equal(channel, tool.GetVersion());
        Assert.Equal((kefu, moreGame, privacy), (k.ActiveSelf, m.ActiveSelf, p.ActiveSelf));
    }

    [Fact]
    public void NoChannelReadsEmptyAndABrokenHostIsOnlyLogged()
    {
        _ = new GameRun();
        // Put in place before the bridge is first used, so that each call the bridge makes throws.
        Dropfront.Engine.Host.HostActivity.Current = new ThrowingHost();
        var tool = AndroidTool.single;

        Assert.Equal(string.Empty, tool.GetVersion());
        tool.Ad2Func();

        Assert.True(GameRun.Logged("host call ChaPing failed"));
    }

    [Fact]
    public void TheHostReachesOnlyTheBridgesPublicOperations()
    {
        var menu = new MenuSceneRun();
        // Touching the property creates the bridge's object, which must exist before messages are
        // posted to it.
        _ = AndroidTool.single;

        // The menu controller's object would quit the app on OnClickYes; the bridge keeps its wake-up to itself.
        Messages.Post(menu.Menu.GameObject.Name, nameof(Dropfront.Game.Menu.MainUtill.OnClickYes), string.Empty);
        Messages.Post(AndroidTool.objName, "WakeUp", string.Empty);
        Messages.Post(AndroidTool.objName, nameof(AndroidTool.SetVersion), "Oppo");
        // One step handles all three messages; the two refused ones must not keep the valid
        // SetVersion from arriving.
        menu.Run.Loop.Step();

        Assert.False(Application.QuitRequested);
        Assert.Equal("Oppo", AndroidTool.single.GetVersion());
        Assert.True(GameRun.Logged("no object of that name takes messages from the host"));
        Assert.True(GameRun.Logged("WakeUp(\"\") for 'AndroidObj': the object has no such method"));
    }

    private static GameRun StartedRun()
    {
        var run = new GameRun();
        // An empty scene is enough, since the bridge makes its own object on first use.
        run.Boot(() => { });
        return run;
    }

    private sealed class ThrowingHost : Dropfront.Engine.Host.IHostActivity
    {
        public void Call(string method, params string[] args) => throw new InvalidOperationException("no such method");
    }
}
