namespace Dropfront.Engine.Input;

/// <summary>The three places an action can be bound: two keyboard-or-mouse keys and one gamepad button.</summary>
public enum BindingSlot
{
    /// <summary>The first keyboard key or mouse button.</summary>
    Primary = 0,

    /// <summary>The second keyboard key or mouse button.</summary>
    Secondary = 1,

    /// <summary>The gamepad button.</summary>
    Gamepad = 2,
}
