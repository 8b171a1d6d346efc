using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Cameras;

/// <summary>
/// The over-the-shoulder camera: behind and to the right of the player's head, turned by the player's view,
/// pulled in closer with a narrower view while aiming, at the eye with the weapon's scope view while scoped.
/// A sphere swept from the head towards the wanted spot keeps it from passing through walls: it comes in at
/// once when something is in the way and eases back out when the way clears.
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
    public float AimDistance = 2.0f;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 62f;

    /// <summary>Vertical field of view while aiming, degrees.</summary>
    public float AimFieldOfView = 44f;

    /// <summary>Radius of the swept sphere that keeps the camera out of walls, metres.</summary>
    public float CollisionRadius = 0.22f;

    private Camera? cameraComponent;
    private float distance = -1f;
    private float pivotHeight = -1f;
    private float aimBlend;

    /// <summary>True while the view is at the eye in the scope.</summary>
    public bool IsScoped { get; private set; }

    /// <summary>The distance from the pivot the camera sits at now (after any pull-in).</summary>
    public float CurrentDistance => distance;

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
        Follow(1f);
    }

    /// <inheritdoc />
    protected override void Awake() => cameraComponent = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void LateUpdate() => Follow(Time.UnscaledDeltaTime);

    private void Follow(float dt)
    {
        var player = Target;
        if (player is null || player.IsDestroyed || player.Motor is not { } motor)
        {
            return;
        }

        cameraComponent ??= GetComponent<Camera>();
        var dead = player.Health is { IsDead: true };
        var aiming = motor.IsAiming && !dead;
        aimBlend = MathUtil.MoveTowards(aimBlend, aiming ? 1f : 0f, dt * 7f);
        var wantPivot = dead ? 1.0f : motor.IsCrouching ? CrouchPivotHeight : PivotHeight;
        pivotHeight = pivotHeight < 0f ? wantPivot : MathUtil.MoveTowards(pivotHeight, wantPivot, dt * 3.5f);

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
            var shoulder = head + (right * Lerp(ShoulderOffset, ShoulderOffset * 1.1f, aimBlend));
            var shoulderDistance = Vector3.Distance(head, shoulder);
            if (Physics.SphereCast(head, CollisionRadius, right, out var sideHit, shoulderDistance, ShooterLayers.WorldMask, QueryTriggerInteraction.Ignore))
            {
                shoulder = head + (right * MathF.Max(0f, sideHit.Distance - 0.05f));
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

        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        player.ViewOrigin = position;
        player.HasViewOrigin = true;

        if (cameraComponent is not null)
        {
            var fov = scoped ? motor.HeldGun?.Data.ScopeFieldOfView ?? 12f : Lerp(FieldOfView, AimFieldOfView, aimBlend);
            cameraComponent.FieldOfView = fov;
        }
    }

    private static void SetFigureVisible(PlayerController player, bool visible)
    {
        if (player.Motor?.Poser is { } poser)
        {
            poser.Visible = visible;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
