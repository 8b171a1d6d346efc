using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Animation;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// What a character does with its body: moves, turns, crouches (into cover), aims, fires, and holds a
/// weapon or not. A controller (the player's input, the enemy AI) sets its intentions during its Update
/// and then calls <see cref="Step"/>; the motor moves the <see cref="CharacterMover"/>, turns the body,
/// points the gun at <see cref="AimTarget"/> and feeds the figure's poses.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    /// <summary>Capsule height standing, metres.</summary>
    public const float StandingHeight = 1.8f;

    /// <summary>Capsule height crouched, metres: low cover (about 1.1 m) hides a crouched character.</summary>
    public const float CrouchingHeight = 1.05f;

    /// <summary>Walking speed, metres per second.</summary>
    public float WalkSpeed = 2.2f;

    /// <summary>Running speed (normal movement), metres per second.</summary>
    public float RunSpeed = 4.2f;

    /// <summary>Sprinting speed, metres per second.</summary>
    public float SprintSpeed = 6.6f;

    /// <summary>Speed while crouched, metres per second.</summary>
    public float CrouchSpeed = 1.7f;

    /// <summary>Speed while aiming, metres per second.</summary>
    public float AimSpeed = 2.4f;

    /// <summary>Fastest turn of the body, degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>How quickly the body gets up to speed, metres per second squared.</summary>
    public float Acceleration = 24f;

    private GameObject? heldWeapon;
    private Gun? heldGun;
    private CharacterMover? mover;
    private PoseRig? poser;
    private CharacterHealth? health;
    private Action<Gun>? firedHandler;
    private Action<CharacterHealth, DamageInfo>? damagedHandler;
    private Vector3 moveIntent;
    private MoveGait gait = MoveGait.Run;
    private Vector3 velocity;
    private float yaw;
    private float? faceYaw;
    private bool crouching;
    private bool hasAimTarget;
    private Vector3 aimTarget;
    private bool settled;

    /// <summary>The weapon object in the character's hand, or null when unarmed.</summary>
    public GameObject? HeldWeapon
    {
        get => heldWeapon;
        set
        {
            if (heldGun is not null)
            {
                heldGun.Fired -= FiredHandler;
            }

            heldWeapon = value;
            heldGun = value?.GetComponent<Gun>();
            if (heldGun is not null)
            {
                heldGun.Fired += FiredHandler;
            }

            if (value is not null && poser?.WeaponSocket is { } socket && value.Transform.Parent != socket)
            {
                value.Transform.SetParent(socket, false);
                value.Transform.LocalPosition = Vector3.Zero;
                value.Transform.LocalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>True while a weapon is in hand.</summary>
    public bool IsHoldingWeapon => heldWeapon is not null && !heldWeapon.IsDestroyed;

    /// <summary>The gun in hand, or null.</summary>
    public Gun? HeldGun => IsHoldingWeapon ? heldGun : null;

    /// <summary>True while crouched (behind cover or on command); the capsule is lowered.</summary>
    public bool IsCrouching
    {
        get => crouching;
        set
        {
            if (crouching == value)
            {
                return;
            }

            if (!value && mover is not null && !CanStandUp())
            {
                return;
            }

            crouching = value;
            ApplyCapsule();
        }
    }

    /// <summary>True while the weapon is raised to aim.</summary>
    public bool IsAiming { get; set; }

    /// <summary>True while sprinting (set by <see cref="SetMove"/>; no aiming or firing while sprinting).</summary>
    public bool IsSprinting { get; private set; }

    /// <summary>The world point the character aims at (the gun points there).</summary>
    public Vector3 AimTarget
    {
        get => hasAimTarget ? aimTarget : EyePosition + (Forward * 30f);
        set
        {
            aimTarget = value;
            hasAimTarget = true;
        }
    }

    /// <summary>Body yaw in degrees (0 faces −Z, positive turns left towards −X).</summary>
    public float Yaw => yaw;

    /// <summary>The direction the body faces, on the ground plane.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));

    /// <summary>Where the character's eyes are.</summary>
    public Vector3 EyePosition => Transform.Position + new Vector3(0f, crouching ? 1.0f : 1.62f, 0f);

    /// <summary>The point others aim at: the middle of the chest.</summary>
    public Vector3 ChestPosition => Transform.Position + new Vector3(0f, crouching ? 0.75f : 1.3f, 0f);

    /// <summary>The actual movement of the last step, metres per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>True when standing on ground (or when there is no mover).</summary>
    public bool IsGrounded => mover is null || mover.IsGrounded;

    /// <summary>The figure's poser, if the character has one.</summary>
    public PoseRig? Poser => poser;

    /// <summary>The character's mover, if it has one.</summary>
    public CharacterMover? Mover => mover;

    /// <summary>The intention to move for this frame: a world direction whose length (0 to 1) is the share of the gait's speed.</summary>
    public void SetMove(Vector3 worldDirection, MoveGait moveGait)
    {
        worldDirection.Y = 0f;
        var len = worldDirection.Length();
        moveIntent = len > 1f ? worldDirection / len : worldDirection;
        gait = moveGait;
    }

    /// <summary>Turns the body towards <paramref name="direction"/> (ground plane) at the turn speed.</summary>
    public void Face(Vector3 direction)
    {
        if (direction.X * direction.X + direction.Z * direction.Z > 1e-8f)
        {
            faceYaw = YawOf(direction);
        }
    }

    /// <summary>Turns the body to <paramref name="degrees"/> of yaw at once.</summary>
    public void SnapYaw(float degrees)
    {
        yaw = degrees;
        faceYaw = null;
        ApplyYaw();
    }

    /// <summary>Pulls (held) or releases the trigger of the gun in hand for this frame; true when a shot left.</summary>
    public bool Fire(bool triggerHeld)
    {
        var gun = HeldGun;
        if (gun is null || health is { IsDead: true })
        {
            return false;
        }

        if (IsSprinting && triggerHeld)
        {
            IsSprinting = false;
        }

        PointGun(gun);
        return gun.Trigger(triggerHeld);
    }

    /// <summary>Starts a reload of the gun in hand.</summary>
    public void Reload() => HeldGun?.Reload();

    /// <summary>
    /// Carries out this frame's intentions: turn, move (sliding along walls, under gravity), point the gun and
    /// pose the figure. Controllers call it once per frame after setting their intentions.
    /// </summary>
    public void Step(float dt)
    {
        if (health is { IsDead: true })
        {
            velocity = Vector3.Zero;
            return;
        }

        // Turning: face the aim while aiming, else the way we are told to face, else the way we move.
        float? target = faceYaw;
        if (target is null && moveIntent.LengthSquared() > 0.01f)
        {
            target = YawOf(moveIntent);
        }

        if (target is { } t)
        {
            var delta = MathUtil.DeltaAngle(yaw, t);
            if (MathF.Abs(delta) > 0.01f)
            {
                var maxTurn = TurnSpeed * dt;
                yaw += Math.Clamp(delta, -maxTurn, maxTurn);
                ApplyYaw();
            }
        }

        faceYaw = null;

        IsSprinting = gait == MoveGait.Sprint && !IsAiming && !crouching && moveIntent.LengthSquared() > 0.04f;
        var speed = crouching ? CrouchSpeed
            : IsAiming ? AimSpeed
            : gait switch { MoveGait.Walk => WalkSpeed, MoveGait.Sprint when IsSprinting => SprintSpeed, _ => RunSpeed };
        speed *= heldGun?.Data.MoveSpeedFactor ?? 1f;
        var wanted = moveIntent * speed;
        var change = wanted - velocity;
        var maxChange = Acceleration * dt;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }

        velocity += change;
        velocity.Y = 0f;
        var still = velocity.LengthSquared() < 1e-6f;
        if (still)
        {
            velocity = Vector3.Zero;
        }

        if (mover is not null && mover.Enabled && !(still && mover.IsGrounded && settled))
        {
            // A character standing on the ground is left where it is: sweeping it costs as much as moving it.
            mover.SimpleMove(velocity);
            settled = still && mover.IsGrounded;
            var actual = mover.Velocity;
            actual.Y = 0f;
            if (dt > 0f && actual.LengthSquared() < velocity.LengthSquared())
            {
                // Blocked: do not keep pushing into the wall at full speed.
                velocity = actual;
            }
        }
        else if (dt > 0f)
        {
            Transform.Position += velocity * dt;
        }

        moveIntent = Vector3.Zero;

        // Guns that feed the crosshair cast their aim ray every frame and must point true; the others are
        // pointed when they fire.
        if (heldGun is { ReportsToCrosshair: true })
        {
            PointGun(heldGun);
        }

        if (poser is not null)
        {
            // The legs follow the way the body moves relative to where it faces: strafe and backpedal too.
            var local = Vector3.Transform(velocity, Quaternion.Conjugate(Transform.Rotation));
            poser.LocalVelocity = new Vector2(local.X, -local.Z);
            poser.Sprinting = IsSprinting;
            poser.Crouching = crouching;
            poser.AimAmount = IsAiming ? 1f : 0f;
            poser.HoldingWeapon = IsHoldingWeapon;
            var gun = HeldGun;
            poser.WeaponNumber = gun?.WeaponNumber ?? 3;
            poser.ReloadProgress = gun is { IsReloading: true } ? gun.ReloadProgress : -1f;
            poser.ReloadWeapon = gun?.WeaponNumber ?? 3;
            var toAim = AimTarget - EyePosition;
            var flat = MathF.Sqrt((toAim.X * toAim.X) + (toAim.Z * toAim.Z));
            poser.AimPitch = MathF.Atan2(toAim.Y, MathF.Max(flat, 0.01f)) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Puts the character at <paramref name="position"/> (through the mover when there is one).</summary>
    public void Teleport(Vector3 position)
    {
        velocity = Vector3.Zero;
        settled = false;
        if (mover is not null)
        {
            mover.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        mover = GetComponent<CharacterMover>();
        poser = GetComponent<PoseRig>();
        health = GetComponent<CharacterHealth>();
        yaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;
        if (health is not null)
        {
            health.Died += OnDied;
            health.Damaged += DamagedHandler;
        }

        ApplyCapsule();
        if (heldWeapon is not null)
        {
            HeldWeapon = heldWeapon;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A health destroyed first (the whole character is going) takes its subscribers with it.
        if (health is { IsDestroyed: false })
        {
            health.Died -= OnDied;
            health.Damaged -= DamagedHandler;
        }

        if (heldGun is not null)
        {
            heldGun.Fired -= FiredHandler;
        }
    }

    private static float YawOf(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * MathUtil.Rad2Deg;

    private void ApplyYaw() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);

    private void PointGun(Gun gun)
    {
        var dir = AimTarget - gun.Origin;
        if (dir.LengthSquared() > 1e-6f)
        {
            gun.AimDirection = Vector3.Normalize(dir);
        }

        gun.Aiming = IsAiming;
    }

    private void ApplyCapsule()
    {
        if (mover is null)
        {
            return;
        }

        var h = crouching ? CrouchingHeight : StandingHeight;
        mover.Height = h;
        mover.Center = new Vector3(0f, h * 0.5f, 0f);
    }

    private bool CanStandUp()
    {
        var start = Transform.Position + new Vector3(0f, CrouchingHeight - 0.1f, 0f);
        return !Physics.Raycast(start, Vector3.UnitY, StandingHeight - CrouchingHeight + 0.1f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);
    }

    private void OnFired(Gun gun) => poser?.Kick(0.35f * gun.Data.Recoil);

    // One delegate for the motor's life: subscribing and unsubscribing make no new one each time.
    private Action<Gun> FiredHandler => firedHandler ??= OnFired;

    private Action<CharacterHealth, DamageInfo> DamagedHandler => damagedHandler ??= OnDamaged;

    /// <summary>The figure flinches where the hit landed, away from where it came from.</summary>
    private void OnDamaged(CharacterHealth h, DamageInfo hit)
    {
        if (poser is null || h.IsDead || hit.Amount <= 0f)
        {
            return;
        }

        var toLocal = Quaternion.Conjugate(Transform.Rotation);
        var point = Vector3.Transform(hit.Point - Transform.Position, toLocal);
        var direction = Vector3.Transform(hit.Direction, toLocal);
        poser.Flinch(HitRegions.Of(point, crouching), direction, Math.Clamp(hit.Amount / 20f, 0.4f, 1.4f));
    }

    private void OnDied(CharacterHealth h)
    {
        IsAiming = false;
        IsSprinting = false;
        velocity = Vector3.Zero;
        if (mover is not null)
        {
            mover.Enabled = false;
        }

        ShooterLayers.SetLayerRecursively(GameObject, ShooterLayers.Dead);

        // The patch of shade under the feet belongs to a figure standing on them.
        if (Transform.Find("ContactShade") is { } shade)
        {
            shade.GameObject.SetActive(false);
        }

        if (poser is not null)
        {
            // Away from the shot, unless a wall is in the way there: then the other way, or to a side.
            var shot = h.LastHit.Direction;
            shot.Y = 0f;
            var fall = shot.LengthSquared() > 1e-6f ? Vector3.Normalize(shot) : -Forward;
            var hips = Transform.Position + new Vector3(0f, 0.6f, 0f);
            var right = Vector3.Cross(fall, Vector3.UnitY);
            for (var i = 0; i < 4; i++)
            {
                var way = i switch { 0 => fall, 1 => -fall, 2 => right, _ => -right };
                if (!Physics.SphereCast(hips, 0.2f, way, out _, 1.6f, ShooterLayers.WorldMask, QueryTriggerInteraction.Ignore))
                {
                    fall = way;
                    break;
                }
            }

            poser.Die(Vector3.Transform(fall, Quaternion.Conjugate(Transform.Rotation)), IsHoldingWeapon ? heldWeapon!.Transform : null);
        }
    }
}
