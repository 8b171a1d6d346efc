namespace Dropfront.Engine.Automation;

/// <summary>
/// Where subsystems plug the script commands that need them. The input system sets <see cref="PressKey"/>
/// and <see cref="HoldAxis"/>, the game sets <see cref="Autoplay"/>, the window host sets
/// <see cref="Screenshot"/>, the shooter <see cref="Look"/>. A command whose hook nobody set is a script error. A hook throws
/// <see cref="ArgumentException"/> for an argument its subsystem does not know (a key name that is no key);
/// the driver reports that as a script error of the line.
/// </summary>
public static class ScenarioHooks
{
    /// <summary><c>key NAME</c>: the key, named as the engine's key codes (P, Escape, Space…), is down in the next frame.</summary>
    public static Action<string>? PressKey { get; set; }

    /// <summary><c>hold AXIS VALUE SECONDS</c>: the named axis reads VALUE for the next SECONDS of frames. The command itself runs no frames.</summary>
    public static Action<string, float, float>? HoldAxis { get; set; }

    /// <summary><c>autoplay on|off</c>: the autoplay player takes over the player character (true) or hands it back (false).</summary>
    public static Action<bool>? Autoplay { get; set; }

    /// <summary><c>look DEGREES [PITCH]</c>: the player's view turns by that yaw and pitch, in degrees, in the next frame.</summary>
    public static Action<float, float>? Look { get; set; }

    /// <summary><c>screenshot PATH</c>: saves the frame last drawn as a PNG file at PATH (window only).</summary>
    public static Action<string>? Screenshot { get; set; }

    /// <summary>
    /// Raised by <c>start</c> after the fresh engine run has been made and before the first scene loads: the
    /// place to install per-run pieces (injected input, a silent audio backend) and to reset class-wide flags.
    /// </summary>
    public static event Action? AppStarting;

    internal static void RaiseAppStarting() => AppStarting?.Invoke();
}
