namespace Dropfront.Engine.Core;

/// <summary>How much a log line matters. The game logs at <see cref="Info"/> only; the engine uses the others
/// for trouble it recovers from (<see cref="Warning"/>) or cannot (<see cref="Error"/>).</summary>
public enum LogLevel
{
    /// <summary>An ordinary line.</summary>
    Info,

    /// <summary>Something went wrong and the engine carried on (for example, progress could not be saved).</summary>
    Warning,

    /// <summary>Something went wrong that the engine could not work around.</summary>
    Error,
}
