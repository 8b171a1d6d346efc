/*
 * Runs short scripts through the scenario driver and checks the exit code, line number and message
 * that come back. Three table-driven tests cover scripts at fault (2), expectations that do not
 * hold (1) and scripts that pass (0); the remaining tests cover restored state, ambiguous
 * components and a fault in the game itself. The tables rely on the demo scenes and their timing:
 * `start` runs one frame, after which the menu's Awake has run but its Start has not, so
 * DemoMenu.Boots is still 0 until a script runs another frame. Scene registrations, hooks and the
 * preference store are static and shared between runs.
 */
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Automation;

public sealed class ScenarioDriverTests : ScriptTest
{
    /// <summary>Scripts that are at fault: exit 2 at the line, with a message that says why.</summary>
    public static TheoryData<string, string, int, string> ScriptErrors => new()
    {
        { "unknown command", "start\njump 3", 2, "unknown command 'jump'" },
        { "found before anything runs", "start\nexpect scene 5\nbogus", 3, "unknown command 'bogus'" },
        { "unknown expectation", "start\nexpect colour red", 2, "unknown expectation 'colour'" },
        { "object not found", "start\nexpect active \"Nowhere\"", 2, "no scene object is named \"Nowhere\"" },
        { "child not found", "start\nexpect active Menu/Nope", 2, "Menu has no child named \"Nope\"" },
        { "child number out of range", "start\nexpect active Menu/Buttons/#5", 2, "Menu/Buttons has 2 children, so there is no child #5" },
        { "type not found", "start\nexpect field Nobody.x 1", 2, "no type is named Nobody" },
        { "field not found", "start\nexpect field DemoMenu.Nope 1", 2, "DemoMenu has no field or property Nope" },
        { "no live component", "start\nexpect field DemoMission.Finished true", 2, "there is no live DemoMission" },
        { "list entry out of range", "start\nexpect active DemoMenu.Buttons[5]", 2, "DemoMenu.Buttons has 2 entries, so there is no entry 5" },
        { "field that is no object", "start\nexpect active DemoMenu.Boots", 2, "DemoMenu.Boots is not a scene object (it holds 0)" },
        { "not a number", "start\nframes lots", 2, "'lots' is not a whole number" },
        { "wrong number of words", "start\nexpect scene", 2, "expect scene takes a build INDEX; this line gives 0 words" },
        { "before start", "expect scene 0", 1, "a `start` line must come first" },
        { "unclosed quote", "start\nexpect active \"Menu", 2, "a text in double quotes is not closed" },
        { "until without within", "start\nuntil scene 1", 2, "until takes EXPECTATION within SECONDS" },
        { "until that never finds its target", "start\nuntil active \"Ghost\" within 0.1", 2, "no scene object is named \"Ghost\" (still, after 0.1 s)" },
        { "unregistered scene", "start 7", 1, "no scene is registered with build index 7" },
        { "key that is no key", "start\nkey Banana", 2, "'Banana' is not a key code" },
        { "autoplay without the game", "start\nautoplay on", 2, "autoplay needs the game's autoplay player" },
        { "autoplay neither on nor off", "start\nautoplay maybe", 2, "'maybe' is neither on nor off" },
        { "text tolerance", "start\nexpect field DemoMenu.Title \"Title\" 0.1", 2, "a tolerance is for numbers" },
        { "bool compared to a word", "start\nexpect field DemoMenu.Ready yes", 2, "DemoMenu.Ready is true or false, not 'yes'" },
    };

    [Theory]
    [MemberData(nameof(ScriptErrors))]
    public void AScriptAtFaultExitsWith2AndNamesTheLine(string name, string script, int line, string message)
    {
        // The name only labels the row in the test list; the discard counts as a use of the
        // parameter.
        _ = name;
        var result = Run(script.Split('\n'));

        Assert.Equal(ScenarioResult.ScriptError, result.ExitCode);
        Assert.Equal(line, result.LineNumber);
        Assert.StartsWith($"test.txt:{line}: script error: ", result.Message);
        Assert.Contains(message, result.Message);
        // The message has to be printed as well as returned.
        Assert.Contains(result.Message, Output.ToString());
    }

    /// <summary>Expectations that do not hold: exit 1 at the line, with what was expected and what was found.</summary>
    public static TheoryData<string, string, string, string> Failures => new()
    {
        { "scene", "start\nexpect scene 1", "scene 1", "scene 0" },
        { "active", "start\nexpect active Menu/Buttons/Quit", "Menu/Buttons/Quit active", "Menu/Buttons/Quit inactive" },
        { "inactive", "start\nexpect inactive DemoMenu.Title", "DemoMenu.Title inactive", "DemoMenu.Title active" },
        { "field number", "start\nframes 1\nexpect field DemoMenu.Boots 3", "DemoMenu.Boots = 3", "DemoMenu.Boots = 1" },
        { "field beyond its tolerance", "start\nframes 1\nexpect field DemoMenu.Boots 1.5 0.4", "DemoMenu.Boots = 1.5 ± 0.4", "DemoMenu.Boots = 1" },
        { "field object by name", "start\nexpect field DemoMenu.Buttons[1] Play", "DemoMenu.Buttons[1] = Play", "DemoMenu.Buttons[1] = object \"Quit\"" },
        { "field text", "start\nexpect field DemoMenu.Title.Name \"Logo\"", "DemoMenu.Title.Name = \"Logo\"", "DemoMenu.Title.Name = \"Title\"" },
        { "missing pref", "fresh\nexpect pref Coins 3", "pref Coins = 3", "no pref Coins" },
        { "integer pref read as text", "fresh\npref set K 4\nexpect pref-text K \"4\"", "pref K = \"4\"", "pref K = 4" },
        { "text pref read as integer", "fresh\npref set-text K \"4\"\nexpect pref K 4", "pref K = 4", "pref K = \"4\"" },
        { "no-pref", "fresh\npref set K 4\nexpect no-pref K", "no pref K", "pref K = 4" },
        { "deleted pref", "fresh\npref set K 4\npref delete K\nexpect pref K 0", "pref K = 0", "no pref K" },
        { "time scale", "start\nexpect timescale 0", "time scale 0", "time scale 1" },
        { "log line never written", "start\nexpect log \"never logged\"", "a log line containing \"never logged\"", "none among the" },
        { "log line already checked", "start\nexpect log \"demo menu awake\"\nexpect log \"demo menu awake\"", "a log line containing \"demo menu awake\"", "none among the 0 lines" },
        { "host call with other arguments", "start\nexpect host-call Version \"x\"", "a host call Version(\"x\")", "only Version()" },
        { "host call already checked", "start\nexpect host-call Version\nexpect host-call Version", "a host call Version(…)", "no host calls since the last check" },
        { "until that times out", "start\nuntil field DemoMenu.Ready true within 0.2", "DemoMenu.Ready = true within 0.2 s", "DemoMenu.Ready = false" },
    };

    /// <summary>
    /// Each row puts the failing line last, because the line number is checked against the number
    /// of lines. In the tolerance row Boots is 1, which is 0.5 away from 1.5 and so outside 0.4. A
    /// deleted preference fails even against 0, so a missing key is not read as the default
    /// integer. The rows with a repeated check show that a log line or host call that has satisfied
    /// one check is not offered to the next. The timed-out row allows 0.2 s, while the menu needs
    /// 0.5 s to become ready.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AnExpectationThatDoesNotHoldExitsWith1WithWhatWasExpectedAndFound(string name, string script, string expected, string found)
    {
        _ = name;
        var lines = script.Split('\n');
        var result = Run(lines);

        Assert.Equal(ScenarioResult.Failed, result.ExitCode);
        Assert.Equal(lines.Length, result.LineNumber);
        // The message quotes the script line as written, right after its position.
        Assert.StartsWith($"test.txt:{lines.Length}: {lines[^1]}", result.Message);
        Assert.Contains($"expected: {expected}", result.Message);
        Assert.Contains($"found:    {found}", result.Message);
    }

    /// <summary>
    /// These rows pin down the finer rules of the language. Child numbers count from 0, so
    /// "Menu"/#1/#0 is Buttons, then Play. Boots 1 satisfies 1.4 with tolerance 0.5, and Loading 0
    /// satisfies 0.00005 with no tolerance given. `until` tests its condition before running a
    /// frame, which is why the frame count stays 1 when it already holds. `wait` still ends after
    /// the mission has set the time scale to 0. A second `start` builds the menu again, so its log
    /// line and host call can be checked once more.
    /// </summary>
    [Theory]
    [InlineData("comments and blank lines", "# a comment\n\n   \nstart   # booted\nexpect scene 0 # still the menu")]
    [InlineData("object by quoted name, path and child number", "start\nexpect active \"Menu\"\nexpect active Menu/Buttons/Play\nexpect active \"Menu\"/#1/#0\nexpect active DemoMenu.Title\nexpect active DemoMenu.Buttons[0]")]
    [InlineData("component picked by its object", "start\nexpect field DemoMenu[Menu].Ready false\nexpect field DemoMenu[\"Menu\"].Buttons[1] Quit")]
    [InlineData("fields of every kind", "start\nframes 1\nexpect field DemoMenu.Boots 1\nexpect field DemoMenu.Boots 1.4 0.5\nexpect field DemoMenu.Loading 0.00005\nexpect field DemoMenu.Title Title\nexpect field DemoMenu.Title.Name \"Title\"\nexpect field DemoMenu.Buttons[0].Name Play")]
    [InlineData("static members need no component", "start\nexpect field Time.TimeScale 1\nexpect field Time.FrameCount 1")]
    [InlineData("until waits for what a load brings", "start\nhost StartMission \"x\"\nuntil active \"Mission\" within 5\nexpect scene 1")]
    [InlineData("until ends at once when it already holds", "start\nuntil scene 0 within 0\nexpect field Time.FrameCount 1")]
    [InlineData("wait counts unscaled time", "start\nframes 1\nhost StartMission \"x\"\nuntil field DemoMission.Finished true within 5\nexpect timescale 0\nwait 1\nexpect field DemoMission.Finished true")]
    [InlineData("screenshot is skipped headless", "start\nscreenshot shot.png")]
    [InlineData("log and host calls since the last check", "start\nexpect log \"demo menu awake\"\nexpect host-call Version\nstart\nexpect log \"demo menu awake\"\nexpect host-call Version")]
    [InlineData("a two-word command is told from a one-word one", "fresh\npref set A 1\npref set-text B \"two words\"\nexpect pref A 1\nexpect pref-text B \"two words\"\nexpect no-pref C")]
    [InlineData("quotes inside texts", "fresh\npref set-text Q \"say \\\"hi\\\" \\\\ bye\"\nexpect pref-text Q \"say \\\"hi\\\" \\\\ bye\"")]
    public void ScriptsThatHoldExitWith0(string name, string script)
    {
        _ = name;
        var result = Run(script.Split('\n'));

        // The result's message is passed along so that a failing row shows which script line
        // stopped it.
        Assert.True(result.ExitCode == 0, result.Message);
        // A passing run names no line, which is reported as 0.
        Assert.Equal(0, result.LineNumber);
    }

    /// <summary>
    /// The script uses `fresh` twice so that one store is replaced during the run and the other is
    /// still in use when it ends. The store and host that were current before the run must both be
    /// back afterwards.
    /// </summary>
    [Fact]
    public void TheDriverPutsBackTheStoreAndHostItReplacedAndCommitsAtTheEnd()
    {
        var before = PlayerPrefs.Store;
        var made = new List<MemoryPreferenceStore>();
        var options = new ScenarioOptions
        {
            Output = Output,
            Host = Host,
            FreshStore = () =>
            {
                // Keeping each store in a list lets the test inspect the replaced one after the
                // run.
                made.Add(new MemoryPreferenceStore());
                return made[^1];
            },
        };

        var result = ScenarioRunner.RunText("t", "fresh\nstart\nframes 1\nfresh\npref set X 3", options);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(2, made.Count);
        // No frame runs after `pref set`, so a frame's commit cannot account for the 3 found in
        // the committed data.
        Assert.Equal(3, made[1].ReopenCommitted().GetInt("X"));
        Assert.Equal(1, made[0].ReopenCommitted().GetInt("DemoBoots")); // committed by the frame, before it was replaced
        Assert.Same(before, PlayerPrefs.Store);
        Assert.Null(Dropfront.Engine.Host.HostActivity.Current);
    }

    /// <summary>
    /// With two live components of one type, a bare type name is ambiguous and gives a script error
    /// that lists the objects; adding the object's name in brackets settles it.
    /// </summary>
    [Fact]
    public void SeveralLiveComponentsOfTheTypeNeedTheObjectNamed()
    {
        // This takes index 0, the scene that a plain `start` loads, in place of the demo menu.
        SceneManager.Register(0, new SceneBuilder("twins", () =>
        {
            new GameObject("Left").AddComponent<Demo.DemoMission>();
            new GameObject("Right").AddComponent<Demo.DemoMission>();
        }));

        var ambiguous = Run("start", "expect field DemoMission.Finished false");
        var named = Run("start", "expect field DemoMission[Right].Finished false");

        Assert.Equal(2, ambiguous.ExitCode);
        Assert.Contains("there are 2 live DemoMission components (on \"Left\", \"Right\"); name the object: DemoMission[Object].field", ambiguous.Message);
        Assert.Equal(0, named.ExitCode);
    }

    /// <summary>
    /// An exception thrown by the game while a frame runs is reported as a failed expectation (1),
    /// not as a script error (2), since the script itself is well formed.
    /// </summary>
    [Fact]
    public void AFaultOfTheGameThatEscapesAFrameEndsTheScriptWith1()
    {
        // The scene is empty, which leaves the hook as the source of the exception.
        SceneManager.Register(0, new SceneBuilder("ok", () => { }));
        ScenarioHooks.AppStarting += Explode;
        try
        {
            var result = Run("start");
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("expected: the game to keep running", result.Message);
            Assert.Contains("InvalidOperationException: exploded", result.Message);
        }
        finally
        {
            // The event is static, so a handler left behind would throw in later runs too. Removal
            // works because two delegates made from the same static method compare equal.
            ScenarioHooks.AppStarting -= Explode;
        }

        static void Explode() => throw new InvalidOperationException("exploded");
    }
}
