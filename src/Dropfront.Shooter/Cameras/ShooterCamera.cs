using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Cameras;

/// <summary>
/// The over-the-shoulder camera: behind and to one side of the player's head (the right, until the shoulder
/// swap moves it smoothly to the left and back), turned by the player's view, with a narrower view while
/// aiming that keeps the player's own figure low and to the side, out of the middle where the target is; at
/// the eye with the weapon's scope view while scoped. Spheres swept from the head towards the shoulder and on
/// to the wanted spot keep it from passing through walls on either side: it comes in at once when something is
/// in the way and eases back out when the way clears. It shakes a little when the player fires and more when
/// the player is hit, by <see cref="ShakeScale"/>; the aim is not shaken.
/// </summary>
public sealed class ShooterCamera : Behaviour
{
    /// <summary>The player followed.</summary>
    public PlayerController? Target;

    /// <summary>Sideways shift of the view from the head (right of the shoulder), metres.</summary>
    public float ShoulderOffset = 0.72f;

    /// <summary>Height of the pivot above the feet, standing, metres.</summary>
    public float PivotHeight = 1.62f;

    /// <summary>Height of the pivot above the feet, crouched, metres.</summary>
    public float CrouchPivotHeight = 1.1f;

    /// <summary>Distance behind the pivot, metres.</summary>
    public float Distance = 3.3f;

    /// <summary>Distance behind the pivot while aiming, metres.</summary>
    public float AimDistance = 2.4f;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 62f;

    /// <summary>Vertical field of view while aiming, degrees.</summary>
    public float AimFieldOfView = 44f;

    /// <summary>Radius of the swept sphere that keeps the camera out of walls, metres.</summary>
    public float CollisionRadius = 0.22f;

    /// <summary>Sideways shift of the view from the head while aiming, metres (the figure moves aside).</summary>
    public float AimShoulderOffset = 1.1f;

    /// <summary>Height of the pivot above the feet while aiming, metres (the figure sits low in the picture).</summary>
    public float AimPivotHeight = 1.8f;

    /// <summary>How much the camera shakes: 0 not at all, 1 the full shake.</summary>
    public float ShakeScale = 1f;

    /// <summary>The largest turn a shake gives the view, degrees.</summary>
    public float MaxShakeDegrees = 2.4f;

    /// <summary>Seconds the shoulder swap takes.</summary>
    public float SwapSeconds = 0.3f;

    [NotCopied]
    private float side = 1f;
    [NotCopied]
    private float trauma;
    [NotCopied]
    private float shakeClock;
    [NotCopied]
    private Weapons.Gun? shakenGun;
    [NotCopied]
    private CharacterHealth? shakenHealth;
    [NotCopied]
    private Action<Weapons.Gun>? firedHandler;
    [NotCopied]
    private Action<CharacterHealth, DamageInfo>? damagedHandler;

    private Camera? cameraComponent;
    private float distance = -1f;
    private float pivotHeight = -1f;
    private float aimBlend;

    /// <summary>True while the view is at the eye in the scope.</summary>
    public bool IsScoped { get; private set; }

    /// <summary>The distance from the pivot the camera sits at now (after any pull-in).</summary>
    public float CurrentDistance => distance;

    /// <summary>The shoulder the camera looks over: +1 the right, −1 the left.</summary>
    public float ShoulderSide { get; private set; } = 1f;

    /// <summary>Where the camera is between the shoulders now, −1 (left) … +1 (right); it eases to <see cref="ShoulderSide"/>.</summary>
    public float CurrentSide => side;

    /// <summary>How shaken the camera is now, 0 … 1 (it settles within about half a second).</summary>
    public float Shake => trauma;

    /// <summary>Moves the camera over the other shoulder (smoothly).</summary>
    public void SwapShoulder() => ShoulderSide = -ShoulderSide;

    /// <summary>Shakes the camera by <paramref name="amount"/> (0 … 1; a rifle shot is about 0.1, a hit 0.3 to 0.6).</summary>
    public void AddShake(float amount) => trauma = Math.Clamp(trauma + MathF.Max(0f, amount), 0f, 1f);

    /// <summary>Creates a camera object that follows <paramref name="target"/>.</summary>
    public static ShooterCamera Create(PlayerController target, string name = "MainCamera")
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Near = 0.08f;
        camera.Far = 600f;
        var rig = go.AddComponent<ShooterCamera>();
        rig.Target = target;
        rig.Snap();
        return rig;
    }

    /// <summary>Puts the camera where it belongs at once, with no easing.</summary>
    public void Snap()
    {
        distance = -1f;
        pivotHeight = -1f;
        side = ShoulderSide;
        Follow(1f);
    }

    /// <inheritdoc />
    protected override void Awake() => cameraComponent = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (InputActions.WasPressed(ShooterActions.SwapShoulder))
        {
            SwapShoulder();
        }

        Follow(Time.UnscaledDeltaTime);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Listen(null, null);
    }

    private void Follow(float dt)
    {
        var player = Target;
        if (player is null || player.IsDestroyed || player.Motor is not { } motor)
        {
            return;
        }

        cameraComponent ??= GetComponent<Camera>();
        Listen(motor.HeldGun, player.Health);
        var dead = player.Health is { IsDead: true };
        var aiming = motor.IsAiming && !dead;
        aimBlend = MathUtil.MoveTowards(aimBlend, aiming ? 1f : 0f, dt * 7f);
        var standing = Lerp(PivotHeight, AimPivotHeight, aimBlend);
        var wantPivot = dead ? 1.0f : motor.IsCrouching ? CrouchPivotHeight + (standing - PivotHeight) : standing;
        pivotHeight = pivotHeight < 0f ? wantPivot : MathUtil.MoveTowards(pivotHeight, wantPivot, dt * 3.5f);

        // Over to the other shoulder along a smooth curve.
        side = MathUtil.MoveTowards(side, ShoulderSide, dt * 2f / MathF.Max(0.05f, SwapSeconds));
        var sideNow = side * side * (3f - (2f * MathF.Abs(side))) * MathF.Sign(side);

        var dir = player.ViewDirection;
        var yaw = player.LookYaw * MathUtil.Deg2Rad;
        var right = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
        var feet = player.Transform.Position;
        var head = feet + new Vector3(0f, pivotHeight, 0f);
        var scoped = player.IsScoped && !dead;
        IsScoped = scoped;
        SetFigureVisible(player, !scoped);

        Vector3 position;
        if (scoped)
        {
            position = motor.EyePosition;
            distance = 0f;
        }
        else
        {
            var offset = Lerp(ShoulderOffset, AimShoulderOffset, aimBlend) * sideNow;
            var toShoulder = offset >= 0f ? right : -right;
            var shoulder = head + (right * offset);
            var shoulderDistance = MathF.Abs(offset);
            if (shoulderDistance > 1e-3f && Physics.SphereCast(head, CollisionRadius, toShoulder, out var sideHit, shoulderDistance, ShooterLayers.WorldMask, QueryTriggerInteraction.Ignore))
            {
                shoulder = head + (toShoulder * MathF.Max(0f, sideHit.Distance - 0.05f));
            }

            var wanted = Lerp(dead ? Distance * 1.4f : Distance, AimDistance, aimBlend);
            var free = wanted;
            if (Physics.SphereCast(shoulder, CollisionRadius, -dir, out var hit, wanted, ShooterLayers.WorldMask, QueryTriggerInteraction.Ignore))
            {
                free = MathF.Max(0.15f, hit.Distance - 0.05f);
            }

            // In at once, out gently.
            distance = distance < 0f || free < distance ? free : MathUtil.MoveTowards(distance, free, dt * 4f);
            position = shoulder - (dir * distance);
        }

        // The aim starts from where the camera would be unshaken; only the picture shakes.
        player.ViewOrigin = position;
        player.HasViewOrigin = true;
        var rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        trauma = MathF.Max(0f, trauma - (dt * 1.8f));
        var shake = trauma * trauma * Math.Clamp(ShakeScale, 0f, 1f);
        if (shake > 1e-4f)
        {
            shakeClock += dt;
            var t = shakeClock;
            var pitch = (MathF.Sin(t * 37f) + (0.5f * MathF.Sin((t * 61f) + 1.3f))) * 0.67f;
            var turn = (MathF.Sin((t * 43f) + 2.1f) + (0.5f * MathF.Sin((t * 71f) + 0.4f))) * 0.67f;
            var roll = MathF.Sin((t * 29f) + 4.2f);
            var angles = new Vector3(pitch, turn, roll * 0.6f) * (MaxShakeDegrees * shake * MathUtil.Deg2Rad);
            rotation = Quaternion.Concatenate(Quaternion.CreateFromYawPitchRoll(angles.Y, angles.X, angles.Z), rotation);
            position += Vector3.Transform(new Vector3(turn, pitch, 0f) * (0.025f * shake), rotation);
        }

        Transform.Position = position;
        Transform.Rotation = rotation;

        if (cameraComponent is not null)
        {
            var fov = scoped ? motor.HeldGun?.Data.ScopeFieldOfView ?? 12f : Lerp(FieldOfView, AimFieldOfView, aimBlend);
            cameraComponent.FieldOfView = fov;
        }
    }

    /// <summary>Hears the player's gun fire and the player being hit (the gun in hand may change).</summary>
    private void Listen(Weapons.Gun? gun, CharacterHealth? health)
    {
        if (!ReferenceEquals(gun, shakenGun))
        {
            if (shakenGun is not null)
            {
                shakenGun.Fired -= firedHandler;
            }

            shakenGun = gun;
            if (gun is not null)
            {
                gun.Fired += firedHandler ??= OnFired;
            }
        }

        if (!ReferenceEquals(health, shakenHealth))
        {
            if (shakenHealth is not null)
            {
                shakenHealth.Damaged -= damagedHandler;
            }

            shakenHealth = health;
            if (health is not null)
            {
                health.Damaged += damagedHandler ??= OnDamaged;
            }
        }
    }

    private void OnFired(Weapons.Gun gun) => AddShake(0.1f + (0.06f * gun.Data.Recoil));

    private void OnDamaged(CharacterHealth health, DamageInfo hit) => AddShake(Math.Clamp(hit.Amount / 25f, 0.3f, 0.7f));

    private static void SetFigureVisible(PlayerController player, bool visible)
    {
        if (player.Motor?.Poser is { } poser)
        {
            poser.Visible = visible;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
