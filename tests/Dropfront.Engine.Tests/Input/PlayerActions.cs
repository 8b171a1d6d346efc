using Dropfront.Engine.Core;
using Dropfront.Engine.Input;

namespace Dropfront.Engine.Tests.Input;

/// <summary>
/// A player's actions as a layer built on the engine adds them to every run: a few used on the ground, one in
/// the air, and two fixed ones (Esc, F1) used always. The engine's tests run with them.
/// </summary>
internal sealed class PlayerActions : IEngineLayer
{
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Crouch = "Crouch";
    public const string Sprint = "Sprint";
    public const string Scope = "Scope";
    public const string Deploy = "Deploy";
    public const string Pause = "Pause";
    public const string Help = "Help";

    public static readonly ActionContext Ground = ActionContext.Define("Ground");
    public static readonly ActionContext Air = ActionContext.Define("Air");

    public static readonly PlayerActions Layer = new();

    public void OnRunStart(EngineRun run)
    {
        var map = InputActions.Map;
        map.Add(Fire, Ground, KeyCode.Mouse0, KeyCode.None, InputActions.Pad(GamepadButton.RightTrigger));
        map.Add(Aim, Ground, KeyCode.Mouse1, KeyCode.None, InputActions.Pad(GamepadButton.LeftTrigger));
        map.Add(Reload, Ground, KeyCode.R, KeyCode.None, InputActions.Pad(GamepadButton.West));
        map.Add(Crouch, Ground, KeyCode.C, KeyCode.LeftControl, InputActions.Pad(GamepadButton.East));
        map.Add(Sprint, Ground, KeyCode.LeftShift, KeyCode.None, InputActions.Pad(GamepadButton.LeftStick));
        map.Add(Scope, Ground, KeyCode.V, KeyCode.Mouse2, InputActions.Pad(GamepadButton.RightStick));
        map.Add(Deploy, Air, KeyCode.P, KeyCode.Space, InputActions.Pad(GamepadButton.South));
        map.Add(Pause, ActionContext.Always, KeyCode.Escape, KeyCode.None, InputActions.Pad(GamepadButton.Start), fixedPrimary: true);
        map.Add(Help, ActionContext.Always, KeyCode.F1, KeyCode.None, InputActions.Pad(GamepadButton.Back), fixedPrimary: true);
    }
}
