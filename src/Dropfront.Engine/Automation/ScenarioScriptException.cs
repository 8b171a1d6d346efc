namespace Dropfront.Engine.Automation;

/// <summary>
/// A fault of the script itself (exit code 2): an unknown command, a missing or malformed argument, a target,
/// type or field that does not exist. Command handlers throw it; the driver adds the line number.
/// </summary>
public sealed class ScenarioScriptException : Exception
{
    /// <summary>Creates the error with a message that says what is wrong with the line.</summary>
    public ScenarioScriptException(string message)
        : base(message)
    {
    }

    /// <summary>True when the line names a target, type member or object that does not exist (yet): <c>until</c>
    /// keeps waiting for it, where other faults end the script at once.</summary>
    public bool IsMissingTarget { get; init; }
}
