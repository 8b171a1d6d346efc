using System.Numerics;

namespace Dropfront.Engine.Input;

/// <summary>
/// One poll of an input device: which keys and buttons are down, where the pointer is, how far it moved,
/// the gamepad's sticks and buttons, and any named axes the source drives directly. Sources write into a
/// state that the input system cleared for them; nothing here allocates after construction.
/// </summary>
public sealed class InputState
{
    /// <summary>Number of key-code slots (every <see cref="KeyCode"/> value is below it).</summary>
    public const int KeySlots = 512;

    /// <summary>Number of mouse buttons tracked (left, right, middle).</summary>
    public const int MouseButtonCount = 3;

    /// <summary>Number of gamepad axes (see <see cref="GamepadAxis"/>).</summary>
    public const int GamepadAxisCount = 6;

    /// <summary>Number of gamepad buttons (see <see cref="GamepadButton"/>).</summary>
    public const int GamepadButtonCount = 20;

    private readonly bool[] keys = new bool[KeySlots];
    private readonly bool[] mouseButtons = new bool[MouseButtonCount];
    private readonly float[] gamepadAxes = new float[GamepadAxisCount];
    private readonly bool[] gamepadButtons = new bool[GamepadButtonCount];
    private readonly List<(string Name, float Value)> axisOverrides = new();
    private readonly List<KeyTransition> transitions = new();

    /// <summary>The pointer in window pixels, origin at the bottom-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>True when this source says where the pointer is (an injected pointer takes over from the mouse).</summary>
    public bool HasPointer { get; set; }

    /// <summary>Pointer motion since the previous poll, in pixels (+Y up). Also set while the pointer is captured.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel motion since the previous poll (+Y away from the player).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>True when a finger touched the screen since the previous poll (its pointer events come as the mouse's).</summary>
    public bool Touched { get; set; }

    /// <summary>Named axes this source holds at a value (scripted holds); they win over every other feed of that axis.</summary>
    public IReadOnlyList<(string Name, float Value)> AxisOverrides => axisOverrides;

    /// <summary>
    /// The presses and releases the device saw since the previous poll, oldest first. A source that reports
    /// them lets a press and release that both fall between two polls count (a quick click, a tap of a key);
    /// one that only says what is down now can leave the list empty.
    /// </summary>
    public IReadOnlyList<KeyTransition> Transitions => transitions;

    /// <summary>Adds a press (<paramref name="down"/> true) or release of the key (or button, by its key code) to <see cref="Transitions"/>.</summary>
    public void AddTransition(KeyCode key, bool down)
    {
        if ((uint)key < KeySlots && key != KeyCode.None)
        {
            transitions.Add(new KeyTransition(key, down));
        }
    }

    /// <summary>Whether the key (or mouse or gamepad button, by its key code) is down.</summary>
    public bool GetKey(KeyCode key) => (uint)key < KeySlots && keys[(int)key];

    /// <summary>Sets a key down or up.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if ((uint)key < KeySlots)
        {
            keys[(int)key] = down;
        }
    }

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is down.</summary>
    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && mouseButtons[button];

    /// <summary>Sets a mouse button down or up; its key code (Mouse0…) follows.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtonCount)
        {
            mouseButtons[button] = down;
            keys[(int)KeyCode.Mouse0 + button] = down;
        }
    }

    /// <summary>A gamepad axis as the device reports it (before any dead zone).</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < GamepadAxisCount ? gamepadAxes[(int)axis] : 0f;

    /// <summary>Sets a gamepad axis (sticks −1..1 with +Y up, triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < GamepadAxisCount)
        {
            gamepadAxes[(int)axis] = float.IsFinite(value) ? value : 0f;
        }
    }

    /// <summary>Whether a gamepad button is down.</summary>
    public bool GetGamepadButton(GamepadButton button) => (uint)button < GamepadButtonCount && gamepadButtons[(int)button];

    /// <summary>Sets a gamepad button down or up; its key code (JoystickButtonN) follows.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if ((uint)button < GamepadButtonCount)
        {
            gamepadButtons[(int)button] = down;
            keys[(int)KeyCode.JoystickButton0 + (int)button] = down;
        }
    }

    /// <summary>Holds the named axis at <paramref name="value"/> for this poll.</summary>
    public void SetAxisOverride(string name, float value)
    {
        for (var i = 0; i < axisOverrides.Count; i++)
        {
            if (axisOverrides[i].Name == name)
            {
                axisOverrides[i] = (name, value);
                return;
            }
        }

        axisOverrides.Add((name, value));
    }

    /// <summary>Everything up, the pointer where it was, no motion, no overrides.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadAxes);
        Array.Clear(gamepadButtons);
        axisOverrides.Clear();
        transitions.Clear();
        HasPointer = false;
        MouseDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        GamepadConnected = false;
        Touched = false;
    }

    internal bool[] Keys => keys;
}
