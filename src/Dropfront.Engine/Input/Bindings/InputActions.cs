namespace Dropfront.Engine.Input;

/// <summary>
/// The standard actions every run's input system starts with, by name, and quick reads of them. The move
/// actions drive the "Horizontal"/"Vertical" axes (and "Horizontal1"/"Vertical1"), so a rebound move key
/// moves the axes too. Default keys:
/// <list type="table">
/// <item><term>MoveForward/Back/Left/Right</term><description>W S A D, the arrow keys; D-pad</description></item>
/// <item><term>Fire</term><description>left mouse; right trigger</description></item>
/// <item><term>Aim</term><description>right mouse; left trigger</description></item>
/// <item><term>Reload</term><description>R; X (pad West)</description></item>
/// <item><term>Crouch</term><description>C, left Ctrl; B (pad East)</description></item>
/// <item><term>Sprint</term><description>left Shift; left-stick press</description></item>
/// <item><term>Scope</term><description>V, middle mouse; right-stick press</description></item>
/// <item><term>NextWeapon / PreviousWeapon</term><description>E / Q; right / left bumper (the wheel always works)</description></item>
/// <item><term>Deploy</term><description>P, Space; A (pad South) — in the air only</description></item>
/// <item><term>Pause</term><description>Esc (fixed); Start</description></item>
/// <item><term>Help</term><description>F1 (fixed); Back</description></item>
/// </list>
/// </summary>
public static class InputActions
{
    /// <summary>Walk forward (and dive, in the air).</summary>
    public const string MoveForward = "MoveForward";

    /// <summary>Walk backward.</summary>
    public const string MoveBack = "MoveBack";

    /// <summary>Step left (and turn left, in the air).</summary>
    public const string MoveLeft = "MoveLeft";

    /// <summary>Step right (and turn right, in the air).</summary>
    public const string MoveRight = "MoveRight";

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

    /// <summary>Open the parachute.</summary>
    public const string Deploy = "Deploy";

    /// <summary>Pause and back.</summary>
    public const string Pause = "Pause";

    /// <summary>Show or hide the controls help.</summary>
    public const string Help = "Help";

    /// <summary>The current run's action map.</summary>
    public static InputActionMap Map => Core.Engine.GetSystem<InputSystem>().Actions;

    /// <summary>The action named <paramref name="name"/> in the current run.</summary>
    public static InputAction Get(string name) => Map[name];

    /// <summary>True while the action is held.</summary>
    public static bool IsHeld(string name) => Map[name].IsHeld;

    /// <summary>True in the frame in which the action went down.</summary>
    public static bool WasPressed(string name) => Map[name].WasPressed;

    /// <summary>True in the frame in which the action was let go.</summary>
    public static bool WasReleased(string name) => Map[name].WasReleased;

    /// <summary>Adds the standard actions with their default keys.</summary>
    internal static void AddStandard(InputActionMap map)
    {
        var a = ActionContext.Always;
        var ground = ActionContext.OnFoot;
        map.Add(MoveForward, a, KeyCode.W, KeyCode.UpArrow, Pad(GamepadButton.DpadUp));
        map.Add(MoveBack, a, KeyCode.S, KeyCode.DownArrow, Pad(GamepadButton.DpadDown));
        map.Add(MoveLeft, a, KeyCode.A, KeyCode.LeftArrow, Pad(GamepadButton.DpadLeft));
        map.Add(MoveRight, a, KeyCode.D, KeyCode.RightArrow, Pad(GamepadButton.DpadRight));
        map.Add(Fire, ground, KeyCode.Mouse0, KeyCode.None, Pad(GamepadButton.RightTrigger));
        map.Add(Aim, ground, KeyCode.Mouse1, KeyCode.None, Pad(GamepadButton.LeftTrigger));
        map.Add(Reload, ground, KeyCode.R, KeyCode.None, Pad(GamepadButton.West));
        map.Add(Crouch, ground, KeyCode.C, KeyCode.LeftControl, Pad(GamepadButton.East));
        map.Add(Sprint, ground, KeyCode.LeftShift, KeyCode.None, Pad(GamepadButton.LeftStick));
        map.Add(Scope, ground, KeyCode.V, KeyCode.Mouse2, Pad(GamepadButton.RightStick));
        map.Add(NextWeapon, ground, KeyCode.E, KeyCode.None, Pad(GamepadButton.RightBumper));
        map.Add(PreviousWeapon, ground, KeyCode.Q, KeyCode.None, Pad(GamepadButton.LeftBumper));
        map.Add(Deploy, ActionContext.InAir, KeyCode.P, KeyCode.Space, Pad(GamepadButton.South));
        map.Add(Pause, a, KeyCode.Escape, KeyCode.None, Pad(GamepadButton.Start), fixedPrimary: true);
        map.Add(Help, a, KeyCode.F1, KeyCode.None, Pad(GamepadButton.Back), fixedPrimary: true);
    }

    private static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;
}
