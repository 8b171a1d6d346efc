namespace Dropfront.Engine.Input;

/// <summary>
/// The actions every run's input system starts with, by name, and quick reads of any action of the current
/// run. The move actions drive the "Horizontal"/"Vertical" axes (and "Horizontal1"/"Vertical1"), so a rebound
/// move key moves the axes too. Default keys: W S A D and the arrow keys, the D-pad. The layers built on the
/// engine add their own actions as each run starts (<c>InputActions.Map.Add(...)</c>).
/// </summary>
public static class InputActions
{
    /// <summary>Move forward.</summary>
    public const string MoveForward = "MoveForward";

    /// <summary>Move backward.</summary>
    public const string MoveBack = "MoveBack";

    /// <summary>Move left.</summary>
    public const string MoveLeft = "MoveLeft";

    /// <summary>Move right.</summary>
    public const string MoveRight = "MoveRight";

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

    /// <summary>The key code of a gamepad button, for an action's gamepad slot.</summary>
    public static KeyCode Pad(GamepadButton button) => KeyCode.JoystickButton0 + (int)button;

    /// <summary>Adds the move actions with their default keys.</summary>
    internal static void AddStandard(InputActionMap map)
    {
        var a = ActionContext.Always;
        map.Add(MoveForward, a, KeyCode.W, KeyCode.UpArrow, Pad(GamepadButton.DpadUp));
        map.Add(MoveBack, a, KeyCode.S, KeyCode.DownArrow, Pad(GamepadButton.DpadDown));
        map.Add(MoveLeft, a, KeyCode.A, KeyCode.LeftArrow, Pad(GamepadButton.DpadLeft));
        map.Add(MoveRight, a, KeyCode.D, KeyCode.RightArrow, Pad(GamepadButton.DpadRight));
    }
}
