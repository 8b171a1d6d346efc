namespace Dropfront.Engine.Input;

/// <summary>
/// The player's actions and their keys (the input system of each run has one, with the standard actions of
/// <see cref="InputActions"/>). Rebinding keeps the map free of conflicts: when the new key is already used
/// by an action that can be used at the same time (see <see cref="ActionContext"/>), or by the other
/// keyboard slot of the same action, that slot takes the key the rebound slot had before, so the two swap;
/// when that key would clash in turn, the slot is left empty. Fixed keys (Esc, F1) cannot be taken.
/// </summary>
public sealed class InputActionMap
{
    private static readonly BindingSlot[] Slots = [BindingSlot.Primary, BindingSlot.Secondary, BindingSlot.Gamepad];
    private static readonly IReadOnlyList<DisplacedBinding> NoneDisplaced = [];

    private readonly InputSystem input;
    private readonly List<InputAction> actions = new();
    private readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);

    internal InputActionMap(InputSystem input)
    {
        this.input = input;
    }

    /// <summary>Raised after a slot changed (by a rebind, a conflict, a clear or a reset), once per slot.</summary>
    public event Action<InputAction, BindingSlot>? BindingChanged;

    /// <summary>The actions, in the order they were added.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>The action named <paramref name="name"/>; throws for an unknown name.</summary>
    public InputAction this[string name] =>
        TryGet(name, out var a) ? a : throw new ArgumentException($"There is no input action named '{name}'.", nameof(name));

    /// <summary>True when a key or button of this code can go into <paramref name="slot"/>: keyboard keys and mouse buttons in the keyboard slots, gamepad buttons (not the guide button) in the gamepad slot.</summary>
    public static bool Fits(BindingSlot slot, KeyCode key)
    {
        if (key == KeyCode.None || !Enum.IsDefined(key))
        {
            return false;
        }

        var pad = key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton19;
        return slot switch
        {
            BindingSlot.Gamepad => pad && (int)(key - KeyCode.JoystickButton0) < (int)GamepadButton.Guide,
            BindingSlot.Primary or BindingSlot.Secondary => !pad,
            _ => false,
        };
    }

    /// <summary>The action named <paramref name="name"/>, if there is one.</summary>
    public bool TryGet(string name, out InputAction action)
    {
        ArgumentNullException.ThrowIfNull(name);
        return byName.TryGetValue(name, out action!);
    }

    /// <summary>Adds an action with its default keys (any of them may be <see cref="KeyCode.None"/>).</summary>
    public InputAction Add(string name, ActionContext context, KeyCode primary, KeyCode secondary = KeyCode.None, KeyCode gamepad = KeyCode.None, bool fixedPrimary = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (byName.ContainsKey(name))
        {
            throw new ArgumentException($"The input action '{name}' exists already.", nameof(name));
        }

        CheckDefault(name, BindingSlot.Primary, primary);
        CheckDefault(name, BindingSlot.Secondary, secondary);
        CheckDefault(name, BindingSlot.Gamepad, gamepad);
        var action = new InputAction(input, name, context, primary, secondary, gamepad, fixedPrimary);
        actions.Add(action);
        byName[name] = action;
        return action;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/>, moving it away from
    /// the slots that held it (see the class remarks). Rejected for a key that does not fit the slot, a fixed
    /// slot or a fixed key.
    /// </summary>
    public BindingChange Rebind(InputAction action, BindingSlot slot, KeyCode key)
    {
        CheckOwn(action);
        if (!Fits(slot, key))
        {
            return Rejected(slot == BindingSlot.Gamepad ? "only gamepad buttons go there" : "only keys and mouse buttons go there");
        }

        if (action.IsFixed(slot))
        {
            return Rejected("this key is fixed");
        }

        if (FixedOwnerOf(key) is { } owner)
        {
            return new BindingChange(BindingOutcome.Rejected, $"it is kept for {owner.Name}", NoneDisplaced, owner);
        }

        var old = action.GetBinding(slot);
        if (old == key)
        {
            return new BindingChange(BindingOutcome.Unchanged, null, NoneDisplaced);
        }

        action.Set(slot, key);
        var displaced = new List<DisplacedBinding>();
        foreach (var other in actions)
        {
            foreach (var s in Slots)
            {
                if ((other == action && s == slot) || other.GetBinding(s) != key || other.IsFixed(s) || !Clash(action, other))
                {
                    continue;
                }

                // The slot that lost the key takes the rebound slot's old one, unless that would clash there too.
                var replacement = Fits(s, old) && !ClashesElsewhere(other, s, old) ? old : KeyCode.None;
                other.Set(s, replacement);
                displaced.Add(new DisplacedBinding(other, s, replacement));
            }
        }

        Raise(action, slot);
        foreach (var d in displaced)
        {
            Raise(d.Action, d.Slot);
        }

        return new BindingChange(BindingOutcome.Bound, null, displaced);
    }

    /// <summary>Empties <paramref name="slot"/> of <paramref name="action"/> (a fixed slot stays as it is).</summary>
    public BindingChange Clear(InputAction action, BindingSlot slot)
    {
        CheckOwn(action);
        if (action.IsFixed(slot))
        {
            return Rejected("this key is fixed");
        }

        if (action.GetBinding(slot) == KeyCode.None)
        {
            return new BindingChange(BindingOutcome.Unchanged, null, NoneDisplaced);
        }

        action.Set(slot, KeyCode.None);
        Raise(action, slot);
        return new BindingChange(BindingOutcome.Bound, null, NoneDisplaced);
    }

    /// <summary>
    /// Puts back a saved key without conflict handling (call <see cref="RemoveConflicts"/> when every saved key
    /// is back). A key that does not fit the slot, or any key for a fixed slot, is ignored: false. Raises no event.
    /// </summary>
    public bool Restore(InputAction action, BindingSlot slot, KeyCode key)
    {
        CheckOwn(action);
        if (action.IsFixed(slot) || (key != KeyCode.None && (!Fits(slot, key) || FixedOwnerOf(key) is not null)))
        {
            return false;
        }

        action.Set(slot, key);
        return true;
    }

    /// <summary>
    /// Settles every slot that repeats a key an earlier slot already holds (earlier action first, then earlier
    /// slot) where the two would clash: it gets its default back when that is free, else it is emptied. Returns
    /// the slots changed; raises <see cref="BindingChanged"/> for each.
    /// </summary>
    public IReadOnlyList<(InputAction Action, BindingSlot Slot)> RemoveConflicts()
    {
        var emptied = new List<(InputAction, BindingSlot)>();
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            foreach (var s in Slots)
            {
                var key = a.GetBinding(s);
                if (key != KeyCode.None && !a.IsFixed(s) && HeldEarlier(i, s, key))
                {
                    var standard = a.GetDefault(s);
                    a.Set(s, KeyCode.None);
                    a.Set(s, standard != key && !ClashesElsewhere(a, s, standard) ? standard : KeyCode.None);
                    emptied.Add((a, s));
                }
            }
        }

        foreach (var (a, s) in emptied)
        {
            Raise(a, s);
        }

        return emptied;
    }

    /// <summary>Puts every action's keys back to their defaults.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions)
        {
            Reset(a);
        }
    }

    /// <summary>Puts <paramref name="action"/>'s keys back to its defaults (the defaults never clash with each other).</summary>
    public void Reset(InputAction action)
    {
        CheckOwn(action);
        foreach (var s in Slots)
        {
            if (action.GetBinding(s) != action.GetDefault(s))
            {
                action.Set(s, action.GetDefault(s));
                Raise(action, s);
            }
        }
    }

    /// <summary>True when every action has its default keys.</summary>
    public bool IsDefault()
    {
        foreach (var a in actions)
        {
            foreach (var s in Slots)
            {
                if (a.GetBinding(s) != a.GetDefault(s))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The action whose fixed key <paramref name="key"/> is, if any.</summary>
    public InputAction? FixedOwnerOf(KeyCode key)
    {
        foreach (var a in actions)
        {
            if (a.FixedPrimary && a.GetBinding(BindingSlot.Primary) == key)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Every action's held-before state, taken before the devices are read.</summary>
    internal void RememberHeld()
    {
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i].RememberHeld();
        }
    }

    private static BindingChange Rejected(string reason) => new(BindingOutcome.Rejected, reason, NoneDisplaced);

    private static bool Clash(InputAction a, InputAction b) => a == b || a.Context.Overlaps(b.Context);

    private static void CheckDefault(string name, BindingSlot slot, KeyCode key)
    {
        if (key != KeyCode.None && !Fits(slot, key))
        {
            throw new ArgumentException($"{key} cannot be the {slot} key of '{name}'.", nameof(key));
        }
    }

    private bool ClashesElsewhere(InputAction action, BindingSlot slot, KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return false;
        }

        foreach (var other in actions)
        {
            foreach (var s in Slots)
            {
                if ((other != action || s != slot) && other.GetBinding(s) == key && Clash(action, other))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool HeldEarlier(int index, BindingSlot slot, KeyCode key)
    {
        var action = actions[index];
        for (var j = 0; j <= index; j++)
        {
            var earlier = actions[j];
            foreach (var s in Slots)
            {
                if (j == index && s >= slot)
                {
                    break;
                }

                if (earlier.GetBinding(s) == key && Clash(action, earlier))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void CheckOwn(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!byName.TryGetValue(action.Name, out var mine) || mine != action)
        {
            throw new ArgumentException($"The action '{action.Name}' belongs to another map.", nameof(action));
        }
    }

    private void Raise(InputAction action, BindingSlot slot) => BindingChanged?.Invoke(action, slot);
}
