using System.Globalization;
using System.Reflection;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Engine.Automation;

/// <summary>
/// The scenario-script driver: its table of commands and expectations, and the run of one script.
/// <para>
/// Subsystems extend the table: <see cref="RegisterCommand"/> for a command (<c>click</c>, <c>key</c>) and
/// <see cref="RegisterExpectation"/> for a kind of expectation, which serves both <c>expect KIND …</c> and
/// <c>until KIND … within SECONDS</c>. Names may be two words ("pref set"); the longer match wins. Each layer
/// registers its commands explicitly when it is set up (no assembly is searched for them), so the driver works
/// the same in a trimmed or ahead-of-time compiled build.
/// </para>
/// </summary>
public static class ScenarioDriver
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, ScenarioCommandHandler> Commands = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, ScenarioExpectationHandler> Expectations = new(StringComparer.OrdinalIgnoreCase);

    static ScenarioDriver()
    {
        BuiltInCommands.Register();
        PrefCommands.Register();
        MemberCommands.Register();
        UiCommands.Register();
    }

    /// <summary>Adds (or replaces) the command <paramref name="name"/>: one word, or two for a family ("pref set").</summary>
    public static void RegisterCommand(string name, ScenarioCommandHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var key = CheckName(name);
        if (key.StartsWith("expect", StringComparison.OrdinalIgnoreCase) || key.StartsWith("until", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"'{name}': expectations are registered with RegisterExpectation, by their kind alone (\"text\" for `expect text`)", nameof(name));
        }

        lock (Gate)
        {
            Commands[key] = handler;
        }
    }

    /// <summary>Adds (or replaces) the expectation <paramref name="kind"/>, used as <c>expect KIND …</c> and <c>until KIND … within S</c>.</summary>
    public static void RegisterExpectation(string kind, ScenarioExpectationHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var key = CheckName(kind);
        lock (Gate)
        {
            Expectations[key] = handler;
        }
    }

    /// <summary>True when a command of that name is in the table.</summary>
    public static bool HasCommand(string name)
    {
        lock (Gate)
        {
            return Commands.ContainsKey(name);
        }
    }

    /// <summary>True when an expectation of that kind is in the table.</summary>
    public static bool HasExpectation(string kind)
    {
        lock (Gate)
        {
            return Expectations.ContainsKey(kind);
        }
    }

    /// <summary>Runs a script's lines and says how it ended; nothing is printed.</summary>
    /// <param name="scriptName">The name the messages give the script.</param>
    /// <param name="lines">The script, one command a line.</param>
    /// <param name="options">How it runs.</param>
    public static ScenarioResult Execute(string scriptName, IReadOnlyList<string> lines, ScenarioOptions options)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(options);
        // The whole script is read first, so that a misspelt command fails before anything runs.
        var plans = new List<Plan>();
        for (var i = 0; i < lines.Count; i++)
        {
            ScenarioLine? line = null;
            try
            {
                line = ScenarioLine.Parse(i + 1, lines[i]);
                if (line is not null)
                {
                    plans.Add(PlanFor(line));
                }
            }
            catch (ScenarioScriptException ex)
            {
                return ScriptError(scriptName, i + 1, line?.Text ?? lines[i].Trim(), ex.Message);
            }
        }

        var context = new ScenarioContext(scriptName, options);
        var expectations = 0;
        try
        {
            foreach (var plan in plans)
            {
                context.LineNumber = plan.Line.Number;
                context.LineText = plan.Line.Text;
                try
                {
                    expectations += plan.Run(context) ? 1 : 0;
                }
                catch (ScenarioScriptException ex)
                {
                    return ScriptError(scriptName, plan.Line.Number, plan.Line.Text, ex.Message);
                }
                catch (ScenarioFailedException ex)
                {
                    return Failure(scriptName, plan.Line.Number, plan.Line.Text, ex.Expected, ex.Found);
                }
                catch (ArgumentException ex)
                {
                    // A hook or command that does not know an argument (a key name that is no key).
                    return ScriptError(scriptName, plan.Line.Number, plan.Line.Text, ex.Message);
                }
                catch (Exception ex)
                {
                    // Game code is caught by the engine; what escapes a frame stopped the game.
                    return Failure(scriptName, plan.Line.Number, plan.Line.Text, "the game to keep running", $"{ex.GetType().Name}: {ex.Message}");
                }
            }
        }
        finally
        {
            context.Finish();
        }

        var message = $"{scriptName}: passed, {expectations} expectation{(expectations == 1 ? "" : "s")} held over {context.FramesRun} frames";
        return new ScenarioResult(ScenarioResult.Passed, 0, message);
    }

    /// <summary>
    /// Lets scripts name the types of <paramref name="assembly"/> in targets (<c>Type.field</c>) and in
    /// <c>call</c>: a layer registers its own assembly when it is set up (the engine's is always there). No
    /// assembly is found by searching, so a trimmed or ahead-of-time compiled build names the same types.
    /// </summary>
    public static void RegisterTypes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!TypeAssemblies.Contains(assembly))
            {
                TypeAssemblies = [.. TypeAssemblies, assembly];
            }
        }
    }

    /// <summary>The assemblies scripts can name types from, in the order they were registered, the engine's first.</summary>
    internal static IReadOnlyList<Assembly> TypeAssemblies { get; private set; } = [typeof(Component).Assembly];

    /// <summary>The types of an assembly that could be loaded.</summary>
    internal static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 2)
        {
            throw new ArgumentException($"'{name}': a command name has one or two words", nameof(name));
        }

        return string.Join(' ', words);
    }

    private static Plan PlanFor(ScenarioLine line)
    {
        var tokens = line.Tokens;
        var all = new ScenarioArguments(tokens[0].Text, tokens);
        var first = tokens[0].IsQuoted ? string.Empty : tokens[0].Text;
        if (first.Equals("expect", StringComparison.OrdinalIgnoreCase))
        {
            var (kind, check, used) = ExpectationAt(tokens, 1, line.Text);
            return new Plan(line, context =>
            {
                var result = check(context, all.Slice($"expect {kind}", 1 + used, tokens.Count - 1 - used));
                return result.Held ? true : throw new ScenarioFailedException(result.Expected, result.Found);
            });
        }

        if (first.Equals("until", StringComparison.OrdinalIgnoreCase))
        {
            var within = -1;
            for (var i = tokens.Count - 2; i >= 1; i--)
            {
                if (!tokens[i].IsQuoted && tokens[i].Text.Equals("within", StringComparison.OrdinalIgnoreCase))
                {
                    within = i;
                    break;
                }
            }

            if (within < 2 || within != tokens.Count - 2)
            {
                throw new ScenarioScriptException("until takes EXPECTATION within SECONDS, e.g. `until scene 1 within 10`");
            }

            var (kind, check, used) = ExpectationAt(tokens, 1, line.Text);
            var seconds = all.Slice("until", within + 1, 1).Seconds(0);
            var args = all.Slice($"until {kind}", 1 + used, within - 1 - used);
            return new Plan(line, context => Until(context, check, args, seconds));
        }

        lock (Gate)
        {
            if (tokens.Count >= 2 && !tokens[1].IsQuoted && Commands.TryGetValue($"{first} {tokens[1].Text}", out var two))
            {
                var args = all.Slice($"{first} {tokens[1].Text}", 2, tokens.Count - 2);
                return new Plan(line, context =>
                {
                    two(context, args);
                    return false;
                });
            }

            if (first.Length > 0 && Commands.TryGetValue(first, out var one))
            {
                var args = all.Slice(first, 1, tokens.Count - 1);
                return new Plan(line, context =>
                {
                    one(context, args);
                    return false;
                });
            }
        }

        throw new ScenarioScriptException($"unknown command '{tokens[0].Raw}'");
    }

    private static (string Kind, ScenarioExpectationHandler Check, int Used) ExpectationAt(IReadOnlyList<ScenarioToken> tokens, int at, string text)
    {
        if (tokens.Count <= at || tokens[at].IsQuoted)
        {
            throw new ScenarioScriptException($"'{text}' names no kind of expectation (active, scene, pref, field …)");
        }

        var kind = tokens[at].Text;
        lock (Gate)
        {
            // A two-word kind first, like two-word commands.
            if (tokens.Count > at + 1 && !tokens[at + 1].IsQuoted && Expectations.TryGetValue($"{kind} {tokens[at + 1].Text}", out var two))
            {
                return ($"{kind} {tokens[at + 1].Text}", two, 2);
            }

            return Expectations.TryGetValue(kind, out var check)
                ? (kind, check, 1)
                : throw new ScenarioScriptException($"unknown expectation '{kind}'");
        }
    }

    private static bool Until(ScenarioContext context, ScenarioExpectationHandler check, ScenarioArguments args, float seconds)
    {
        context.RequireStarted();
        var frames = ScenarioContext.FramesFor(seconds);
        ExpectationResult last = default;
        ScenarioScriptException? missing = null;
        var seen = false;
        for (var frame = 0; ; frame++)
        {
            try
            {
                last = check(context, args);
                missing = null;
                seen = true;
                if (last.Held)
                {
                    return true;
                }
            }
            catch (ScenarioScriptException ex) when (ex.IsMissingTarget)
            {
                // What the line names may come into being later (a scene still loading); but once it was there,
                // its going away (a scene change) ends the wait: it is not coming back to hold.
                if (seen)
                {
                    var after = (frame * HeadlessHost.FrameTime).ToString("0.###", CultureInfo.InvariantCulture);
                    throw new ScenarioFailedException(
                        $"{last.Expected} within {Show(seconds)} s",
                        $"what it names vanished after {after} s, while {last.Found}: {ex.Message}{(Core.Engine.IsLoadingScene ? " (a scene load is under way)" : string.Empty)}");
                }

                missing = ex;
            }

            if (frame == frames || Application.QuitRequested)
            {
                break;
            }

            context.RunFrames(1);
        }

        if (missing is not null)
        {
            throw new ScenarioScriptException($"{missing.Message} (still, after {Show(seconds)} s)") { IsMissingTarget = true };
        }

        throw new ScenarioFailedException($"{last.Expected} within {Show(seconds)} s", last.Found);
    }

    private static string Show(float seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    private static ScenarioResult ScriptError(string script, int line, string text, string message) =>
        new(ScenarioResult.ScriptError, line, $"{script}:{line}: script error: {message}\n    {text}");

    private static ScenarioResult Failure(string script, int line, string text, string expected, string found) =>
        new(ScenarioResult.Failed, line, $"{script}:{line}: {text}\n    expected: {expected}\n    found:    {found}");

    /// <summary>One line, ready to run; true from <see cref="Run"/> when it was an expectation that held.</summary>
    private sealed record Plan(ScenarioLine Line, Func<ScenarioContext, bool> Run);
}
