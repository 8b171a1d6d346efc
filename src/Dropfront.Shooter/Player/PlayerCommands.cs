using System.Numerics;

namespace Dropfront.Shooter.Player;

/// <summary>
/// What the player asks for in one frame, whatever fills it: the devices (<see cref="DeviceCommands"/>) or
/// the autoplay player. States ("held", "wanted") say what the player wants this frame; the fields marked
/// "this frame" are one-frame presses. The controller applies them as they stand: a source that offers
/// hold or toggle modes turns its presses into these states itself.
/// </summary>
public struct PlayerCommands
{
    /// <summary>Movement: X right, Y forward, each −1 to 1, relative to the view.</summary>
    public Vector2 Move;

    /// <summary>Turn of the view this frame, degrees: X yaw to the right, Y pitch up (sensitivity already applied).</summary>
    public Vector2 Look;

    /// <summary>Sprint wanted (honoured only while moving forward and not firing).</summary>
    public bool Sprint;

    /// <summary>Crouching wanted.</summary>
    public bool Crouch;

    /// <summary>Aiming wanted.</summary>
    public bool Aim;

    /// <summary>Trigger held. The gun decides what a held trigger does: a semi-automatic weapon fires once per press.</summary>
    public bool Fire;

    /// <summary>Reload pressed this frame.</summary>
    public bool Reload;

    /// <summary>Scope view toggled this frame (sniper weapon only).</summary>
    public bool ToggleScope;

    /// <summary>Weapon change this frame: +1 next, −1 previous, 0 none.</summary>
    public int SwitchWeapon;

    /// <summary>Turn the body to the view this frame even when neither aiming nor firing.</summary>
    public bool FaceAim;
}
