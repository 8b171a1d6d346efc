namespace Dropfront.Engine.Automation;

/// <summary>
/// One set of the scenario driver's hooks (see <see cref="ScenarioHooks"/>). A run has two: the one its
/// layers fill in as it starts (<see cref="Core.EngineRun.LayerHooks"/>), and the one set by hand, which
/// the next run of the same flow takes over and which wins where both have a hook.
/// </summary>
public sealed class ScenarioHookSet
{
    /// <summary><c>key NAME</c>.</summary>
    public Action<string>? PressKey { get; set; }

    /// <summary><c>hold AXIS VALUE SECONDS</c>.</summary>
    public Action<string, float, float>? HoldAxis { get; set; }

    /// <summary><c>autoplay on|off</c>.</summary>
    public Action<bool>? Autoplay { get; set; }

    /// <summary><c>look DEGREES [PITCH]</c>.</summary>
    public Action<float, float>? Look { get; set; }

    /// <summary><c>screenshot PATH</c>.</summary>
    public Action<string>? Screenshot { get; set; }

    internal Action? AppStarting { get; set; }

    internal ScenarioHookSet Copy() => new()
    {
        PressKey = PressKey,
        HoldAxis = HoldAxis,
        Autoplay = Autoplay,
        Look = Look,
        Screenshot = Screenshot,
        AppStarting = AppStarting,
    };
}
