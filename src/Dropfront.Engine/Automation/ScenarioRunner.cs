using Dropfront.Engine.Core;

namespace Dropfront.Engine.Automation;

/// <summary>
/// Runs a scenario script and prints how it ended: the executable's <c>--script FILE</c>. Exit code 0 when every
/// expectation held; 1 at the first that did not (the line, what was expected and what was found are printed);
/// 2 for a script error (unknown command, bad argument, a target that does not exist), with its line. The
/// scenes are the ones registered with <see cref="SceneManager"/>.
/// </summary>
public static class ScenarioRunner
{
    /// <summary>Runs the script in the file <paramref name="scriptPath"/>; returns the exit code.</summary>
    public static int Run(string scriptPath, ScenarioOptions options)
    {
        ArgumentNullException.ThrowIfNull(scriptPath);
        ArgumentNullException.ThrowIfNull(options);
        string[] lines;
        try
        {
            lines = ScriptFile.ReadLines(scriptPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ScenarioScriptException)
        {
            var unreadable = new ScenarioResult(ScenarioResult.ScriptError, 0, $"{scriptPath}: the script cannot be read: {ex.Message}");
            options.Output.WriteLine(unreadable.Message);
            Log.Warning(unreadable.Message);
            return unreadable.ExitCode;
        }

        return Report(ScenarioDriver.Execute(scriptPath, lines, options), options).ExitCode;
    }

    /// <summary>Runs a script given as text (tests, tools); prints and returns how it ended.</summary>
    public static ScenarioResult RunText(string scriptName, string script, ScenarioOptions options)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(options);
        var lines = script.ReplaceLineEndings("\n").Split('\n');
        return Report(ScenarioDriver.Execute(scriptName, lines, options), options);
    }

    private static ScenarioResult Report(ScenarioResult result, ScenarioOptions options)
    {
        options.Output.WriteLine(result.Message);
        if (result.ExitCode != ScenarioResult.Passed)
        {
            // One log line for each line of the message: a log line holds no line break.
            foreach (var line in result.Message.Split('\n'))
            {
                Log.Warning(line);
            }
        }

        return result;
    }
}
