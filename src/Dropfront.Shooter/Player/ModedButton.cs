namespace Dropfront.Shooter.Player;

/// <summary>
/// One button that puts the player in a state, read in the player's chosen <see cref="ButtonMode"/>: held,
/// toggled, or hybrid, where a press shorter than <see cref="TapTime"/> toggles and a longer one holds only
/// while held. A press that switches a toggled state off does nothing more until it is released.
/// </summary>
public sealed class ModedButton
{
    /// <summary>Longest press, seconds, that counts as a tap in the hybrid mode.</summary>
    public const float TapTime = 0.25f;

    private bool toggled;
    private bool wasHeld;
    private bool pressSpent;
    private float heldFor;

    /// <summary>Whether the state is on after the last <see cref="Update"/>.</summary>
    public bool On { get; private set; }

    /// <summary>Reads the button for one frame of <paramref name="dt"/> seconds; returns whether the state is on.</summary>
    public bool Update(ButtonMode mode, bool held, float dt)
    {
        var pressed = held && !wasHeld;
        var released = !held && wasHeld;
        wasHeld = held;
        switch (mode)
        {
            case ButtonMode.Toggle:
                if (pressed)
                {
                    toggled = !toggled;
                }

                On = toggled;
                break;

            case ButtonMode.Hybrid:
                if (pressed)
                {
                    heldFor = 0f;
                    pressSpent = toggled;
                    toggled = false;
                }

                if (held)
                {
                    heldFor += dt;
                }

                if (released && !pressSpent && heldFor < TapTime)
                {
                    toggled = true;
                }

                if (released)
                {
                    pressSpent = false;
                }

                On = toggled || (held && !pressSpent);
                break;

            default:
                toggled = false;
                pressSpent = false;
                On = held;
                break;
        }

        return On;
    }

    /// <summary>Switches the state off (sprinting ends a toggled aim, for one); a press still held does nothing more until released.</summary>
    public void Cancel()
    {
        toggled = false;
        pressSpent = wasHeld;
        On = false;
    }
}
