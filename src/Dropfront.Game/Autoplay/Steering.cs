using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// How the autoplay player's feet get somewhere: the next waypoint of the grid's path, probes that bend the
/// walk round what else stands in the way, a detour when it walked into something anyway, and side-steps
/// under fire that turn back before a wall or the edge of the walkable ground.
/// </summary>
internal sealed class Steering
{
    private float repath;
    private Vector3 waypoint;
    private Vector3 waypointGoal = new(float.NaN);
    private Vector3 lastPosition;
    private float stuckTime;
    private float detourLeft;
    private float detourYaw;
    private int detourSide = 1;
    private float strafeLeft;
    private int strafeSide = 1;

    /// <summary>The movement command that walks along <paramref name="walkYaw"/> whatever way the view faces.</summary>
    public static Vector2 WalkRelativeToView(PlayerController p, float walkYaw, float speed)
    {
        var walk = BotSight.Forward(walkYaw);
        var forward = BotSight.Forward(p.LookYaw);
        var right = BotSight.Right(p.LookYaw);
        return new Vector2(Vector3.Dot(walk, right), Vector3.Dot(walk, forward)) * speed;
    }

    /// <summary>The yaw to walk on towards <paramref name="goal"/>: along the grid's path, round whatever else stands in the way.</summary>
    public float Steer(Vector3 position, Vector3 goal, NavGrid? nav, float dt)
    {
        if (detourLeft > 0f)
        {
            detourLeft -= dt;
            return detourYaw;
        }

        repath -= dt;
        if (repath <= 0f || Vector3.DistanceSquared(goal, waypointGoal) > 4f || BotSight.FlatDistance(position, waypoint) < 0.8f)
        {
            repath = 0.4f;
            waypointGoal = goal;
            if (nav is null || !nav.NextWaypoint(position, goal, out waypoint))
            {
                waypoint = goal;
            }
        }

        var toGoal = waypoint - position;
        toGoal.Y = 0f;
        var goalYaw = BotSight.FlatYaw(toGoal);
        var goalDistance = toGoal.Length();
        var origin = position + new Vector3(0f, 0.9f, 0f);
        for (var k = 0; k < 7; k++)
        {
            // Straight on first, then 30, 60 and 90 degrees off, to the side that worked last time first.
            var offset = k == 0 ? 0f : ((k + 1) / 2) * 30f * (k % 2 == 1 ? detourSide : -detourSide);
            var yaw = goalYaw + offset;
            var probe = MathF.Min(3f, goalDistance);
            if (!Physics.Raycast(origin, BotSight.Forward(yaw), probe, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore))
            {
                if (k > 0)
                {
                    detourSide = k % 2 == 1 ? detourSide : -detourSide;
                }

                return yaw;
            }
        }

        return goalYaw + (90f * detourSide);
    }

    /// <summary>Side-steps under fire, turning back before a wall or the edge of the walkable ground.</summary>
    public Vector2 Strafe(PlayerController p, Vector3 position, NavGrid? nav, float dt)
    {
        strafeLeft -= dt;
        var right = BotSight.Right(p.LookYaw);
        if (strafeLeft <= 0f || (nav is not null && !nav.IsFree(position + (right * (strafeSide * 1.2f)))))
        {
            strafeSide = -strafeSide;
            strafeLeft = 0.9f + (0.4f * ((Time.FrameCount >> 3) % 3));
        }

        return new Vector2(strafeSide * 0.8f, 0f);
    }

    /// <summary>Notices a walk that gets nowhere (into something the probes missed) and goes round it for a while.</summary>
    public void TrackStuck(PlayerController p, Vector3 position, Vector2 move, float dt)
    {
        if (move.LengthSquared() < 0.25f)
        {
            stuckTime = 0f;
            lastPosition = position;
            return;
        }

        stuckTime += dt;
        if (stuckTime > 1.2f)
        {
            if (Vector3.Distance(position, lastPosition) < 0.8f)
            {
                detourSide = -detourSide;
                detourYaw = p.LookYaw + (100f * detourSide);
                detourLeft = 1.2f;
                repath = 0f;
            }

            stuckTime = 0f;
            lastPosition = position;
        }
    }
}
