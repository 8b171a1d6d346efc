/*
 * Gives the scenario driver its built-in vocabulary: commands that act on a running game, and
 * expectations that check it. Registration binds each script word to a handler, which receives the
 * script's context and the arguments of its line. Commands act through the context, the host or
 * the delegates in ScenarioHooks. Expectations answer with an ExpectationResult, while a line that
 * is itself wrong throws ScenarioScriptException instead of counting as a failed check. The log
 * and host-call checks share marks kept in the context, so the order of such lines in a script
 * affects what they can see.
 */
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;

namespace Dropfront.Engine.Automation;

/// <summary>The driver's own commands and expectations, apart from the preference ones.</summary>
internal static class BuiltInCommands
{
    /// <summary>Numbers compare within this unless the line gives its own tolerance.</summary>
    public const double DefaultTolerance = 1e-4;

    /// <summary>
    /// Handlers check the argument count before anything else, so a malformed line is reported as
    /// such even when the game has not been started.
    /// </summary>
    public static void Register()
    {
        ScenarioDriver.RegisterCommand("start", Start);
        ScenarioDriver.RegisterCommand("frames", (context, args) =>
        {
            args.RequireCount(1, 1, "a number of frames");
            context.RunFrames(args.Frames(0));
        });
        ScenarioDriver.RegisterCommand("wait", (context, args) =>
        {
            args.RequireCount(1, 1, "SECONDS");
            context.RunSeconds(args.Seconds(0));
        });
        ScenarioDriver.RegisterCommand("host", Host);
        ScenarioDriver.RegisterCommand("key", (context, args) =>
        {
            args.RequireCount(1, 1, "a key NAME (P, Escape, Space …)");
            var key = args[0];
            context.RequireStarted();
            Hook(ScenarioHooks.PressKey, "key", "the input system's injected input")(key);
        });
        ScenarioDriver.RegisterCommand("hold", (context, args) =>
        {
            args.RequireCount(3, 3, "AXIS VALUE SECONDS");
            // All three values are parsed before the started check and the hook lookup, so a bad
            // number is reported first and no input is injected for a half-valid line.
            var (axis, value, seconds) = (args[0], args.Float(1), args.Seconds(2));
            context.RequireStarted();
            Hook(ScenarioHooks.HoldAxis, "hold", "the input system's injected input")(axis, value, seconds);
        });
        ScenarioDriver.RegisterCommand("autoplay", (context, args) =>
        {
            args.RequireCount(1, 1, "on or off");
            var on = args.OnOff(0);
            context.RequireStarted();
            Hook(ScenarioHooks.Autoplay, "autoplay", "the game's autoplay player")(on);
        });
        ScenarioDriver.RegisterCommand("screenshot", Screenshot);
        ScenarioDriver.RegisterCommand("look", (context, args) =>
        {
            args.RequireCount(1, 2, "DEGREES [PITCH]");
            var (yaw, pitch) = (args.Float(0), args.Count == 2 ? args.Float(1) : 0f);
            // The limit is inclusive and applies to yaw and pitch separately: 3600 or -3600
            // passes, 3600.5 throws. Pitch is 0 when the line leaves it out.
            if (Math.Abs(yaw) > MaxTurn || Math.Abs(pitch) > MaxTurn)
            {
                throw new ScenarioScriptException($"a look turns at most {MaxTurn:0} degrees a line");
            }

            context.RequireStarted();
            Hook(ScenarioHooks.Look, "look", "the player's view")(yaw, pitch);
        });

        ScenarioDriver.RegisterExpectation("active", (context, args) => Active(context, args, wanted: true));
        ScenarioDriver.RegisterExpectation("inactive", (context, args) => Active(context, args, wanted: false));
        ScenarioDriver.RegisterExpectation("scene", (context, args) =>
        {
            args.RequireCount(1, 1, "a build INDEX");
            context.RequireStarted();
            var wanted = args.Int(0);
            var found = SceneManager.ActiveScene.BuildIndex;
            // Compares the scene that is active at this moment and does not wait for a load. The
            // note about a load under way only explains a mismatch, for example when the check
            // comes too soon after a scene change.
            return ExpectationResult.Of(found == wanted, $"scene {wanted}", $"scene {found}{(Core.Engine.IsLoadingScene ? " (a load is under way)" : "")}");
        });
        ScenarioDriver.RegisterExpectation("timescale", (_, args) =>
        {
            args.RequireCount(1, 1, "a VALUE");
            var wanted = args.Float(0);
            var found = Time.TimeScale;
            // There is no tolerance argument here, so the default one decides: 0.50005 passes for
            // 0.5, 0.51 does not.
            return ExpectationResult.Of(Math.Abs(found - wanted) <= DefaultTolerance, $"time scale {Show(wanted)}", $"time scale {Show(found)}");
        });
        ScenarioDriver.RegisterExpectation("field", Field);
        ScenarioDriver.RegisterExpectation("log", LogLine);
        ScenarioDriver.RegisterExpectation("host-call", HostCall);
        ScenarioDriver.RegisterExpectation("no-host-call", NoHostCall);
        ScenarioDriver.RegisterExpectation("log-count", LogCount);
    }

    /// <summary>The largest turn one <c>look</c> line may ask for, either way.</summary>
    public const float MaxTurn = 3600f;

    private static void Start(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(0, 1, "an optional scene INDEX");
        // Without an index the run starts in scene 0.
        context.Start(args.Count == 1 ? args.Int(0) : 0);
    }

    private static void Host(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 2, "METHOD \"ARG\"");
        context.RequireStarted();
        // With the recording host the message goes through that host; with another it is posted
        // straight to the object that receives host messages. The same script line therefore works
        // in both setups.
        if (context.RecordingHost is { } recording)
        {
            recording.Send(args[0], args[1]);
        }
        else
        {
            Messages.Post(RecordingHost.MessageObject, args[0], args[1]);
        }
    }

    private static void Screenshot(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(1, 1, "a PATH");
        context.RequireStarted();
        // The hook is tried before the headless test, so a headless run that does have a hook
        // still saves. Only a run with a window and no hook is an error.
        if (ScenarioHooks.Screenshot is { } save)
        {
            save(args[0]);
        }
        else if (context.Options.Headless)
        {
            // The same script runs headless and in a window; without a window there is nothing to save.
            Log.Info($"{context.ScriptName}:{context.LineNumber}: screenshot {args[0]} skipped, no window");
        }
        else
        {
            throw new ScenarioScriptException("screenshot needs the window's renderer, and nothing set ScenarioHooks.Screenshot");
        }
    }

    /// <summary>
    /// Turns a missing hook into a script error that names the command and what should have
    /// provided it, rather than a null reference at the call. Callers invoke the returned delegate
    /// at once.
    /// </summary>
    private static T Hook<T>(T? hook, string command, string provider) where T : Delegate =>
        hook ?? throw new ScenarioScriptException($"{command} needs {provider}, and nothing set the hook for it (ScenarioHooks)");

    private static ExpectationResult Active(ScenarioContext context, ScenarioArguments args, bool wanted)
    {
        args.RequireCount(1, 1, "a TARGET");
        var target = context.ResolveTarget(args.Raw(0));
        var go = target.RequireObject();
        // A destroyed object counts as not active, so "inactive" is met by it as well as by an
        // object switched off directly or through a parent.
        var active = go.ActiveInHierarchy && !go.IsDestroyed;
        // Used only for the message. Destroyed is tested first, then the effective state; an
        // object that is on by itself but not in the hierarchy must have an inactive parent.
        var state = go.IsDestroyed ? "destroyed"
            : active ? "active"
            : go.ActiveSelf ? "inactive (a parent is inactive)"
            : "inactive";
        return ExpectationResult.Of(active == wanted, $"{args.Raw(0)} {(wanted ? "active" : "inactive")}", $"{args.Raw(0)} {state}");
    }

    private static ExpectationResult Field(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 3, "Type.field VALUE [TOLERANCE]");
        var target = context.ResolveTarget(args.Raw(0));
        // Read once, so the comparison and the failure text describe the same value even if the
        // field changes later.
        var value = target.Value;
        var shownExpected = args.IsQuoted(1) ? $"\"{args[1]}\"" : args[1];
        var expected = $"{args.Raw(0)} = {shownExpected}";
        var found = $"{args.Raw(0)} = {ScenarioTargets.Describe(value)}";
        // Null is not a number either, so a tolerance on a field that holds null ends here as a
        // script error, not as a failed check.
        if (args.Count == 3 && !IsNumber(value))
        {
            throw new ScenarioScriptException($"a tolerance is for numbers, and {args.Raw(0)} holds {ScenarioTargets.Describe(value)}");
        }

        // Arguments are evaluated left to right, so Matches has already set the tolerance note
        // when it is appended to the expected text. Swapping the order would not compile.
        return ExpectationResult.Of(Matches(value, args, out var tolerance), expected + tolerance, found);
    }

    /// <summary>
    /// The type of the value found, not the look of the text, decides how the text is read. Text
    /// that can never fit a bool or a number throws; for other types it is simply no match.
    /// </summary>
    private static bool Matches(object? value, ScenarioArguments args, out string toleranceNote)
    {
        toleranceNote = string.Empty;
        var text = args[1];
        if (args.IsQuoted(1))
        {
            // Quotes force an exact, case-sensitive text comparison for every type; a non-string
            // is compared by its description. Null never matches quoted text, so "null" in quotes
            // means a string with those letters.
            return value is not null && string.Equals(value as string ?? ScenarioTargets.Describe(value), text, StringComparison.Ordinal);
        }

        switch (value)
        {
            case null:
                return text == "null";
            case bool b:
                return text.ToLowerInvariant() switch
                {
                    "true" => b,
                    "false" => !b,
                    _ => throw new ScenarioScriptException($"{args.Raw(0)} is true or false, not '{text}'"),
                };
            case Enum e:
                // Accepts the exact member name or its number: a field holding Waveform.Square
                // matches Square or 1, but not square.
                return text == e.ToString()
                    || (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && Convert.ToInt64(e, CultureInfo.InvariantCulture) == n);
            case string s:
                return s == text;
            case GameObject or Component or Transform:
                return ScenarioTargets.ObjectOf(value)!.Name == text;
        }

        if (IsNumber(value))
        {
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var wanted))
            {
                throw new ScenarioScriptException($"{args.Raw(0)} is a number, not '{text}'");
            }

            var tolerance = DefaultTolerance;
            if (args.Count == 3)
            {
                tolerance = args.Float(2);
                toleranceNote = $" ± {args[2]}";
            }

            // Widening to double leaves small differences, which the tolerance absorbs: a float
            // 0.1 becomes about 0.1000000015, well within 0.0001 of the script's 0.1. The bound is
            // inclusive, so a tolerance of 0 asks for equality.
            return Math.Abs(Convert.ToDouble(value, CultureInfo.InvariantCulture) - wanted) <= tolerance;
        }

        return ScenarioTargets.Describe(value) == text;
    }

    /// <summary>
    /// A boxed enum does not match its underlying type here, so enums are not numbers and take no
    /// tolerance.
    /// </summary>
    private static bool IsNumber(object? value) => value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    private static ExpectationResult LogLine(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(1, 1, "a \"TEXT\"");
        var text = args[0];
        var capture = Log.Capture;
        if (capture.IndexOf(text, context.LogMark) >= 0)
        {
            context.LogMark = capture.Count;
            return ExpectationResult.Success;
        }

        var since = capture.Count - context.LogMark;
        var lines = capture.Lines;
        // The last line is quoted only if it was logged after the mark; otherwise it would show a
        // line an earlier check had already passed.
        var last = lines.Count > 0 && since > 0 ? $"; the last: \"{lines[^1]}\"" : string.Empty;
        return ExpectationResult.Failure($"a log line containing \"{text}\"", $"none among the {since} line{(since == 1 ? "" : "s")} logged since the last check{last}");
    }

    private static ExpectationResult HostCall(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(1, int.MaxValue, "METHOD [\"ARG\" …]");
        var host = context.RecordingHost
            ?? throw new ScenarioScriptException("expect host-call needs the recording host, and the script runs with another");
        var method = args[0];
        // Null, as opposed to an empty list, stands for a line that names no arguments; the
        // message then shows them as (…).
        IReadOnlyList<string>? arguments = args.Count > 1 ? args.From(1) : null;
        var wanted = new Host.HostCall(method, arguments ?? [], 0).ToString();
        if (arguments is null)
        {
            wanted = $"{method}(…)";
        }

        if (host.IndexOf(method, arguments, context.HostCallMark) >= 0)
        {
            // As with the log, success consumes all calls made so far, including those after the
            // match.
            context.HostCallMark = host.CallCount;
            return ExpectationResult.Success;
        }

        var since = host.Calls.Skip(context.HostCallMark).ToList();
        // Lists at most ten calls: with 12 it shows ten and "and 2 more".
        var found = since.Count == 0
            ? "no host calls since the last check"
            : $"only {string.Join(", ", since.Take(10))}{(since.Count > 10 ? $" and {since.Count - 10} more" : "")}";
        return ExpectationResult.Failure($"a host call {wanted}", found);
    }

    private static ExpectationResult NoHostCall(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(0, 1, "an optional METHOD");
        var host = context.RecordingHost
            ?? throw new ScenarioScriptException("expect no-host-call needs the recording host, and the script runs with another");
        var method = args.Count == 1 ? args[0] : null;
        var since = host.Calls.Skip(context.HostCallMark).Where(c => method is null || c.Method == method).ToList();
        var what = method is null ? "no host call" : $"no host call of {method}";
        // The mark stays: a check that a call did not happen leaves the calls that did for `expect host-call`.
        if (since.Count == 0)
        {
            return ExpectationResult.Success;
        }

        return ExpectationResult.Failure(
            what + " since the last check",
            $"{string.Join(", ", since.Take(10))}{(since.Count > 10 ? $" and {since.Count - 10} more" : "")}");
    }

    private static ExpectationResult LogCount(ScenarioContext context, ScenarioArguments args)
    {
        args.RequireCount(2, 2, "\"TEXT\" N");
        var text = args[0];
        var wanted = args.Int(1);
        if (wanted < 0)
        {
            throw new ScenarioScriptException($"'{args[1]}' lines: the count cannot be negative");
        }

        var capture = Log.Capture;
        var lines = capture.Lines;
        // Position, in the numbering of all logged lines, of the oldest line still kept. With 1500
        // logged and 1000 kept it is 500.
        var first = capture.Count - lines.Count;
        // Some of the run's lines are already dropped, so any count could be too low; throwing
        // avoids a wrong pass or failure.
        if (first > context.RunLogStart)
        {
            throw new ScenarioScriptException($"the run has logged {capture.Count - context.RunLogStart} lines, more than the {LogCapture.Capacity} that are kept, so they cannot be counted");
        }

        var matching = new List<string>();
        // Converts the run's start into an index among the kept lines: a start of 700 with the
        // oldest at 500 begins at 200. The log mark is neither read nor moved, so lines already
        // matched by "log" are counted too.
        for (var i = context.RunLogStart - first; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
            {
                matching.Add(lines[i]);
            }
        }

        var shown = $"\"{ScenarioText.Show(text)}\"";
        var found = matching.Count == 0
            ? $"no line containing {shown}"
            : $"{matching.Count} line{(matching.Count == 1 ? "" : "s")} containing {shown}, the first: \"{matching[0]}\"";
        // The count must be exact, so 0 asserts that no such line was logged during the run.
        return ExpectationResult.Of(matching.Count == wanted, $"{wanted} log line{(wanted == 1 ? "" : "s")} containing {shown} since the run started", found);
    }

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
