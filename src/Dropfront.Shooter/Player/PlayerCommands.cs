using System.Numerics;

namespace Dropfront.Shooter.Player;

/// <summary>What the player asks for in one frame, whatever the device (or the autopilot) it came from.</summary>
public struct PlayerCommands
{
    /// <summary>Movement: X right, Y forward, each −1 to 1, relative to the view.</summary>
    public Vector2 Move;

    /// <summary>Turn of the view this frame, degrees: X yaw to the right, Y pitch up.</summary>
    public Vector2 Look;

    /// <summary>Sprint held.</summary>
    public bool Sprint;

    /// <summary>Crouch toggled this frame.</summary>
    public bool ToggleCrouch;

    /// <summary>Aim held.</summary>
    public bool Aim;

    /// <summary>Trigger held.</summary>
    public bool Fire;

    /// <summary>Reload pressed this frame.</summary>
    public bool Reload;

    /// <summary>Scope view toggled this frame.</summary>
    public bool ToggleScope;

    /// <summary>Weapon change this frame: +1 next, −1 previous, 0 none.</summary>
    public int SwitchWeapon;
}
