using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Automation;

/// <summary>How a scenario script runs.</summary>
public sealed class ScenarioOptions
{
    /// <summary>True when there is no window; <c>screenshot</c> is then skipped with a log line.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Where the outcome is printed (the failed line, what was expected and found).</summary>
    public TextWriter Output { get; init; } = Console.Out;

    /// <summary>The host activity the game talks to during the script; a <see cref="RecordingHost"/> unless the executable gives another.</summary>
    public IHostActivity Host { get; init; } = new RecordingHost();

    /// <summary>
    /// Makes the empty store that <c>fresh</c> installs. Unset, <c>fresh</c> installs a new
    /// <see cref="MemoryPreferenceStore"/>; the executable may give one that empties the store in the data folder.
    /// Stores made here are disposed when they are replaced and when the script ends.
    /// </summary>
    public Func<IPreferenceStore>? FreshStore { get; init; }

    /// <summary>Runs after every frame the script runs; a window host draws the frame here (scripts run in lock-step in a window too).</summary>
    public Action? AfterFrame { get; init; }
}
