namespace Dropfront.Engine.Automation;

/// <summary>
/// A failed expectation (exit code 1): what the line expected and what was found instead. Command handlers
/// throw it, for instance when a click cannot be made; the driver adds the line number.
/// </summary>
public sealed class ScenarioFailedException : Exception
{
    /// <summary>Creates the failure.</summary>
    public ScenarioFailedException(string expected, string found)
        : base($"expected {expected}, found {found}")
    {
        Expected = expected;
        Found = found;
    }

    /// <summary>What the line expected, in words ("scene 1", "\"Play\" clickable").</summary>
    public string Expected { get; }

    /// <summary>What was found instead.</summary>
    public string Found { get; }
}
