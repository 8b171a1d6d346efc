/*
 * Tests how scripts call operations, set and read members, count log lines and host calls, and
 * report lines at fault, using a small component built for the purpose. Each test's scripts run on
 * scene 0, which holds a ScriptedBoard, or move to scene 1, which has none. `start` returns before
 * the board's Start has run, and `call` and `set` run no frame, so values written by a script last
 * only until the next frame, when Start sets Calls to -1. The last test covers which files are
 * accepted as scripts at all.
 */
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Automation;

/// <summary>A component with what scripts reach into: dictionaries, a class-wide flag, operations no control is bound to.</summary>
public sealed class ScriptedBoard : Behaviour
{
    /// <summary>
    /// Being static, the flag is reached without a live component and keeps its value from one run
    /// to the next.
    /// </summary>
    public static bool Alarm;

    /// <summary>
    /// Gives `set` a readonly field that it has to refuse.
    /// </summary>
    public readonly int Fixed = 7;

    /// <summary>
    /// Integer keys make the script's key text go through a conversion: `nine` is refused, 9 is
    /// reported as missing along with the existing keys, and setting 3 adds an entry.
    /// </summary>
    public Dictionary<int, string> Names = new() { [1] = "one", [2] = "two" };

    /// <summary>
    /// Text keys may be written bare, or in quotes when they contain a space.
    /// </summary>
    public Dictionary<string, int> Scores = new() { ["ann"] = 3 };

    public List<float> Levels = new() { 0.5f };

    public int Calls;

    public string? Said;

    public Mood Feeling;

    public enum Mood
    {
        Calm,
        Cross,
    }

    /// <summary>
    /// The setter is private, yet `set` is expected to write through it.
    /// </summary>
    public int Count { get; private set; }

    public void Tick() => Calls++;

    public void Add(int n) => Calls += n;

    public void Say(string text) => Said = text;

    public void Break() => throw new InvalidOperationException("broken on purpose");

    /// <summary>
    /// The load takes effect in a later frame, so the line after the call can still find the board.
    /// </summary>
    public void Leave() => SceneManager.LoadScene(1);

    public void Ask() => Dropfront.Engine.Host.HostActivity.Current?.Call("KeFu");

    public void Note(string text) => Log.Info(text);

    /// <summary>
    /// Being private, this must not be reachable by `call`; Start uses it, so the -1 also reveals
    /// whether Start has run.
    /// </summary>
    private void Hidden() => Calls = -1;

    protected internal override void Start() => Hidden();
}

public sealed class ScenarioLanguageTests : ScriptTest
{
    public ScenarioLanguageTests()
    {
        // The flag outlives a run and one test turns it on, so it is reset before each test.
        ScriptedBoard.Alarm = false;
        SceneManager.Register(0, new SceneBuilder("board", () => new GameObject("Board").AddComponent<ScriptedBoard>()));
        SceneManager.Register(1, new SceneBuilder("empty", () => new GameObject("Elsewhere")));
    }

    [Fact]
    public void CallAndSetReachOperationsFieldsFlagsAndEntries()
    {
        // Start has not run yet, so Calls goes from 0 to 1 with Tick and to 42 with Add 41.
        // Setting an absent dictionary key adds it, as with Names[3] and "bob smith".
        var result = Run(
            "start",
            "call ScriptedBoard.Tick",
            "call ScriptedBoard.Add 41",
            "call ScriptedBoard[Board].Say \"hi there\"",
            "expect field ScriptedBoard.Calls 42",
            "expect field ScriptedBoard.Said \"hi there\"",
            "set ScriptedBoard.Alarm true",
            "expect field ScriptedBoard.Alarm true",
            "set ScriptedBoard.Calls -3",
            "set ScriptedBoard.Feeling Cross",
            "set ScriptedBoard.Count 9",
            "expect field ScriptedBoard.Count 9",
            "expect field ScriptedBoard.Names[2] \"two\"",
            "set ScriptedBoard.Names[2] \"deux\"",
            "set ScriptedBoard.Names[3] \"trois\"",
            "expect field ScriptedBoard.Names[3] \"trois\"",
            "expect field ScriptedBoard.Scores[ann] 3",
            "set ScriptedBoard.Scores[\"bob smith\"] 5",
            "expect field ScriptedBoard.Scores[\"bob smith\"] 5",
            "set ScriptedBoard.Levels[0] 0.25",
            "expect field ScriptedBoard.Levels[0] 0.25");

        Assert.True(result.ExitCode == 0, result.Message);
        Assert.True(ScriptedBoard.Alarm);
        // The scene's objects are still there after the run, so the values can also be read
        // directly and not only through the script's own checks.
        var board = GameObject.FindFirst<ScriptedBoard>(includeInactive: true)!;
        // Calls is still -3, which shows that no frame ran after the script set it; Start would
        // have made it -1.
        Assert.Equal((-3, ScriptedBoard.Mood.Cross, "deux"), (board.Calls, board.Feeling, board.Names[2]));
    }

    [Fact]
    public void QuotedTextTakesEscapesForControlCharacters()
    {
        var store = new MemoryPreferenceStore();
        var options = new ScenarioOptions { Output = Output, Host = Host, FreshStore = () => store };
        // The text is escaped twice: C# turns each doubled backslash into one, and the script then
        // decodes what is left. For example, \x41 reaches the script as four characters and is
        // stored as A.
        var result = ScenarioRunner.RunText("test.txt", "fresh\npref set-text T \"a\\tb\\nc\\0d\\x41\\x7f\\\"e\\\\\"", options);

        Assert.True(result.ExitCode == 0, result.Message);
        Assert.Equal("a\tb\nc\0dA\x7f\"e\\", store.GetString("T"));
    }

    [Fact]
    public void CountedAndNegativeChecksOfTheLogAndTheHost()
    {
        // Without a name, `expect no-host-call` covers calls of any name.
        var result = Run(
            "start",
            "expect no-host-call KeFu",
            "expect log-count \"demo\" 0",
            "call ScriptedBoard.Tick",
            "expect no-host-call",
            "expect log-count \"started\" 0");
        Assert.True(result.ExitCode == 0, result.Message);

        var called = Run("start", "call ScriptedBoard.Ask", "expect no-host-call Version", "expect no-host-call KeFu");
        Assert.Equal(1, called.ExitCode);
        Assert.Equal(4, called.LineNumber);
        Assert.Contains("found:    KeFu()", called.Message);

        // Lines logged before the run are not counted.
        Log.Info("a counted line");
        var counted = Run("start", "call ScriptedBoard.Note \"a counted line\"", "call ScriptedBoard.Note \"a counted line, again\"", "expect log-count \"a counted line\" 2", "expect log-count \"a counted line\" 1");
        Assert.Equal(1, counted.ExitCode);
        Assert.Equal(5, counted.LineNumber);
        Assert.Contains("expected: 1 log line containing \"a counted line\" since the run started", counted.Message);
        Assert.Contains("found:    2 lines containing \"a counted line\", the first: \"a counted line\"", counted.Message);
    }

    /// <summary>Lines at fault: exit 2 with the line and why.</summary>
    public static TheoryData<string, string> ScriptErrors => new()
    {
        { "start\nexpect field ScriptedBoard.Levels[99999999999] 1", "ScriptedBoard.Levels has 1 entries, so there is no entry 99999999999" },
        { "start\nexpect field ScriptedBoard.Levels[x] 1", "'x' is not an entry number of ScriptedBoard.Levels" },
        { "start\nexpect field ScriptedBoard.Names[9] \"x\"", "ScriptedBoard.Names has no entry 9 (its keys: 1, 2)" },
        { "start\nexpect field ScriptedBoard.Names[nine] \"x\"", "a key of ScriptedBoard.Names is a whole number (Int32), not 'nine'" },
        { "start\nexpect field ScriptedBoard.Calls[0] 1", "ScriptedBoard.Calls is not a list or a dictionary" },
        { "start\ncall ScriptedBoard.Nope", "ScriptedBoard has no public operation Nope" },
        { "start\ncall ScriptedBoard.Hidden", "ScriptedBoard has no public operation Hidden" },
        { "start\ncall ScriptedBoard.Add", "ScriptedBoard.Add takes an argument" },
        { "start\ncall ScriptedBoard.Add many", "is a whole number (Int32), not 'many'" },
        { "start\ncall ScriptedBoard.Add 99999999999", "99999999999 does not fit" },
        { "start\nset ScriptedBoard.Fixed 3", "ScriptedBoard.Fixed is read-only" },
        { "start\nset ScriptedBoard.Calls lots", "ScriptedBoard.Calls is a whole number (Int32), not 'lots'" },
        { "start\nset ScriptedBoard.Feeling Happy", "'Happy' is no Mood (its members: Calm, Cross)" },
        { "start\nset \"Board\" 3", "names no field" },
        { "start\nwait 3601", "longer than a line may wait (3600 s, an hour of game time)" },
        { "start\nuntil scene 0 within 1e30", "longer than a line may wait" },
        { "start\nhold Horizontal 1 4000", "longer than a line may wait" },
        { "start\nframes 216001", "more than a line may run (216000, an hour of game time)" },
        { "start\nframes 99999999999", "more than a line may run" },
        { "start\nlook 30", "look needs the player's view" },
        { "start\nlook 4000", "a look turns at most 3600 degrees a line" },
        { "fresh\npref set-text T \"a\\qb\"", "'\\q' is not an escape" },
        { "fresh\npref set-text T \"a\\x4\"", "\\x takes two hexadecimal digits" },
        { "start\nexpect log-count \"x\" -1", "the count cannot be negative" },
    };

    /// <summary>
    /// The faulty line is last in each script, so the number of lines is also the line expected in
    /// the report. The largest frame count, 216000, is 3600 s at 60 frames a second. Numbers too
    /// big for an Int32, such as 99999999999, must produce the ordinary range message. `look 30`
    /// fails for want of a view while `look 4000` reports its limit, so the range is tested first.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptErrors))]
    public void ALineAtFaultIsAScriptErrorWithItsLine(string script, string message)
    {
        var lines = script.Split('\n');
        var result = Run(lines);

        Assert.Equal(ScenarioResult.ScriptError, result.ExitCode);
        Assert.Equal(lines.Length, result.LineNumber);
        Assert.Contains(message, result.Message);
    }

    /// <summary>
    /// The script is well formed and the game's own code fails, so the result is 1. The report has
    /// to name the exception that the operation threw, with its message.
    /// </summary>
    [Fact]
    public void AnOperationThatThrowsIsAFailedExpectation()
    {
        var result = Run("start", "call ScriptedBoard.Break");

        Assert.Equal(ScenarioResult.Failed, result.ExitCode);
        Assert.Contains("expected: ScriptedBoard.Break to run", result.Message);
        Assert.Contains("found:    it threw InvalidOperationException: broken on purpose", result.Message);
    }

    [Fact]
    public void AnUntilWhoseTargetVanishesFailsAndSaysSo()
    {
        // The first test of the condition still sees the board, with Calls at 0. One frame later,
        // 1/60 s or about 0.017 s, scene 1 has replaced it. The run must then stop at once with 1
        // and the last value seen, not wait out the 10 s.
        var result = Run("start", "call ScriptedBoard.Leave", "until field ScriptedBoard.Calls 5 within 10");

        Assert.Equal(ScenarioResult.Failed, result.ExitCode);
        Assert.Equal(3, result.LineNumber);
        Assert.Contains("expected: ScriptedBoard.Calls = 5 within 10 s", result.Message);
        Assert.Contains("found:    what it names vanished after 0.017 s, while ScriptedBoard.Calls = 0: there is no live ScriptedBoard", result.Message);
    }

    [Theory]
    [InlineData("a folder", "it is a folder")]
    [InlineData("a file over the size cap", "larger than a script may be")]
    [InlineData("a missing file", "Could not find file")]
    [InlineData("a pipe", "not a regular file")]
    [InlineData("a device", "not a regular file")]
    public async Task OnlySmallRegularFilesAreReadAsScripts(string kind, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("scripts-");
        try
        {
            var good = Path.Combine(folder.FullName, "good.txt");
            File.WriteAllText(good, "start\nexpect scene 0\n");
            // A regular file passes first, so the refusal that follows comes down to the kind of
            // path.
            Assert.Equal(0, ScenarioRunner.Run(good, Options));
            var path = Path.Combine(folder.FullName, "script");
            // A missing file matches no case, so its path is never created.
            switch (kind)
            {
                case "a folder":
                    Directory.CreateDirectory(path);
                    break;
                case "a file over the size cap":
                    // The padding line alone pushes the file past the cap, and since it is all
                    // comments, only its size can be at fault.
                    File.WriteAllText(path, "# padding\n" + new string('#', ScriptFile.MaxBytes));
                    break;
                case "a pipe" when !OperatingSystem.IsWindows():
                    // C# has no octal literals; 0x180 is octal 600, read and write for the owner.
                    // mkfifo returns 0 on success.
                    Assert.Equal(0, MakeFifo(path, 0x180));
                    break;
                case "a device" when !OperatingSystem.IsWindows():
                    // This device never reaches an end, so reading all of it would not finish.
                    path = "/dev/zero";
                    break;
                // Only Windows gets here, because the guarded cases above take these kinds on
                // other systems; the row then passes without checking anything.
                case "a pipe" or "a device":
                    return;
            }

            // A read that blocks (a pipe with no writer) must fail the test, not hang it.
            Output.GetStringBuilder().Clear();
            // The run is synchronous, so it goes to a pool thread where the test can time it.
            var run = Task.Run(() => ScenarioRunner.Run(path, Options));
            if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) != run)
            {
                // Opening the pipe for writing and closing it releases a reader that is still
                // blocked, so its thread does not linger after the failure.
                await File.WriteAllTextAsync(path, string.Empty);
                Assert.Fail($"reading {kind} as a script did not return");
            }

            Assert.Equal(ScenarioResult.ScriptError, await run);
            Assert.Contains(reason, Output.ToString());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The native library is looked up at the first call, so on Windows, where the call is never
    /// made, the declaration does no harm.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);
}
