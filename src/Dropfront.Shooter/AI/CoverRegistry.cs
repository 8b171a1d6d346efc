using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Characters;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.AI;

/// <summary>The active cover points of the running game, and the choice of one for an enemy.</summary>
public sealed class CoverRegistry : IFrameSystem
{
    private readonly List<CoverPoint> points = new();

    /// <summary>The registry of the current engine run.</summary>
    public static CoverRegistry Current => EngineServices.GetSystem<CoverRegistry>();

    /// <summary>
    /// The best free point for a hider at <paramref name="from"/> against a threat at <paramref name="threat"/>:
    /// within <paramref name="radius"/>, protecting from the threat's side, not too close to it, nearest first.
    /// With <paramref name="flank"/> only points that stand well round the threat's side count.
    /// </summary>
    public CoverPoint? FindBest(Vector3 from, Vector3 threat, float radius, bool flank, CoverPoint? current)
    {
        CoverPoint? best = null;
        var bestScore = float.MaxValue;
        var r2 = radius * radius;
        var fromThreat = Flat(from - threat);
        var fromThreatLen = fromThreat.Length();
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p == current || p.Occupant is not null)
            {
                continue;
            }

            var pos = p.HidePosition;
            var d2 = Vector3.DistanceSquared(Flat(pos), Flat(from));
            if (d2 > r2)
            {
                continue;
            }

            var toThreat = Flat(threat - pos);
            var threatDistance = toThreat.Length();
            if (threatDistance < 6f)
            {
                continue;
            }

            // The cover must stand between the point and the threat.
            if (Vector3.Dot(p.Facing, toThreat / threatDistance) < 0.55f)
            {
                continue;
            }

            var score = MathF.Sqrt(d2);
            if (flank)
            {
                if (fromThreatLen < 1e-3f)
                {
                    continue;
                }

                var cos = Vector3.Dot(-toThreat / threatDistance, fromThreat / fromThreatLen);
                if (cos > 0.75f || cos < -0.2f)
                {
                    continue;
                }

                score += cos * 6f;
            }
            else
            {
                // Do not run towards the threat for cover when there is some nearer to hand.
                score += MathF.Max(0f, fromThreatLen - threatDistance) * 0.7f;
            }

            // Only a point that beats the best so far is worth the two rays: hidden from the threat where the
            // hider waits, and a clear shot at it from where the hider shoots.
            if (score < bestScore && Hides(p, threat) && CanShoot(p, threat))
            {
                bestScore = score;
                best = p;
            }
        }

        return best;
    }

    internal void Add(CoverPoint point)
    {
        if (!points.Contains(point))
        {
            points.Add(point);
        }
    }

    internal void Remove(CoverPoint point) => points.Remove(point);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool Hides(CoverPoint p, Vector3 threat)
    {
        var from = p.HidePosition + new Vector3(0f, p.IsLow ? 0.8f : 1.4f, 0f);
        return Blocked(from, threat);
    }

    private static bool CanShoot(CoverPoint p, Vector3 threat) => !Blocked(p.PeekPosition + new Vector3(0f, 1.5f, 0f), threat);

    private static bool Blocked(Vector3 from, Vector3 to)
    {
        var line = to - from;
        var length = line.Length();
        return length > 0.5f && Physics.Raycast(from, line / length, length - 0.4f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);
    }
}
