namespace Dropfront.Engine.Input;

/// <summary>
/// A slot that gave up its key to a new binding: <see cref="Action"/>'s <see cref="Slot"/> held the key and
/// now holds <see cref="Now"/> (the key the rebound slot had before, when it fits, else none).
/// </summary>
public readonly record struct DisplacedBinding(InputAction Action, BindingSlot Slot, KeyCode Now);
