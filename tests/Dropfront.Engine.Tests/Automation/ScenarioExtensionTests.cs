/*
 * Registers extra commands and expectations with the scenario driver, plugs handlers into its
 * hooks, and runs scripts that use them. TestCommands plays the part of a subsystem: its command
 * records the frame and then advances it, and its expectation compares the frame count, so scripts
 * can prove the order of events by frame number. The command table, the hooks and the list of
 * pokes are all static, so tests clear or reset what they rely on.
 */
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tests.Automation;

/// <summary>A command set a layer registers with the driver, as a subsystem's would be.</summary>
public static class TestCommands
{
    public static readonly List<string> Poked = new();

    public static void Register()
    {
        ScenarioDriver.RegisterCommand("test poke", (context, args) =>
        {
            args.RequireCount(1, 1, "WHAT");
            if (args[0] == "hidden")
            {
                // This exception carries the expected and found texts, and the run ends with 1 as
                // it does for a failed `expect`.
                throw new ScenarioFailedException("\"hidden\" clickable", "\"hidden\" covered by \"Popup\"");
            }

            // The stamp is taken before the frame runs, so a poke straight after `start` reads 1
            // and the next one reads 2.
            Poked.Add($"{args[0]}@{Time.FrameCount}");
            context.RunFrames(1);
        });
        ScenarioDriver.RegisterExpectation("frame reached", (_, args) =>
        {
            args.RequireCount(1, 1, "N");
            var n = args.Int(0);
            return ExpectationResult.Of(Time.FrameCount >= n, $"frame {n} or later", $"frame {Time.FrameCount}");
        });
    }
}

public sealed class ScenarioExtensionTests : ScriptTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this registers the same names repeatedly and
    /// depends on a later registration replacing the earlier one.
    /// </summary>
    public ScenarioExtensionTests() => TestCommands.Register();

    [Fact]
    public void ARegisteredCommandSetIsUsableAndRegisteringAgainReplacesItsEntries()
    {
        TestCommands.Poked.Clear();
        TestCommands.Register();
        // `start` ends at frame 1 and the two pokes bring it to 3. `until` then tests after each
        // frame and stops at exactly 10, well inside its limit of one second, or 60 frames.
        var result = Run("start", "test poke one", "test poke two", "expect frame reached 3", "until frame reached 10 within 1", "expect field Time.FrameCount 10");

        Assert.True(result.ExitCode == 0, result.Message);
        Assert.Equal(["one@1", "two@2"], TestCommands.Poked);
    }

    [Fact]
    public void ARegisteredCommandCanFailLikeAnExpectation()
    {
        var result = Run("start", "test poke hidden");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("test.txt:2: test poke hidden\n    expected: \"hidden\" clickable\n    found:    \"hidden\" covered by \"Popup\"", result.Message);
    }

    [Fact]
    public void ExpectationsAreNotRegisteredAsCommands()
    {
        // `expect` is kept for expectations, and a command name of three words is refused as well.
        Assert.Throws<ArgumentException>(() => ScenarioDriver.RegisterCommand("expect text", (_, _) => { }));
        Assert.Throws<ArgumentException>(() => ScenarioDriver.RegisterCommand("one two three", (_, _) => { }));
    }

    [Fact]
    public void HooksReceiveTheirArgumentsAndAnArgumentTheyRejectIsAScriptError()
    {
        var seen = new List<string>();
        // The throw happens before Add is called, so a rejected key leaves nothing in the list.
        ScenarioHooks.PressKey = key => seen.Add(key is "P" or "Escape" ? $"key {key}" : throw new ArgumentException($"'{key}' is no key"));
        ScenarioHooks.HoldAxis = (axis, value, seconds) => seen.Add($"hold {axis} {value} {seconds}");
        ScenarioHooks.Autoplay = on => seen.Add($"autoplay {on}");
        var starts = 0;
        void Counting() => starts++;
        ScenarioHooks.AppStarting += Counting;
        try
        {
            var ok = Run("start", "key P", "hold Horizontal -1 0.5", "autoplay on", "key Escape", "autoplay off", "start 1");
            var bad = Run("start", "key Nope");

            Assert.True(ok.ExitCode == 0, ok.Message);
            Assert.Equal(["key P", "hold Horizontal -1 0.5", "autoplay True", "key Escape", "autoplay False"], seen);
            // The first script starts twice and the second once, and the event fires for each.
            Assert.Equal(3, starts);
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains("test.txt:2: script error: 'Nope' is no key", bad.Message);
        }
        finally
        {
            // The hooks are static; a leftover autoplay handler, for instance, would accept the
            // line that ScenarioDriverTests expects to be refused.
            ScenarioHooks.PressKey = null;
            ScenarioHooks.HoldAxis = null;
            ScenarioHooks.Autoplay = null;
            ScenarioHooks.AppStarting -= Counting;
        }
    }

    [Fact]
    public void AScreenshotInAWindowGoesToItsHookAndWithoutOneIsAScriptError()
    {
        var saved = new List<string>();
        var windowed = new ScenarioOptions { Output = Output, Host = Host, Headless = false };
        // No hook is set yet, so a run that is not headless cannot take the screenshot and stops
        // with 2 instead of skipping the line.
        var missing = ScenarioRunner.RunText("w", "start\nscreenshot a.png", windowed);
        ScenarioHooks.Screenshot = saved.Add;
        try
        {
            var taken = ScenarioRunner.RunText("w", "start\nscreenshot a.png", windowed);
            Assert.Equal(0, taken.ExitCode);
        }
        finally
        {
            ScenarioHooks.Screenshot = null;
        }

        Assert.Equal(2, missing.ExitCode);
        Assert.Equal(["a.png"], saved);
    }

    [Fact]
    public void EveryFrameIsHandedToTheWindowHost()
    {
        var frames = 0;
        var options = new ScenarioOptions { Output = Output, Host = Host, AfterFrame = () => frames++ };
        var result = ScenarioRunner.RunText("w", "start\nframes 5\nwait 0.5", options);

        Assert.Equal(0, result.ExitCode);
        // One frame comes from `start`, five from `frames`, and 30 from half a second at 60 frames
        // a second.
        Assert.Equal(1 + 5 + 30, frames);
        Assert.Contains("over 36 frames", result.Message);
    }
}
