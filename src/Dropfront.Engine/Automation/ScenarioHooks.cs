using Dropfront.Engine.Core;

namespace Dropfront.Engine.Automation;

/// <summary>
/// Where subsystems plug the script commands that need them, for the current run. The layers put theirs in
/// as each run starts (the engine <see cref="PressKey"/> and <see cref="HoldAxis"/>, the layers above it
/// <see cref="Look"/> and <see cref="Autoplay"/>); a hook set here by hand (the window host's <see cref="Screenshot"/>, a
/// test's stand-in) wins over a layer's and stays for the later runs of the same flow until it is set back
/// to null. A command whose hook nobody set is a script error. A hook throws <see cref="ArgumentException"/>
/// for an argument its subsystem does not know (a key name that is no key); the driver reports that as a
/// script error of the line.
/// </summary>
public static class ScenarioHooks
{
    /// <summary><c>key NAME</c>: the key, named as the engine's key codes (P, Escape, Space…), is down in the next frame.</summary>
    public static Action<string>? PressKey
    {
        get => Installed.PressKey ?? Layers.PressKey;
        set => Installed.PressKey = value;
    }

    /// <summary><c>hold AXIS VALUE SECONDS</c>: the named axis reads VALUE for the next SECONDS of frames. The command itself runs no frames.</summary>
    public static Action<string, float, float>? HoldAxis
    {
        get => Installed.HoldAxis ?? Layers.HoldAxis;
        set => Installed.HoldAxis = value;
    }

    /// <summary><c>autoplay on|off</c>: the autoplay player takes over the player character (true) or hands it back (false).</summary>
    public static Action<bool>? Autoplay
    {
        get => Installed.Autoplay ?? Layers.Autoplay;
        set => Installed.Autoplay = value;
    }

    /// <summary><c>look DEGREES [PITCH]</c>: the player's view turns by that yaw and pitch, in degrees, in the next frame.</summary>
    public static Action<float, float>? Look
    {
        get => Installed.Look ?? Layers.Look;
        set => Installed.Look = value;
    }

    /// <summary><c>screenshot PATH</c>: saves the frame last drawn as a PNG file at PATH (window only).</summary>
    public static Action<string>? Screenshot
    {
        get => Installed.Screenshot ?? Layers.Screenshot;
        set => Installed.Screenshot = value;
    }

    /// <summary>
    /// Raised by <c>start</c> after the fresh engine run has been made (its layers have joined) and before the
    /// first scene loads. The layers reset their own state when the run starts; this is for what a script's
    /// caller adds on top.
    /// </summary>
    public static event Action? AppStarting
    {
        add => Installed.AppStarting += value;
        remove => Installed.AppStarting -= value;
    }

    private static ScenarioHookSet Installed => EngineRun.Current.InstalledHooks;

    private static ScenarioHookSet Layers => EngineRun.Current.LayerHooks;

    internal static void RaiseAppStarting() => Installed.AppStarting?.Invoke();
}
