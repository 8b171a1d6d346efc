namespace Dropfront.Engine.Input;

/// <summary>
/// Gamepad buttons by position (Xbox layout names in brackets). Each is also a key code:
/// <c>KeyCode.JoystickButton0 + (int)button</c>, so <see cref="Input.GetKey(KeyCode)"/> sees them too.
/// </summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A).</summary>
    South = 0,

    /// <summary>The right face button (B).</summary>
    East = 1,

    /// <summary>The left face button (X).</summary>
    West = 2,

    /// <summary>The upper face button (Y).</summary>
    North = 3,

    /// <summary>The left shoulder button.</summary>
    LeftBumper = 4,

    /// <summary>The right shoulder button.</summary>
    RightBumper = 5,

    /// <summary>Back / Select.</summary>
    Back = 6,

    /// <summary>Start / Menu.</summary>
    Start = 7,

    /// <summary>Pressing the left stick.</summary>
    LeftStick = 8,

    /// <summary>Pressing the right stick.</summary>
    RightStick = 9,

    /// <summary>D-pad up.</summary>
    DpadUp = 10,

    /// <summary>D-pad down.</summary>
    DpadDown = 11,

    /// <summary>D-pad left.</summary>
    DpadLeft = 12,

    /// <summary>D-pad right.</summary>
    DpadRight = 13,

    /// <summary>The left trigger pulled past half way.</summary>
    LeftTrigger = 14,

    /// <summary>The right trigger pulled past half way.</summary>
    RightTrigger = 15,

    /// <summary>The guide / home button.</summary>
    Guide = 16,
}
