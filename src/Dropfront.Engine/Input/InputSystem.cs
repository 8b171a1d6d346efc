using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Input;

/// <summary>
/// The frame system behind <see cref="Input"/>. At the start of every frame it polls the device source and
/// the injected source, merges them (keys and buttons: either; pointer: the injected one once a script has
/// placed it; motion: the sum), derives edges against the previous frame and steps the named axes.
/// On-screen controls add virtual keys and axis values on top during the same frame.
/// </summary>
/// <remarks>
/// Actions: the player's rebindable actions (<see cref="Actions"/>, the standard ones of <see cref="InputActions"/>).
/// Axes: "Horizontal" and "Horizontal1" (the MoveLeft/MoveRight actions, by default A/D and ←/→, and the
/// left stick X), "Vertical" and "Vertical1" (MoveBack/MoveForward, by default S/W and ↓/↑, left stick Y), "Mouse X" / "Mouse Y" (0.1 per pixel of motion, right stick), "Mouse ScrollWheel",
/// and the digital "Fire1" (left Ctrl, left mouse, right trigger), "Fire2" (left Alt, right mouse, left
/// trigger), "Fire3" (left Shift, middle mouse), "Jump" (Space, pad South), "Submit" (Return, pad South),
/// "Cancel" (Escape, pad East). Key-driven axes are smoothed (sensitivity 3 and gravity 3 per second, snap
/// on reversal, on the real clock); <see cref="Input.GetAxisRaw"/> gives the unsmoothed −1/0/1. When several
/// feeds drive one axis, the one pushed furthest decides; a scripted hold overrides them all.
/// </remarks>
public sealed class InputSystem : IFrameSystem
{
    private static readonly KeyCode[] None = [];

    private readonly InputState deviceState = new();
    private readonly InputState injectedState = new();
    private readonly KeyTimeline deviceKeys = new();
    private readonly KeyTimeline injectedKeys = new();
    private readonly bool[] current = new bool[InputState.KeySlots];
    private readonly bool[] previous = new bool[InputState.KeySlots];
    private readonly bool[] merged = new bool[InputState.KeySlots];
    private readonly int[] virtualKeys = new int[InputState.KeySlots];
    private readonly float[] padAxes = new float[InputState.GamepadAxisCount];
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly List<InputAxis> axisList = new();
    private float deadZone = 0.2f;

    // How long after a touch the pointer's own moves and clicks are still the touch's, seconds.
    private const float TouchEcho = 0.6f;
    private double lastTouch = double.NegativeInfinity;

    /// <summary>Creates the system with the standard actions and axes.</summary>
    public InputSystem()
    {
        Actions = new InputActionMap(this);
        InputActions.AddStandard(Actions);
        DefineStandardAxes();
    }

    /// <summary>The player's actions and their keys.</summary>
    public InputActionMap Actions { get; }

    /// <summary>The device the player used last (keyboard and mouse until a gamepad is used); on-screen prompts follow it.</summary>
    public InputDevice LastUsedDevice { get; private set; }

    /// <summary>The device (keyboard, mouse, gamepad) the host attaches; none headless.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The input that tests and scripts inject; always polled.</summary>
    public InjectedInput Injected { get; } = new();

    /// <summary>Radial dead zone of the sticks, as a fraction of full travel (0.2 by default).</summary>
    public float GamepadDeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0f, 0.95f);
    }

    /// <summary>The pointer in window pixels, origin at the bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer motion this frame, in pixels (+Y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel motion this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>True while a gamepad is connected (or injected).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Frames polled so far.</summary>
    public long PollCount { get; private set; }

    void IFrameSystem.OnFrameStart() => Poll();

    /// <summary>Polls the sources and steps the axes (the frame loop does this at the start of every frame).</summary>
    public void Poll()
    {
        PollCount++;
        Actions.RememberHeld();
        Array.Copy(current, previous, current.Length);

        var keepPointer = deviceState.MousePosition;
        deviceState.Clear();
        deviceState.MousePosition = keepPointer;
        Source?.Poll(deviceState);
        injectedState.Clear();
        Injected.Poll(injectedState);

        deviceKeys.Step(deviceState);
        injectedKeys.Step(injectedState);
        var dk = deviceKeys.State;
        var ik = injectedKeys.State;
        var keyPressed = false;
        for (var k = 0; k < merged.Length; k++)
        {
            var down = dk[k] || ik[k];
            keyPressed |= down && !merged[k] && !IsPadKey(k);
            merged[k] = down;
        }

        GamepadConnected = deviceState.GamepadConnected || injectedState.GamepadConnected;
        for (var a = 0; a < padAxes.Length; a++)
        {
            var d = deviceState.GetGamepadAxis((GamepadAxis)a);
            var i = injectedState.GetGamepadAxis((GamepadAxis)a);
            padAxes[a] = MathF.Abs(i) > MathF.Abs(d) ? i : d;
        }

        // Triggers double as buttons, so bindings can treat them like any other button.
        merged[(int)KeyCode.JoystickButton0 + (int)GamepadButton.LeftTrigger] |= padAxes[(int)GamepadAxis.LeftTrigger] > 0.5f;
        merged[(int)KeyCode.JoystickButton0 + (int)GamepadButton.RightTrigger] |= padAxes[(int)GamepadAxis.RightTrigger] > 0.5f;

        for (var k = 0; k < current.Length; k++)
        {
            current[k] = merged[k] || virtualKeys[k] > 0;
        }

        if (injectedState.HasPointer)
        {
            MousePosition = injectedState.MousePosition;
        }
        else if (deviceState.HasPointer)
        {
            MousePosition = deviceState.MousePosition;
        }

        MouseDelta = deviceState.MouseDelta + injectedState.MouseDelta;
        ScrollDelta = deviceState.ScrollDelta + injectedState.ScrollDelta;

        var left = DeadZoned(padAxes[(int)GamepadAxis.LeftX], padAxes[(int)GamepadAxis.LeftY]);
        var right = DeadZoned(padAxes[(int)GamepadAxis.RightX], padAxes[(int)GamepadAxis.RightY]);
        NoteDevice(keyPressed, left, right, deviceState.Touched || injectedState.Touched);
        var dt = Time.UnscaledDeltaTime;
        foreach (var axis in axisList)
        {
            axis.Update(current, dt);
            axis.PadValue = axis.Pad switch
            {
                GamepadAxis.LeftX => left.X,
                GamepadAxis.LeftY => left.Y,
                GamepadAxis.RightX => right.X,
                GamepadAxis.RightY => right.Y,
                GamepadAxis g => Math.Clamp(padAxes[(int)g], 0f, 1f),
                null => 0f,
            };
            axis.MouseValue = axis.Mouse switch
            {
                1 => MouseDelta.X * axis.MouseSensitivity,
                2 => MouseDelta.Y * axis.MouseSensitivity,
                3 => ScrollDelta.Y * axis.MouseSensitivity,
                _ => 0f,
            };
            axis.HasOverride = false;
        }

        ApplyOverrides(deviceState);
        ApplyOverrides(injectedState);
    }

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(KeyCode key) => (uint)key < InputState.KeySlots && current[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => (uint)key < InputState.KeySlots && current[(int)key] && !previous[(int)key];

    /// <summary>Whether the key was released this frame.</summary>
    public bool GetKeyUp(KeyCode key) => (uint)key < InputState.KeySlots && !current[(int)key] && previous[(int)key];

    /// <summary>True while any key or button is held.</summary>
    public bool AnyKey => Array.IndexOf(current, true) >= 0;

    /// <summary>True in a frame in which some key or button went down.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var k = 0; k < current.Length; k++)
            {
                if (current[k] && !previous[k])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The smoothed value of a named axis, −1..1 (mouse axes are unbounded).</summary>
    public float GetAxis(string name) => Axis(name).Value;

    /// <summary>The unsmoothed value of a named axis.</summary>
    public float GetAxisRaw(string name) => Axis(name).RawValue;

    /// <summary>True when an axis of that name exists (standard, or fed by an on-screen control or a script).</summary>
    public bool HasAxis(string name) => axes.ContainsKey(name);

    /// <summary>A gamepad axis after the radial dead zone (sticks) or clamped to 0..1 (triggers).</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        switch (axis)
        {
            case GamepadAxis.LeftX or GamepadAxis.LeftY:
            {
                var v = DeadZoned(padAxes[(int)GamepadAxis.LeftX], padAxes[(int)GamepadAxis.LeftY]);
                return axis == GamepadAxis.LeftX ? v.X : v.Y;
            }

            case GamepadAxis.RightX or GamepadAxis.RightY:
            {
                var v = DeadZoned(padAxes[(int)GamepadAxis.RightX], padAxes[(int)GamepadAxis.RightY]);
                return axis == GamepadAxis.RightX ? v.X : v.Y;
            }

            default:
                return (uint)axis < InputState.GamepadAxisCount ? Math.Clamp(padAxes[(int)axis], 0f, 1f) : 0f;
        }
    }

    /// <summary>
    /// An on-screen control presses a key; the key counts as held from now on (this frame included)
    /// until every press of it has been released.
    /// </summary>
    public void PressVirtualKey(KeyCode key)
    {
        if ((uint)key >= InputState.KeySlots)
        {
            return;
        }

        virtualKeys[(int)key]++;
        current[(int)key] = true;
    }

    /// <summary>Releases one press made with <see cref="PressVirtualKey"/>.</summary>
    public void ReleaseVirtualKey(KeyCode key)
    {
        if ((uint)key >= InputState.KeySlots || virtualKeys[(int)key] == 0)
        {
            return;
        }

        virtualKeys[(int)key]--;
        current[(int)key] = merged[(int)key] || virtualKeys[(int)key] > 0;
    }

    /// <summary>An on-screen control sets a named axis (−1..1); the value stays until set again. Unknown names become new axes.</summary>
    public void SetVirtualAxis(string name, float value) => AxisOrNew(name).VirtualValue = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Releases every virtual key and zeroes every virtual axis (a scene change does this).</summary>
    public void ResetVirtualControls()
    {
        Array.Clear(virtualKeys);
        Array.Copy(merged, current, current.Length);
        foreach (var a in axisList)
        {
            a.VirtualValue = 0f;
        }
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next) => ResetVirtualControls();

    /// <summary>Whether a device or a script holds the key (on-screen controls not counted).</summary>
    internal bool IsPhysicallyDown(KeyCode key) => (uint)key < InputState.KeySlots && merged[(int)key];

    /// <summary>Whether an on-screen control holds the key.</summary>
    internal bool IsVirtuallyDown(KeyCode key) => (uint)key < InputState.KeySlots && virtualKeys[(int)key] > 0;

    private static bool IsPadKey(int k) => k >= (int)KeyCode.JoystickButton0 && k <= (int)KeyCode.JoystickButton19;

    private void NoteDevice(bool keyPressed, Vector2 leftStick, Vector2 rightStick, bool touched)
    {
        // A touch comes with the pointer moves and presses the system makes of it: those are not the mouse's.
        if (touched)
        {
            LastUsedDevice = InputDevice.Touch;
            lastTouch = Time.UnscaledTime;
            return;
        }

        var mouseIsTouch = LastUsedDevice == InputDevice.Touch && Time.UnscaledTime - lastTouch < TouchEcho;

        // A press, or a stick pushed past its dead zone, says which device is in the player's hands.
        var padPressed = false;
        for (var k = (int)KeyCode.JoystickButton0; k <= (int)KeyCode.JoystickButton19; k++)
        {
            padPressed |= merged[k] && !previous[k];
        }

        if (padPressed || leftStick != Vector2.Zero || rightStick != Vector2.Zero)
        {
            LastUsedDevice = InputDevice.Gamepad;
        }
        else if (HardKeyPressed() || (!mouseIsTouch && (keyPressed || MouseDelta.LengthSquared() > 9f || ScrollDelta != Vector2.Zero)))
        {
            LastUsedDevice = InputDevice.KeyboardMouse;
        }
    }

    private bool HardKeyPressed()
    {
        // A keyboard key (not a mouse button, which a touch also presses) going down.
        for (var k = 0; k < (int)KeyCode.Mouse0; k++)
        {
            if (merged[k] && !previous[k])
            {
                return true;
            }
        }

        return false;
    }

    private Vector2 DeadZoned(float x, float y)
    {
        var v = new Vector2(x, y);
        var m = v.Length();
        if (m <= deadZone || m < 1e-6f)
        {
            return Vector2.Zero;
        }

        // Rescale so that the edge of the dead zone reads 0 and full travel reads 1, keeping the direction.
        var scaled = Math.Min(1f, (m - deadZone) / (1f - deadZone));
        return v * (scaled / m);
    }

    private void ApplyOverrides(InputState state)
    {
        var list = state.AxisOverrides;
        for (var i = 0; i < list.Count; i++)
        {
            var a = AxisOrNew(list[i].Name);
            a.HasOverride = true;
            a.OverrideValue = list[i].Value;
        }
    }

    private InputAxis Axis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return axes.TryGetValue(name, out var a)
            ? a
            : throw new ArgumentException($"There is no input axis named '{name}'.", nameof(name));
    }

    private InputAxis AxisOrNew(string name) => axes.TryGetValue(name, out var a) ? a : Add(new InputAxis(name));

    private InputAxis Add(InputAxis axis)
    {
        axes[axis.Name] = axis;
        axisList.Add(axis);
        return axis;
    }

    private void DefineStandardAxes()
    {
        // The movement axes take their keys from the move actions, so rebinding a move key moves them too.
        foreach (var n in new[] { "Horizontal", "Horizontal1" })
        {
            Add(new InputAxis(n) { NegativeAction = Actions[InputActions.MoveLeft], PositiveAction = Actions[InputActions.MoveRight], Pad = GamepadAxis.LeftX });
        }

        foreach (var n in new[] { "Vertical", "Vertical1" })
        {
            Add(new InputAxis(n) { NegativeAction = Actions[InputActions.MoveBack], PositiveAction = Actions[InputActions.MoveForward], Pad = GamepadAxis.LeftY });
        }

        Add(new InputAxis("Mouse X") { Gravity = 0f, Mouse = 1, Pad = GamepadAxis.RightX });
        Add(new InputAxis("Mouse Y") { Gravity = 0f, Mouse = 2, Pad = GamepadAxis.RightY });
        Add(new InputAxis("Mouse ScrollWheel") { Gravity = 0f, Mouse = 3 });
        Add(Button("Fire1", KeyCode.LeftControl, KeyCode.Mouse0, Pad(GamepadButton.RightTrigger)));
        Add(Button("Fire2", KeyCode.LeftAlt, KeyCode.Mouse1, Pad(GamepadButton.LeftTrigger)));
        Add(Button("Fire3", KeyCode.LeftShift, KeyCode.Mouse2, Pad(GamepadButton.West)));
        Add(Button("Jump", KeyCode.Space, Pad(GamepadButton.South)));
        Add(Button("Submit", KeyCode.Return, KeyCode.KeypadEnter, Pad(GamepadButton.South)));
        Add(Button("Cancel", KeyCode.Escape, Pad(GamepadButton.East)));
    }

    private static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    private static InputAxis Button(string name, params KeyCode[] keys) => new(name) { Positive = keys, Negative = None, Gravity = 0f };
}
