namespace Dropfront.Engine.Automation;

/// <summary>How a script ended.</summary>
/// <param name="ExitCode">0 every expectation held; 1 an expectation failed; 2 the script is at fault.</param>
/// <param name="LineNumber">The line that failed or is at fault (from 1); 0 when the script passed or could not be read.</param>
/// <param name="Message">The text printed for it: the line, and what was expected and found, or what is wrong.</param>
public sealed record ScenarioResult(int ExitCode, int LineNumber, string Message)
{
    /// <summary>Every expectation held.</summary>
    public const int Passed = 0;

    /// <summary>An expectation did not hold.</summary>
    public const int Failed = 1;

    /// <summary>The script has an unknown command, a bad argument or a target that does not exist.</summary>
    public const int ScriptError = 2;
}
