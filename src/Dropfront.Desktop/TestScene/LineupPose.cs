/*
 * Feeds one animated figure the inputs of a chosen pose so it can be watched on repeat. Start
 * notes how the weapon is held; Update then advances a clock and writes speed, stance, aim and
 * reload progress to the rig again each frame. Flinches and deaths are events instead, fired when
 * the clock crosses a mark, and the died flag keeps one fall from being started twice.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Shooter.Animation;

namespace Dropfront.Desktop.TestScene;

/// <summary>Drives one figure of the lineup through its pose, over and over.</summary>
internal sealed class LineupPose : Behaviour
{
    /// <summary>The poses shown.</summary>
    public enum Kind
    {
        Standing,
        Walk,
        Strafe,
        Backpedal,
        Sprint,
        CrouchWalk,
        AimUp,
        AimDown,
        RifleReload,
        ShotgunReload,
        PistolReload,
        Flinch,
        DeathFromFront,
        DeathFromBehind,
    }

    public Kind Pose;

    public PoseRig? Rig;

    /// <summary>
    /// Has to be set before Start runs, the only place where its held position and rotation are
    /// recorded.
    /// </summary>
    public Transform? Weapon;

    public int WeaponNumber = 3;

    [NotCopied]
    private float clock;

    [NotCopied]
    private Vector3 weaponPlace;

    [NotCopied]
    private Quaternion weaponTurn;

    [NotCopied]
    private bool died;

    protected override void Start()
    {
        if (Weapon is not null)
        {
            weaponPlace = Weapon.LocalPosition;
            weaponTurn = Weapon.LocalRotation;
        }
    }

    protected override void Update()
    {
        if (Rig is not { } rig)
        {
            return;
        }

        clock += Time.DeltaTime;
        rig.WeaponNumber = WeaponNumber;
        rig.ReloadWeapon = WeaponNumber;
        rig.LocalVelocity = Pose switch
        {
            Kind.Walk => new Vector2(0f, 1.8f),
            Kind.Strafe => new Vector2(2.2f, 0f),
            Kind.Backpedal => new Vector2(0f, -2f),
            Kind.Sprint => new Vector2(0f, 6.6f),
            Kind.CrouchWalk => new Vector2(0f, 1.5f),
            _ => Vector2.Zero,
        };
        rig.Sprinting = Pose == Kind.Sprint;
        rig.Crouching = Pose == Kind.CrouchWalk;
        rig.AimAmount = Pose is Kind.AimUp or Kind.AimDown or Kind.Strafe or Kind.Backpedal or Kind.Flinch ? 1f : 0f;
        rig.AimPitch = Pose == Kind.AimUp ? 30f : Pose == Kind.AimDown ? -30f : 0f;
        var cycle = clock % 3f;
        // Progress fills over 2.4 seconds of the 3 second cycle, then holds at 1: cycle 1.2 gives
        // 0.5, cycle 2.7 gives 1. Poses without a reload send -1.
        rig.ReloadProgress = Pose is Kind.RifleReload or Kind.ShotgunReload or Kind.PistolReload ? Math.Min(1f, cycle / 2.4f) : -1f;
        // True only on a frame where the clock passes a multiple of 1.2 seconds: going from 1.19
        // to 1.21, the whole part changes from 0 to 1.
        if (Pose == Kind.Flinch && (int)(clock / 1.2f) != (int)((clock - Time.DeltaTime) / 1.2f))
        {
            rig.Flinch(HitRegion.Chest, new Vector3(0.3f, 0f, 1f));
        }

        if (Pose is Kind.DeathFromFront or Kind.DeathFromBehind)
        {
            // The figure stands for the first half second of a cycle, falls at 0.5 and lies there
            // until the cycle wraps at 3 seconds.
            if (cycle < 0.5f && died)
            {
                // Up again for the next fall, the weapon back in hand.
                died = false;
                rig.SetState(PoseState.Locomotion, 0f);
                if (Weapon is not null)
                {
                    Weapon.SetParent(rig.WeaponSocket, false);
                    Weapon.LocalPosition = weaponPlace;
                    Weapon.LocalRotation = weaponTurn;
                }
            }
            else if (cycle >= 0.5f && !died)
            {
                died = true;
                rig.Die(Pose == Kind.DeathFromFront ? new Vector3(0f, 0f, 1f) : new Vector3(0.2f, 0f, -1f), Weapon);
            }
        }
    }
}
