namespace Dropfront.Engine.Host;

/// <summary>
/// The engine's player class on the host side: it holds the activity that hosts the game. The host
/// installs its activity before the first scene starts; with none installed, host calls go nowhere.
/// </summary>
public static class HostActivity
{
    /// <summary>The current activity, or null on a platform without one.</summary>
    public static IHostActivity? Current { get; set; }
}
