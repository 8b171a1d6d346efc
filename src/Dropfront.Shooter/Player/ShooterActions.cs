using Dropfront.Engine.Input;

namespace Dropfront.Shooter.Player;

/// <summary>
/// The shooter framework's actions, added to every run by its layer, with their default keys:
/// <list type="table">
/// <item><term>Fire</term><description>left mouse; right trigger</description></item>
/// <item><term>Aim</term><description>right mouse; left trigger</description></item>
/// <item><term>Reload</term><description>R; X (pad West)</description></item>
/// <item><term>Crouch</term><description>C, left Ctrl; B (pad East)</description></item>
/// <item><term>Sprint</term><description>left Shift; left-stick press</description></item>
/// <item><term>Scope</term><description>V, middle mouse; right-stick press</description></item>
/// <item><term>NextWeapon / PreviousWeapon</term><description>E / Q; right / left bumper (the wheel always works)</description></item>
/// <item><term>SwapShoulder</term><description>X; A (pad South; the parachute uses it in the air only)</description></item>
/// </list>
/// All of them are used on foot (<see cref="OnFoot"/>).
/// </summary>
public static class ShooterActions
{
    /// <summary>Pull the trigger.</summary>
    public const string Fire = "Fire";

    /// <summary>Aim down the sights.</summary>
    public const string Aim = "Aim";

    /// <summary>Reload.</summary>
    public const string Reload = "Reload";

    /// <summary>Crouch or stand up.</summary>
    public const string Crouch = "Crouch";

    /// <summary>Sprint while held.</summary>
    public const string Sprint = "Sprint";

    /// <summary>Toggle the scope view.</summary>
    public const string Scope = "Scope";

    /// <summary>Next weapon.</summary>
    public const string NextWeapon = "NextWeapon";

    /// <summary>Previous weapon.</summary>
    public const string PreviousWeapon = "PreviousWeapon";

    /// <summary>Move the camera over the other shoulder.</summary>
    public const string SwapShoulder = "SwapShoulder";

    /// <summary>On the ground: moving, shooting, reloading.</summary>
    public static ActionContext OnFoot { get; } = ActionContext.Define("OnFoot");

    /// <summary>Adds the framework's actions to <paramref name="map"/> (its layer does, as each run starts).</summary>
    internal static void AddTo(InputActionMap map)
    {
        var ground = OnFoot;
        map.Add(Fire, ground, KeyCode.Mouse0, KeyCode.None, InputActions.Pad(GamepadButton.RightTrigger));
        map.Add(Aim, ground, KeyCode.Mouse1, KeyCode.None, InputActions.Pad(GamepadButton.LeftTrigger));
        map.Add(Reload, ground, KeyCode.R, KeyCode.None, InputActions.Pad(GamepadButton.West));
        map.Add(Crouch, ground, KeyCode.C, KeyCode.LeftControl, InputActions.Pad(GamepadButton.East));
        map.Add(Sprint, ground, KeyCode.LeftShift, KeyCode.None, InputActions.Pad(GamepadButton.LeftStick));
        map.Add(Scope, ground, KeyCode.V, KeyCode.Mouse2, InputActions.Pad(GamepadButton.RightStick));
        map.Add(NextWeapon, ground, KeyCode.E, KeyCode.None, InputActions.Pad(GamepadButton.RightBumper));
        map.Add(PreviousWeapon, ground, KeyCode.Q, KeyCode.None, InputActions.Pad(GamepadButton.LeftBumper));
        map.Add(SwapShoulder, ground, KeyCode.X, KeyCode.None, InputActions.Pad(GamepadButton.South));
    }
}
