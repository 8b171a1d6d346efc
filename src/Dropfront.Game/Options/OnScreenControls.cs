namespace Dropfront.Game.Options;

/// <summary>When the on-screen (touch) controls are drawn.</summary>
public enum OnScreenControls
{
    /// <summary>From the first touch until the next use of the mouse, the keyboard or a gamepad.</summary>
    Auto = 0,

    /// <summary>Always.</summary>
    On = 1,

    /// <summary>Never.</summary>
    Off = 2,
}
