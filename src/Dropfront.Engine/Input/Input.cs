using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Input;

/// <summary>
/// Keys, mouse, gamepad and named axes for game code, as polled at the start of the current frame (see
/// <see cref="InputSystem"/> for the axes and how feeds combine). Positions are window pixels with the
/// origin at the bottom-left corner.
/// </summary>
public static class Input
{
    private static InputSystem System => Core.Engine.GetSystem<InputSystem>();

    /// <summary>The device source the host attached (null headless).</summary>
    public static IInputSource? Source
    {
        get => System.Source;
        set => System.Source = value;
    }

    /// <summary>Input injected by tests and scripts.</summary>
    public static InjectedInput Injected => System.Injected;

    /// <summary>True while the key (or mouse / gamepad button by its key code) is held.</summary>
    public static bool GetKey(KeyCode key) => System.GetKey(key);

    /// <summary>True in the frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    /// <summary>True in the frame in which the key was released.</summary>
    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    /// <summary>True while any key or button is held.</summary>
    public static bool AnyKey => System.AnyKey;

    /// <summary>True in a frame in which some key or button went down.</summary>
    public static bool AnyKeyDown => System.AnyKeyDown;

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtonCount && System.GetKey(KeyCode.Mouse0 + button);

    /// <summary>True in the frame in which the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtonCount && System.GetKeyDown(KeyCode.Mouse0 + button);

    /// <summary>True in the frame in which the mouse button was released.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtonCount && System.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The pointer in window pixels, origin at the bottom-left.</summary>
    public static Vector2 MousePosition => System.MousePosition;

    /// <summary>Pointer motion this frame in pixels (+Y up); also while the pointer is captured.</summary>
    public static Vector2 MouseDelta => System.MouseDelta;

    /// <summary>Wheel motion this frame, in notches (+Y away from the player).</summary>
    public static Vector2 ScrollDelta => System.ScrollDelta;

    /// <summary>The smoothed value of a named axis ("Horizontal", "Vertical", "Mouse X", "Vertical1" …).</summary>
    public static float GetAxis(string axisName) => System.GetAxis(axisName);

    /// <summary>The unsmoothed value of a named axis.</summary>
    public static float GetAxisRaw(string axisName) => System.GetAxisRaw(axisName);

    /// <summary>True while a gamepad is connected.</summary>
    public static bool GamepadConnected => System.GamepadConnected;

    /// <summary>The device the player used last (on-screen prompts follow it).</summary>
    public static InputDevice LastUsedDevice => System.LastUsedDevice;

    /// <summary>The left stick after the radial dead zone (+Y up).</summary>
    public static Vector2 GamepadLeftStick => new(System.GetGamepadAxis(GamepadAxis.LeftX), System.GetGamepadAxis(GamepadAxis.LeftY));

    /// <summary>The right stick after the radial dead zone (+Y up).</summary>
    public static Vector2 GamepadRightStick => new(System.GetGamepadAxis(GamepadAxis.RightX), System.GetGamepadAxis(GamepadAxis.RightY));

    /// <summary>A gamepad axis after the dead zone (sticks) or 0..1 (triggers).</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => System.GetGamepadAxis(axis);

    /// <summary>True while the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => System.GetKey(KeyCode.JoystickButton0 + (int)button);

    /// <summary>True in the frame in which the gamepad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => System.GetKeyDown(KeyCode.JoystickButton0 + (int)button);

    /// <summary>True in the frame in which the gamepad button was released.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => System.GetKeyUp(KeyCode.JoystickButton0 + (int)button);
}
