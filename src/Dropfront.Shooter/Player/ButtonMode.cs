namespace Dropfront.Shooter.Player;

/// <summary>How a button that puts the player in a state (aiming, sprinting, crouching) works.</summary>
public enum ButtonMode
{
    /// <summary>In the state while the button is held.</summary>
    Hold = 0,

    /// <summary>Each press switches the state on or off.</summary>
    Toggle = 1,

    /// <summary>A short tap switches it on or off; a longer press holds it only while held.</summary>
    Hybrid = 2,
}
