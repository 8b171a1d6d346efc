using System.Reflection;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Bridge;
using Dropfront.Game.Menu;
using Dropfront.Game.Progress;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Reliability.Tests.HostMessages;

/// <summary>
/// The host's messages at their worst, through the engine's message queue to the real bridge in the real menu
/// scene: thousands of generated success reports, well formed or not, mixed with messages for objects and
/// methods that do not exist. Nothing may stop the game; every malformed report is refused with its error
/// logged and runs no callback; every well-formed one runs its callback once.
/// </summary>
public sealed class HostMessageTests
{
    private const string Bridge = "AndroidObj";
    private const string Report = nameof(AndroidTool.AdSuccessCallBack);

    private readonly ITestOutputHelper output;

    public HostMessageTests(ITestOutputHelper output) => this.output = output;

    private enum Kind
    {
        /// <summary>A report whose event kind has a callback: it must run once.</summary>
        Paid,

        /// <summary>A report that must be refused, with the error naming what is wrong.</summary>
        Refused,

        /// <summary>A message to an object that does not exist.</summary>
        NoObject,

        /// <summary>A message to a method the object does not have.</summary>
        NoMethod,

        /// <summary>A new channel name, which the bridge stores as it is.</summary>
        Channel,
    }

    private sealed record Sent(string Object, string Method, string Argument, Kind Kind, int Event, string? Names);

    [Fact]
    public void MalformedReportsAreRefusedAndLoggedWellFormedOnesPayAndNothingElseBreaks()
    {
        var reports = SuiteForm.Trials(10_000, 100_000, "DROPFRONT_HOST_REPORTS");
        var seed = SuiteForm.Seed();
        var random = new Random(seed);
        var generator = new ReportGenerator(random);
        var figures = new Figures("bad host messages");
        var harness = new GameHarness();
        harness.BootMenu();
        var bridge = AndroidTool.single;

        // Phase 1: nothing registered. Phase 2: the shop's video offer registered the video reward. Phase 3:
        // a second callback for the "None" kind too, and the menu scene reloaded now and then under it.
        var noneRuns = 0;
        var phase = 1;
        var sentReports = 0;
        var others = 0;
        var reloads = 0;
        var paidSeen = 0;
        var channel = string.Empty;
        while (sentReports < reports)
        {
            if (phase == 1 && sentReports >= reports / 4)
            {
                phase = 2;
                GameHarness.Click(nameof(MainUtill.OnClickShopjiahao));
                harness.Loop.Step();
                GameHarness.Click(nameof(MainUtill.OnClickAddMoney), "2");
                harness.Loop.Step();
            }
            else if (phase == 2 && sentReports >= reports / 2)
            {
                phase = 3;
                bridge.CallAdEvent(AndroidToolEnum.None, () => noneRuns++);
            }
            else if (phase == 3 && random.Next(400) == 0)
            {
                ReloadMenu(harness, bridge, figures);
                reloads++;
            }

            // A batch of messages delivered in one frame, in the order they were posted.
            var batch = new List<Sent>();
            var size = random.Next(1, 9);
            for (var i = 0; i < size && sentReports < reports; i++)
            {
                var roll = random.Next(100);
                Sent sent;
                if (roll < 70)
                {
                    sent = ClassifyReport(generator.Next(), bridge);
                    sentReports++;
                }
                else
                {
                    sent = roll < 97 ? Stray(random) : new Sent(Bridge, nameof(AndroidTool.SetVersion), RandomChannel(random), Kind.Channel, 0, null);
                    others++;
                }

                batch.Add(sent);
                Messages.Post(sent.Object, sent.Method, sent.Argument);
            }

            var coins = PlayerPrefs.GetInt(ProgressKeys.PlayerCoins);
            var none = noneRuns;
            var failed = Messages.FailedCount;
            var hostCalls = harness.Host.CallCount;
            var errors = EngineState.CallbackErrors;
            var mark = Log.Capture.Count;
            harness.Loop.Step();

            var video = batch.Count(s => s.Kind == Kind.Paid && s.Event == 1);
            var noneEvents = batch.Count(s => s.Kind == Kind.Paid && s.Event == 0);
            paidSeen += video + noneEvents;
            var refused = batch.Where(s => s.Kind is Kind.Refused or Kind.NoObject or Kind.NoMethod).ToList();
            figures.Trials += batch.Count;
            figures.FaultsInjected += refused.Count;

            var gained = PlayerPrefs.GetInt(ProgressKeys.PlayerCoins) - coins;
            figures.Check(gained == video * MainUtill.VideoReward, () => $"seed {seed}: {video} paid video reports in a batch gave {gained} coins ({Describe(batch)})");
            figures.Check(noneRuns - none == noneEvents, () => $"seed {seed}: {noneEvents} paid None reports ran its callback {noneRuns - none} times ({Describe(batch)})");
            figures.Check(Messages.FailedCount - failed == refused.Count, () => $"seed {seed}: {refused.Count} bad messages, {Messages.FailedCount - failed} counted as failed ({Describe(batch)})");
            figures.Check(harness.Host.CallCount == hostCalls, () => $"seed {seed}: a host message made the game call its host ({Describe(batch)})");
            figures.Check(EngineState.CallbackErrors == errors, () => $"seed {seed}: a game callback threw during the batch ({Describe(batch)})");

            // Each refused message has its own line, in order, saying what was wrong.
            var lines = Log.Capture.Lines.Skip(mark).Where(l => l.StartsWith("Message ", StringComparison.Ordinal)).ToList();
            figures.Check(lines.Count == refused.Count, () => $"seed {seed}: {refused.Count} bad messages, {lines.Count} log lines ({Describe(batch)})");
            for (var i = 0; i < Math.Min(lines.Count, refused.Count); i++)
            {
                var (line, sent) = (lines[i], refused[i]);
                figures.Check(ExplainsRefusal(line, sent), () => $"seed {seed}: the line for {Describe(sent)} does not say why: {Shorten(line)}");
            }

            if (batch.LastOrDefault(s => s.Kind == Kind.Channel) is { } last)
            {
                channel = last.Argument;
            }

            if (batch.Any(s => s.Kind == Kind.Channel))
            {
                figures.Check(PlayerPrefs.GetString(ProgressKeys.VersionNum) == channel, () => $"seed {seed}: the stored channel is not the one the host sent last");
            }

            Log.Capture.Clear();
        }

        figures.Check(ReferenceEquals(AndroidTool.single, bridge), () => "the bridge was made again");
        figures.Check(!Application.QuitRequested, () => "the game quit");
        figures.Print(output, $"seed {seed}; {sentReports} success reports ({paidSeen} well formed for a registered kind), {others} other messages, {reloads} menu reloads");
        Assert.True(paidSeen > 0 && figures.FaultsInjected > 0, "the generated messages held no paid or no refused report");
        figures.AssertNothingLost();
    }

    /// <summary>What the bridge must do with a report, from the oracle's reading and the callback table as it stands.</summary>
    private static Sent ClassifyReport(string text, AndroidTool bridge)
    {
        var n = ReportOracle.Parse(text);
        if (n is not { } number || !Enum.IsDefined((AndroidToolEnum)number))
        {
            return new Sent(Bridge, Report, text, Kind.Refused, n ?? -1, null);
        }

        return bridge.actions.TryGetValue(number, out var callback) && callback is not null
            ? new Sent(Bridge, Report, text, Kind.Paid, number, null)
            : new Sent(Bridge, Report, text, Kind.Refused, number, ((AndroidToolEnum)number).ToString());
    }

    /// <summary>A message for an object that does not exist, or for a method the object lacks.</summary>
    private static Sent Stray(Random random)
    {
        string[] nearNames = { "androidobj", "ANDROIDOBJ", "AndroidObj ", " AndroidObj", "AndroidObj\0", "Android Obj", "\uFF21ndroidObj", "AndroidObj/", "/AndroidObj", string.Empty, "AndroidObj/Child" };
        string[] nearMethods = { "adsuccesscallback", "AdSuccessCallback", "AdSuccessCallBack ", "AdSuccessCallBack\0", "AdSuccessCallBack2", "SetVersion ", "setversion", string.Empty, " ", "AdSuccess", "\u0410dSuccessCallBack" };
        if (random.Next(2) == 0)
        {
            var name = random.Next(2) == 0 ? nearNames[random.Next(nearNames.Length)] : RandomName(random);
            if (GameObject.Find(name) is not null)
            {
                name = "no such object " + random.Next();
            }

            return new Sent(name, random.Next(2) == 0 ? Report : RandomName(random), "1", Kind.NoObject, 0, null);
        }

        string[] objects = { Bridge, "MainUtill", "Canvas" };
        var target = objects[random.Next(objects.Length)];
        var method = random.Next(2) == 0 ? nearMethods[random.Next(nearMethods.Length)] : RandomName(random);
        if (HasMethod(target, method))
        {
            method = "NoSuchMethod" + random.Next();
        }

        return new Sent(target, method, "1", Kind.NoMethod, 0, null);
    }

    private static bool HasMethod(string objectName, string method)
    {
        var go = GameObject.Find(objectName);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return go is not null && go.Components.Any(c => c.GetType().GetMethods(flags).Any(m => m.Name == method));
    }

    private static string RandomName(Random random)
    {
        var length = random.Next(1, 30);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = random.Next(3) == 0 ? (char)random.Next(0x80, 0x3000) : (char)random.Next(33, 127);
        }

        return new string(chars);
    }

    private static string RandomChannel(Random random)
    {
        string[] known = { "Vivo", "Oppo", "HuaWei", "Other", "vivo", string.Empty, "渠道", "Other\0", "\U0001F600" };
        return random.Next(2) == 0 ? known[random.Next(known.Length)] : RandomName(random);
    }

    /// <summary>Scene 0 again, with the bridge and its table living on through the change.</summary>
    private static void ReloadMenu(GameHarness harness, AndroidTool bridge, Figures figures)
    {
        var table = bridge.actions.ToDictionary(e => e.Key, e => e.Value);
        SceneManager.LoadScene(0);
        harness.Loop.Step();
        harness.Loop.Step();
        figures.Check(ReferenceEquals(AndroidTool.single, bridge), () => "a scene change made a second bridge");
        figures.Check(
            table.Count == bridge.actions.Count && table.All(e => bridge.actions.TryGetValue(e.Key, out var held) && Equals(held, e.Value)),
            () => "a scene change changed the bridge's callback table");
        Log.Capture.Clear();
    }

    private static bool ExplainsRefusal(string line, Sent sent) => sent.Kind switch
    {
        // The host reaches the bridge alone: any other object, existing or not, is refused as such.
        Kind.NoObject => line.Contains("no active object has that name", StringComparison.Ordinal)
            || (sent.Object != AndroidTool.objName && line.Contains("no object of that name takes messages from the host", StringComparison.Ordinal)),
        Kind.NoMethod => line.Contains("the object has no such method", StringComparison.Ordinal)
            || (sent.Object != AndroidTool.objName && line.Contains("no object of that name takes messages from the host", StringComparison.Ordinal)),

        // A refused report names the bridge's operation, and an empty entry names its event kind.
        _ => line.Contains($"{Report}(", StringComparison.Ordinal)
            && line.Contains("failed:", StringComparison.Ordinal)
            && (sent.Names is null || line.Contains(sent.Names, StringComparison.Ordinal)),
    };

    private static string Describe(IEnumerable<Sent> batch) => string.Join(", ", batch.Select(Describe));

    private static string Describe(Sent s) => $"{s.Kind} {Shorten(s.Object)}.{Shorten(s.Method)}({Shorten(s.Argument)})";

    private static string Shorten(string text)
    {
        var escaped = string.Concat(text.Take(60).Select(c => c is < ' ' or > '~' ? $"\\u{(int)c:X4}" : c.ToString()));
        return text.Length > 60 ? $"\"{escaped}…\" ({text.Length} chars)" : $"\"{escaped}\"";
    }
}
