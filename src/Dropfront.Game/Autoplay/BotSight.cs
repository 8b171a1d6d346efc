using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// What the autoplay player can see and hit: lines of sight past level geometry, the parts of an enemy that
/// show round its cover, where the crosshair has to go for the over-the-shoulder view to cover a point, and
/// whether a shot fired now would land on an enemy.
/// </summary>
internal static class BotSight
{
    /// <summary>Standing eye height, metres.</summary>
    public const float EyeHeight = 1.62f;

    /// <summary>Crouched eye height, metres.</summary>
    public const float CrouchedEyeHeight = 1.0f;

    /// <summary>True when nothing of the level stands between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static bool Clear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 0.3f || !Physics.Raycast(from, d / length, length - 0.25f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);
    }

    /// <summary>The points of a character worth aiming at, best first: chest, head, hips.</summary>
    public static void BodyPoints(CharacterHealth who, Span<Vector3> points)
    {
        var feet = who.Transform.Position;
        var crouched = who.GetComponent<CharacterMotor>()?.IsCrouching == true;
        points[0] = feet + new Vector3(0f, crouched ? 0.72f : 1.3f, 0f);
        points[1] = feet + new Vector3(0f, crouched ? 0.92f : 1.58f, 0f);
        points[2] = feet + new Vector3(0f, crouched ? 0.45f : 0.95f, 0f);
    }

    /// <summary>
    /// The best point of <paramref name="who"/> that both the view (from the eye and from the camera's
    /// shoulder) and the muzzle have a clear line to; false when its cover hides all of it.
    /// </summary>
    public static bool FindShootablePoint(PlayerController p, CharacterHealth who, out Vector3 point)
    {
        Span<Vector3> points = stackalloc Vector3[3];
        BodyPoints(who, points);
        var motor = p.Motor!;
        var eye = motor.EyePosition;
        var muzzle = motor.HeldGun?.Origin ?? eye;
        var offset = CrosshairOffset(p);
        for (var i = 0; i < points.Length; i++)
        {
            var q = points[i];
            var yaw = FlatYaw(q - eye);
            var shoulder = eye + (Right(yaw) * offset.X) + new Vector3(0f, offset.Y, 0f);
            if (Clear(eye, q) && Clear(shoulder, q) && Clear(muzzle, q))
            {
                point = q;
                return true;
            }
        }

        point = points[0];
        return false;
    }

    /// <summary>
    /// True when the player standing at <paramref name="spot"/> could shoot <paramref name="who"/>: the eye, the
    /// camera's shoulder and the muzzle all have a clear line to a part of it.
    /// </summary>
    public static bool SeesFrom(Vector3 spot, float eyeHeight, CharacterHealth who)
    {
        Span<Vector3> points = stackalloc Vector3[3];
        BodyPoints(who, points);
        var eye = spot + new Vector3(0f, eyeHeight, 0f);
        var right = Right(FlatYaw(points[0] - eye));

        // The camera keeps out of walls: beside one, the view comes in towards the head.
        var reach = 0.8f;
        if (Physics.Raycast(eye, right, reach + 0.25f, ShooterLayers.WorldMask, out var wall, QueryTriggerInteraction.Ignore))
        {
            reach = MathF.Max(0f, wall.Distance - 0.25f);
        }

        var shoulder = eye + (right * reach);
        var muzzle = eye + (right * 0.25f) - new Vector3(0f, 0.3f, 0f);
        for (var i = 0; i < 2; i++)
        {
            if (Clear(eye, points[i]) && Clear(shoulder, points[i]) && Clear(muzzle, points[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where the crosshair's ray runs relative to the eye, in the view's own frame: X to the right, Y up.
    /// The over-the-shoulder camera looks past the head, so the crosshair covers what lies on a line parallel
    /// to the eye's line, offset by this much; in the scope it is the eye's own line.
    /// </summary>
    public static Vector2 CrosshairOffset(PlayerController p)
    {
        if (!p.HasViewOrigin || p.Motor is null)
        {
            return Vector2.Zero;
        }

        var dir = p.ViewDirection;
        var w = p.ViewOrigin - p.Motor.EyePosition;
        w -= dir * Vector3.Dot(w, dir);
        var right = Right(p.LookYaw);
        var up = Vector3.Cross(right, dir);
        return new Vector2(Vector3.Dot(w, right), Vector3.Dot(w, up));
    }

    /// <summary>The view yaw and pitch (degrees) that put the crosshair on <paramref name="point"/>.</summary>
    public static Vector2 ViewAnglesFor(PlayerController p, Vector3 point)
    {
        var eye = p.Motor!.EyePosition;
        var offset = CrosshairOffset(p);
        var dir = Vector3.Normalize(point - eye + new Vector3(0f, 1e-4f, 0f));
        for (var i = 0; i < 4; i++)
        {
            var yaw = FlatYaw(dir);
            var right = Right(yaw);
            var up = Vector3.Cross(right, dir);
            var origin = eye + (right * offset.X) + (up * offset.Y);
            var to = point - origin;
            if (to.LengthSquared() < 1e-4f)
            {
                break;
            }

            dir = Vector3.Normalize(to);
        }

        return new Vector2(FlatYaw(dir), MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg);
    }

    /// <summary>True when a shot fired now, from the muzzle at the crosshair's point, would meet a living enemy first.</summary>
    public static bool ShotWouldHit(PlayerController p, Gun gun)
    {
        var origin = gun.Origin;
        var d = p.AimPoint - origin;
        var length = d.Length();
        if (length < 0.1f)
        {
            return false;
        }

        if (!Physics.Raycast(origin, d / length, gun.Data.Range, ShooterLayers.ShotMask(ShooterLayers.Player), out var hit, QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        var victim = hit.GameObject.GetComponentInParent<CharacterHealth>();
        return victim is { IsAlive: true } && victim.Actor is { } a && a.Side != p.Side;
    }

    /// <summary>Yaw of a direction in the view's convention: 0 along −Z, positive turning right.</summary>
    public static float FlatYaw(Vector3 direction) => MathF.Atan2(direction.X, -direction.Z) * MathUtil.Rad2Deg;

    /// <summary>The view's right on the ground plane for a yaw.</summary>
    public static Vector3 Right(float yawDegrees)
    {
        var r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(r), 0f, MathF.Sin(r));
    }

    /// <summary>The ground direction of a yaw.</summary>
    public static Vector3 Forward(float yawDegrees)
    {
        var r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, -MathF.Cos(r));
    }

    /// <summary>Distance on the ground plane.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
