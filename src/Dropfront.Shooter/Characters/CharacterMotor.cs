using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// What a character does with its body: moves, turns, crouches, aims, fires, and holds a weapon or not.
/// Controllers (the player's input, the enemy AI) give it intentions every frame; it turns them into
/// movement, weapon use and animation.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    /// <summary>Walking speed, metres per second.</summary>
    public float WalkSpeed = 2.4f;

    /// <summary>Running speed (normal movement), metres per second.</summary>
    public float RunSpeed = 4.2f;

    /// <summary>Sprinting speed, metres per second.</summary>
    public float SprintSpeed = 6.4f;

    /// <summary>Speed while crouched, metres per second.</summary>
    public float CrouchSpeed = 1.6f;

    /// <summary>Speed while aiming, metres per second.</summary>
    public float AimSpeed = 2.2f;

    /// <summary>Fastest turn of the body, degrees per second.</summary>
    public float TurnSpeed = 720f;

    [NotCopied]
    private GameObject? heldWeapon;

    [NotCopied]
    private Gun? heldGun;

    /// <summary>The weapon object in the character's hand, or null when unarmed.</summary>
    public GameObject? HeldWeapon
    {
        get => heldWeapon;
        set
        {
            heldWeapon = value;
            heldGun = value?.GetComponent<Gun>();
        }
    }

    /// <summary>True while a weapon is in hand.</summary>
    public bool IsHoldingWeapon => heldWeapon is not null && !heldWeapon.IsDestroyed;

    /// <summary>The gun in hand, or null.</summary>
    public Gun? HeldGun => IsHoldingWeapon ? heldGun : null;

    /// <summary>True while crouched (behind cover or on command).</summary>
    public bool IsCrouching { get; set; }

    /// <summary>True while the weapon is raised to aim.</summary>
    public bool IsAiming { get; set; }

    /// <summary>True while sprinting (no aiming or firing while sprinting).</summary>
    public bool IsSprinting { get; private set; }

    /// <summary>The world point the character aims at.</summary>
    public Vector3 AimTarget { get; set; }
}
