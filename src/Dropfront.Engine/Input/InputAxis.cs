namespace Dropfront.Engine.Input;

/// <summary>
/// One named axis: the keys that push it, how it follows them, and which analogue feeds join in.
/// Keys move the value like a classic engine's axis: towards ±1 at <see cref="Sensitivity"/> units per
/// second while held, back to 0 at <see cref="Gravity"/> when released, snapping through 0 on a reversal.
/// </summary>
internal sealed class InputAxis
{
    public InputAxis(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public KeyCode[] Positive { get; init; } = [];

    public KeyCode[] Negative { get; init; } = [];

    /// <summary>An action that pushes the axis up as its keys do (its keys are looked up every frame).</summary>
    public InputAction? PositiveAction { get; init; }

    /// <summary>An action that pushes the axis down.</summary>
    public InputAction? NegativeAction { get; init; }

    /// <summary>Units per second back to rest; ≤ 0 makes the axis digital (value = raw).</summary>
    public float Gravity { get; init; } = 3f;

    public float Sensitivity { get; init; } = 3f;

    public bool Snap { get; init; } = true;

    /// <summary>The gamepad feed, if any.</summary>
    public GamepadAxis? Pad { get; init; }

    /// <summary>0 none, 1 mouse X motion, 2 mouse Y motion, 3 the wheel.</summary>
    public int Mouse { get; init; }

    /// <summary>Axis units per pixel of mouse motion (or per wheel notch).</summary>
    public float MouseSensitivity { get; init; } = 0.1f;

    // Live values, updated once per frame.
    public float KeyRaw { get; set; }

    public float KeyValue { get; set; }

    public float PadValue { get; set; }

    public float MouseValue { get; set; }

    /// <summary>Set by on-screen controls; stays until they set it again.</summary>
    public float VirtualValue { get; set; }

    public bool HasOverride { get; set; }

    public float OverrideValue { get; set; }

    public float Value => HasOverride ? OverrideValue : Strongest(Strongest(KeyValue, PadValue), Strongest(MouseValue, VirtualValue));

    public float RawValue => HasOverride ? OverrideValue : Strongest(Strongest(KeyRaw, PadValue), Strongest(MouseValue, VirtualValue));

    public void Update(bool[] keys, float dt)
    {
        var up = AnyDown(keys, Positive) || PositiveAction is { IsDown: true };
        var down = AnyDown(keys, Negative) || NegativeAction is { IsDown: true };
        var raw = (up ? 1f : 0f) - (down ? 1f : 0f);
        KeyRaw = raw;
        if (Gravity <= 0f)
        {
            KeyValue = raw;
            return;
        }

        var v = KeyValue;
        if (raw != 0f)
        {
            if (Snap && v * raw < 0f)
            {
                v = 0f;
            }

            v = MoveTowards(v, raw, Sensitivity * dt);
        }
        else
        {
            v = MoveTowards(v, 0f, Gravity * dt);
        }

        KeyValue = MathF.Abs(v) < 0.001f ? 0f : v;
    }

    /// <summary>Of two feeds, the one pushed further decides.</summary>
    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    private static bool AnyDown(bool[] keys, KeyCode[] codes)
    {
        foreach (var k in codes)
        {
            if (keys[(int)k])
            {
                return true;
            }
        }

        return false;
    }
}
