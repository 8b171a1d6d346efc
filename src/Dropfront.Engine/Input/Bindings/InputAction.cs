namespace Dropfront.Engine.Input;

/// <summary>
/// Something the player does (jump, move forward …) with the keys that do it: two keyboard-or-mouse
/// keys and one gamepad button (see <see cref="BindingSlot"/>), each with the default it is reset to. The
/// action is held while any of its keys is held on a device or by a script; on-screen controls, which emit
/// the default key of the action they stand for, hold it whatever the player has rebound.
/// Read it with <see cref="IsHeld"/>, <see cref="WasPressed"/> and <see cref="WasReleased"/>; change its keys
/// through its <see cref="InputActionMap"/>, which keeps the map free of conflicts.
/// </summary>
public sealed class InputAction
{
    private const int SlotCount = 3;

    private readonly KeyCode[] bindings = new KeyCode[SlotCount];
    private readonly KeyCode[] defaults = new KeyCode[SlotCount];
    private readonly InputSystem input;
    private bool heldBefore;
    private long consumedAt = -1;

    internal InputAction(InputSystem input, string name, ActionContext context, KeyCode primary, KeyCode secondary, KeyCode gamepad, bool fixedPrimary)
    {
        this.input = input;
        Name = name;
        Context = context;
        defaults[(int)BindingSlot.Primary] = primary;
        defaults[(int)BindingSlot.Secondary] = secondary;
        defaults[(int)BindingSlot.Gamepad] = gamepad;
        Array.Copy(defaults, bindings, SlotCount);
        FixedPrimary = fixedPrimary;
    }

    /// <summary>The action's name (see <see cref="InputActions"/> for the standard ones).</summary>
    public string Name { get; }

    /// <summary>When the action is used; actions whose contexts overlap never share a key.</summary>
    public ActionContext Context { get; }

    /// <summary>
    /// True when the primary key cannot be changed (Esc for pause, F1 for help: the keys a player must always
    /// be able to count on). No other action can take such a key.
    /// </summary>
    public bool FixedPrimary { get; }

    /// <summary>True while the action is held (and it has not been consumed this frame).</summary>
    public bool IsHeld => !IsConsumed && HeldNow(KeyCode.None);

    /// <summary>True in the frame in which the action went down.</summary>
    public bool WasPressed => !IsConsumed && !heldBefore && HeldNow(KeyCode.None);

    /// <summary>True in the frame in which the action was let go.</summary>
    public bool WasReleased => !IsConsumed && heldBefore && !HeldNow(KeyCode.None);

    /// <summary>True once <see cref="Consume"/> was called in this frame.</summary>
    public bool IsConsumed => consumedAt == input.PollCount;

    /// <summary>The key in <paramref name="slot"/> (<see cref="KeyCode.None"/> when the slot is empty).</summary>
    public KeyCode GetBinding(BindingSlot slot) => bindings[Index(slot)];

    /// <summary>The key <paramref name="slot"/> is reset to.</summary>
    public KeyCode GetDefault(BindingSlot slot) => defaults[Index(slot)];

    /// <summary>The first keyboard or mouse key bound (primary, else alternate), or <see cref="KeyCode.None"/>.</summary>
    public KeyCode KeyboardKey => bindings[0] != KeyCode.None ? bindings[0] : bindings[1];

    /// <summary>True when the player cannot change <paramref name="slot"/>.</summary>
    public bool IsFixed(BindingSlot slot) => slot == BindingSlot.Primary && FixedPrimary;

    /// <summary>True when any slot holds <paramref name="key"/>.</summary>
    public bool IsBoundTo(KeyCode key) => key != KeyCode.None && Array.IndexOf(bindings, key) >= 0;

    /// <summary>
    /// Like <see cref="IsHeld"/>, but a device or script holding <paramref name="physicalKey"/> does not count
    /// (a mouse press that began on a button is the button's, not the trigger's).
    /// </summary>
    public bool IsHeldIgnoring(KeyCode physicalKey) => !IsConsumed && HeldNow(physicalKey);

    /// <summary>Makes the action read as not held, not pressed and not released for the rest of this frame (a menu took the key).</summary>
    public void Consume() => consumedAt = input.PollCount;

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void Set(BindingSlot slot, KeyCode key) => bindings[Index(slot)] = key;

    /// <summary>Held now, whether or not it was consumed (the movement axes read this).</summary>
    internal bool IsDown => HeldNow(KeyCode.None);

    /// <summary>Called at each poll before the devices are read: what was held at the end of the previous frame.</summary>
    internal void RememberHeld() => heldBefore = HeldNow(KeyCode.None);

    private bool HeldNow(KeyCode ignored)
    {
        for (var s = 0; s < SlotCount; s++)
        {
            var key = bindings[s];
            if (key != KeyCode.None && key != ignored && input.IsPhysicallyDown(key))
            {
                return true;
            }

            // On-screen controls stand for an action by its default key.
            var standard = defaults[s];
            if (standard != KeyCode.None && input.IsVirtuallyDown(standard))
            {
                return true;
            }
        }

        return false;
    }

    private static int Index(BindingSlot slot) =>
        (uint)slot < SlotCount ? (int)slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, "Not a binding slot.");
}
