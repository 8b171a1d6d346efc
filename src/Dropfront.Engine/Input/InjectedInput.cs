using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Input;

/// <summary>
/// Input made by tests and scenario scripts. What is asked for takes effect at the next poll (the next
/// frame's input step): a key press is down for exactly one frame, a click presses in one frame and
/// releases in the following one, an axis hold lasts for the given real seconds. Once the pointer has
/// been moved or clicked here, this source decides where the pointer is, even with a real mouse attached.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    private readonly bool[] keys = new bool[InputState.KeySlots];
    private readonly bool[] buttons = new bool[InputState.MouseButtonCount];
    private readonly float[] padAxes = new float[InputState.GamepadAxisCount];
    private readonly bool[] padButtons = new bool[InputState.GamepadButtonCount];
    private readonly List<Step> steps = new();
    private readonly List<Step> dueSteps = new();
    private readonly List<Hold> holds = new();
    private readonly List<KeyCode> taps = new();
    private bool touchPending;
    private Vector2 pointer;
    private Vector2 pendingDelta;
    private Vector2 pendingScroll;

    private enum StepKind
    {
        KeyDown,
        KeyUp,
        ButtonDown,
        ButtonUp,
        MoveTo,
        Tap,
    }

    /// <summary>True once the pointer has been placed by this source.</summary>
    public bool DrivesPointer { get; private set; }

    /// <summary>Where this source puts the pointer (window pixels, bottom-left origin).</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>Whether the injected gamepad counts as connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Number of steps and holds still to come (0 when the script's input has all been played).</summary>
    public int PendingCount => steps.Count + holds.Count + taps.Count;

    /// <summary>Presses <paramref name="key"/> in the next frame and releases it in the frame after.</summary>
    public void PressKey(KeyCode key)
    {
        Add(StepKind.KeyDown, key, 0, default, 0);
        Add(StepKind.KeyUp, key, 0, default, 1);
    }

    /// <summary>
    /// Presses and releases <paramref name="key"/> (a mouse button by its key code, Mouse0…) between this frame
    /// and the next, as a device does for a tap shorter than a frame: the next poll sees both.
    /// </summary>
    public void TapKey(KeyCode key) => Add(StepKind.Tap, key, 0, default, 0);

    /// <summary>Moves the pointer to <paramref name="pixels"/> and clicks <paramref name="button"/> there within one frame.</summary>
    public void QuickClick(Vector2 pixels, int button = 0)
    {
        CheckButton(button);
        MovePointer(pixels);
        TapKey(KeyCode.Mouse0 + button);
    }

    /// <summary>Holds <paramref name="key"/> down from the next frame until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(KeyCode key) => Add(StepKind.KeyDown, key, 0, default, 0);

    /// <summary>Releases a held key in the next frame.</summary>
    public void ReleaseKey(KeyCode key) => Add(StepKind.KeyUp, key, 0, default, 0);

    /// <summary>
    /// Holds the named axis at <paramref name="value"/> (−1..1) for <paramref name="seconds"/> of real time,
    /// starting with the next frame; a later hold of the same axis replaces it.
    /// </summary>
    public void HoldAxis(string axisName, float value, float seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(axisName);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "An axis value must be a number.");
        }

        if (float.IsNaN(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A hold lasts zero or more seconds.");
        }

        // A bot renews its holds every frame: the hold already there is reused rather than replaced, so that
        // steady play allocates nothing.
        var clamped = Math.Clamp(value, -1f, 1f);
        for (var i = 0; i < holds.Count; i++)
        {
            if (string.Equals(holds[i].Name, axisName, StringComparison.Ordinal))
            {
                holds[i].Value = clamped;
                holds[i].Remaining = seconds;
                return;
            }
        }

        holds.Add(new Hold(axisName, clamped, seconds));
    }

    /// <summary>Ends a hold of the named axis at once.</summary>
    public void ReleaseAxis(string axisName)
    {
        for (var i = holds.Count - 1; i >= 0; i--)
        {
            if (string.Equals(holds[i].Name, axisName, StringComparison.Ordinal))
            {
                holds.RemoveAt(i);
            }
        }
    }

    /// <summary>Moves the pointer to <paramref name="pixels"/> (bottom-left origin) in the next frame.</summary>
    public void MovePointer(Vector2 pixels) => Add(StepKind.MoveTo, KeyCode.None, 0, pixels, 0);

    /// <summary>Adds pointer motion (as a captured mouse reports it) to the next frame's mouse delta.</summary>
    public void MoveMouseBy(Vector2 delta) => pendingDelta += delta;

    /// <summary>Adds wheel motion to the next frame.</summary>
    public void Scroll(Vector2 notches) => pendingScroll += notches;

    /// <summary>Moves the pointer to <paramref name="pixels"/> and presses <paramref name="button"/> there in the next frame.</summary>
    public void PressMouse(int button, Vector2 pixels)
    {
        CheckButton(button);
        MovePointer(pixels);
        Add(StepKind.ButtonDown, KeyCode.None, button, default, 0);
    }

    /// <summary>Moves the pointer to <paramref name="pixels"/> and releases <paramref name="button"/> there in the next frame.</summary>
    public void ReleaseMouse(int button, Vector2 pixels)
    {
        CheckButton(button);
        MovePointer(pixels);
        Add(StepKind.ButtonUp, KeyCode.None, button, default, 0);
    }

    /// <summary>Presses <paramref name="button"/> at <paramref name="pixels"/> in the next frame and releases it there in the frame after.</summary>
    public void Click(Vector2 pixels, int button = 0)
    {
        CheckButton(button);
        MovePointer(pixels);
        Add(StepKind.ButtonDown, KeyCode.None, button, default, 0);
        Add(StepKind.ButtonUp, KeyCode.None, button, default, 1);
    }

    /// <summary>A finger taps the screen at <paramref name="pixels"/>: the next poll reports a touch and the tap's press, the one after the release.</summary>
    public void Touch(Vector2 pixels)
    {
        touchPending = true;
        Click(pixels);
    }

    /// <summary>Sets an injected gamepad axis (sticks −1..1 with +Y up, triggers 0..1) until changed; connects the pad.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        padAxes[(int)axis] = value;
    }

    /// <summary>Sets an injected gamepad button until changed; connects the pad.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        GamepadConnected = true;
        padButtons[(int)button] = down;
    }

    /// <summary>Releases everything and forgets what was queued (the pointer stays where it is).</summary>
    public void Reset()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(padAxes);
        Array.Clear(padButtons);
        steps.Clear();
        holds.Clear();
        taps.Clear();
        touchPending = false;
        pendingDelta = Vector2.Zero;
        pendingScroll = Vector2.Zero;
        GamepadConnected = false;
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        RunDueSteps();

        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k])
            {
                state.SetKey((KeyCode)k, true);
            }
        }

        // A mouse button held as a key (Mouse0…) counts as the button, and the other way round.
        for (var b = 0; b < buttons.Length; b++)
        {
            if (buttons[b] || keys[(int)KeyCode.Mouse0 + b])
            {
                state.SetMouseButton(b, true);
            }
        }

        foreach (var tap in taps)
        {
            state.AddTransition(tap, true);
            state.AddTransition(tap, false);
        }

        taps.Clear();
        state.Touched |= touchPending;
        touchPending = false;
        state.HasPointer = DrivesPointer;
        if (DrivesPointer)
        {
            state.MousePosition = pointer;
        }

        state.MouseDelta += pendingDelta;
        state.ScrollDelta += pendingScroll;
        pendingDelta = Vector2.Zero;
        pendingScroll = Vector2.Zero;

        state.GamepadConnected = GamepadConnected;
        if (GamepadConnected)
        {
            for (var a = 0; a < padAxes.Length; a++)
            {
                state.SetGamepadAxis((GamepadAxis)a, padAxes[a]);
            }

            for (var b = 0; b < padButtons.Length; b++)
            {
                if (padButtons[b])
                {
                    state.SetGamepadButton((GamepadButton)b, true);
                }
            }
        }

        var dt = Time.UnscaledDeltaTime;
        for (var i = holds.Count - 1; i >= 0; i--)
        {
            var h = holds[i];
            state.SetAxisOverride(h.Name, h.Value);
            h.Remaining -= dt;

            // A hold of S seconds covers S × frame rate frames; the tolerance keeps float drift from adding one.
            if (h.Remaining <= 1e-5f)
            {
                holds.RemoveAt(i);
            }
        }
    }

    private static void CheckButton(int button)
    {
        if ((uint)button >= InputState.MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }
    }

    private void Add(StepKind kind, KeyCode key, int button, Vector2 at, int framesLater)
    {
        if ((uint)key >= InputState.KeySlots)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key code.");
        }

        steps.Add(new Step(kind, key, button, at, framesLater));
    }

    private void RunDueSteps()
    {
        // Steps keep their order; those not yet due wait one poll less.
        dueSteps.Clear();
        for (var i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s.FramesLater == 0)
            {
                dueSteps.Add(s);
            }
        }

        steps.RemoveAll(static s => s.FramesLater == 0);
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i] = steps[i] with { FramesLater = steps[i].FramesLater - 1 };
        }

        foreach (var s in dueSteps)
        {
            switch (s.Kind)
            {
                case StepKind.KeyDown:
                    keys[(int)s.Key] = true;
                    break;
                case StepKind.KeyUp:
                    keys[(int)s.Key] = false;
                    break;
                case StepKind.ButtonDown:
                    buttons[s.Button] = true;
                    break;
                case StepKind.ButtonUp:
                    buttons[s.Button] = false;
                    break;
                case StepKind.Tap:
                    taps.Add(s.Key);
                    break;
                case StepKind.MoveTo:
                    if (DrivesPointer)
                    {
                        pendingDelta += s.At - pointer;
                    }

                    pointer = s.At;
                    DrivesPointer = true;
                    break;
            }
        }
    }

    private readonly record struct Step(StepKind Kind, KeyCode Key, int Button, Vector2 At, int FramesLater);

    private sealed class Hold(string name, float value, float remaining)
    {
        public string Name { get; } = name;

        public float Value { get; set; } = value;

        public float Remaining { get; set; } = remaining;
    }
}
