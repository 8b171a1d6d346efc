using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Core;

/// <summary>How a run starts: its frames, and what it uses in place of what the flow's previous run installed.</summary>
public sealed class EngineRunOptions
{
    /// <summary>Fixed frames: an asynchronous load builds one chunk per frame, so runs repeat exactly.</summary>
    public bool LockStep { get; init; }

    /// <summary>The preference store of the run; null keeps the previous run's (an empty in-memory one on a new flow).</summary>
    public IPreferenceStore? Store { get; init; }

    /// <summary>The host activity of the run; null keeps the previous run's.</summary>
    public IHostActivity? Host { get; init; }
}
