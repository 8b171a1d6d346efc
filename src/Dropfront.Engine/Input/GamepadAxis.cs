namespace Dropfront.Engine.Input;

/// <summary>Analogue gamepad controls. Sticks run −1..1 with +X right and +Y up; triggers run 0..1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, horizontal.</summary>
    LeftX = 0,

    /// <summary>Left stick, vertical (+1 pushed away from the player).</summary>
    LeftY = 1,

    /// <summary>Right stick, horizontal.</summary>
    RightX = 2,

    /// <summary>Right stick, vertical (+1 pushed away from the player).</summary>
    RightY = 3,

    /// <summary>Left trigger, 0 released to 1 fully pulled.</summary>
    LeftTrigger = 4,

    /// <summary>Right trigger, 0 released to 1 fully pulled.</summary>
    RightTrigger = 5,
}
