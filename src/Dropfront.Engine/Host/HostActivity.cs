using Dropfront.Engine.Core;

namespace Dropfront.Engine.Host;

/// <summary>
/// The engine's player class on the host side: it holds the activity that hosts the game. The host
/// installs its activity before the first scene starts (a new run keeps the one of the run before it on
/// the same flow); with none installed, host calls go nowhere.
/// </summary>
public static class HostActivity
{
    /// <summary>The current run's activity, or null on a platform without one.</summary>
    public static IHostActivity? Current
    {
        get => EngineRun.Current.Host;
        set => EngineRun.Current.Host = value;
    }
}
