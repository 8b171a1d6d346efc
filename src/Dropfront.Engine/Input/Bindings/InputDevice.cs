namespace Dropfront.Engine.Input;

/// <summary>The kind of device a player is using.</summary>
public enum InputDevice
{
    /// <summary>Keyboard and mouse.</summary>
    KeyboardMouse = 0,

    /// <summary>A gamepad.</summary>
    Gamepad = 1,

    /// <summary>A touch screen.</summary>
    Touch = 2,
}
