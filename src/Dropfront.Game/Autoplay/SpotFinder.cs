using System.Numerics;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// Where the autoplay player goes when standing still will not do: a vantage, a reachable spot from which an
/// enemy that stays behind its cover shows past it; and cover, a spot near by that no enemy can see, to
/// fall back to and recover. Both are searched on rings of candidate spots over the area's walkable grid.
/// </summary>
internal sealed class SpotFinder
{
    private float vantageAge;
    private Vector3 vantageFor;
    private float hideAge;

    /// <summary>True while a vantage is known.</summary>
    public bool HasVantage { get; private set; }

    /// <summary>The vantage, while <see cref="HasVantage"/>.</summary>
    public Vector3 Vantage { get; private set; }

    /// <summary>True while a spot to hide at is known.</summary>
    public bool HasHide { get; private set; }

    /// <summary>The spot to hide at, while <see cref="HasHide"/>.</summary>
    public Vector3 Hide { get; private set; }

    /// <summary>The clocks of both searches run on.</summary>
    public void Tick(float dt)
    {
        vantageAge += dt;
        hideAge += dt;
    }

    /// <summary>Drops the vantage, and looks for a new one at the next chance.</summary>
    public void ForgetVantage()
    {
        HasVantage = false;
        vantageAge = float.PositiveInfinity;
    }

    /// <summary>Drops the vantage but keeps its clock (the target showed: no new search is due yet).</summary>
    public void LeaveVantage() => HasVantage = false;

    /// <summary>Drops the spot to hide at.</summary>
    public void ForgetHide() => HasHide = false;

    /// <summary>
    /// Keeps a vantage for <paramref name="t"/>: searched again half a second after the last search found
    /// nothing, every 1.5 s while one is known, or at once when the target has moved from where it was.
    /// </summary>
    public void KeepVantage(PlayerController p, CharacterHealth t, NavGrid? nav)
    {
        if (vantageAge > (HasVantage ? 1.5f : 0.5f) || (HasVantage && Vector3.DistanceSquared(vantageFor, t.Transform.Position) > 4f))
        {
            FindVantage(p, t, nav);
        }
    }

    /// <summary>Keeps a spot to hide at: checked every second, searched again when enemies can see it.</summary>
    public void KeepHide(PlayerController p, NavGrid? nav)
    {
        if (HasHide && hideAge <= 1f)
        {
            return;
        }

        hideAge = 0f;
        if (!HasHide || !Hidden(p, Hide))
        {
            FindHide(p, nav);
        }
    }

    // A spot near by, reachable, that no living enemy within sight of it can see a crouching man at.
    private void FindHide(PlayerController p, NavGrid? nav)
    {
        var here = p.Transform.Position;
        HasHide = false;
        if (nav is null)
        {
            return;
        }

        nav.FloodFrom(here, 30f);
        var bestScore = float.MaxValue;
        for (var ring = 0; ring < 6; ring++)
        {
            var radius = 1.5f + (ring * 2.5f);
            for (var k = 0; k < 16; k++)
            {
                var spot = OnRing(here, radius, (k + (ring * 0.5f)) / 16f);
                var cost = nav.PathCost(spot);
                if (float.IsInfinity(cost) || !nav.IsFree(spot) || cost >= bestScore)
                {
                    continue;
                }

                var score = cost + CrowdingPenalty(p, spot);
                if (score < bestScore && Hidden(p, spot))
                {
                    bestScore = score;
                    Hide = spot;
                    HasHide = true;
                }
            }
        }
    }

    // On rings round the target, as short a walk as possible, out of the sight of its friends where that can be had.
    private void FindVantage(PlayerController p, CharacterHealth t, NavGrid? nav)
    {
        vantageAge = 0f;
        vantageFor = t.Transform.Position;
        HasVantage = false;
        if (nav is null)
        {
            return;
        }

        var here = p.Transform.Position;
        var centre = t.Transform.Position;
        nav.FloodFrom(here, 90f);
        var bestScore = float.MaxValue;
        for (var ring = 0; ring < 5; ring++)
        {
            var radius = 4f + (ring * 3.5f);
            for (var k = 0; k < 20; k++)
            {
                var spot = OnRing(centre, radius, (k + (ring * 0.37f)) / 20f);
                var cost = nav.PathCost(spot);
                if (float.IsInfinity(cost) || !nav.IsFree(spot) || cost >= bestScore || BotSight.FlatDistance(spot, here) < 1.5f)
                {
                    continue;
                }

                var score = cost + Exposure(p, t, spot) + (radius < 6f ? 4f : 0f);
                if (score < bestScore && BotSight.SeesFrom(spot, BotSight.EyeHeight, t))
                {
                    bestScore = score;
                    Vantage = spot;
                    HasVantage = true;
                }
            }
        }
    }

    private static Vector3 OnRing(Vector3 centre, float radius, float turn)
    {
        var a = turn * MathF.Tau;
        return centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    // True when no living enemy within 60 m sees the head or chest of a man crouching at the spot.
    private static bool Hidden(PlayerController p, Vector3 spot)
    {
        var head = spot + new Vector3(0f, BotSight.CrouchedEyeHeight, 0f);
        var chest = spot + new Vector3(0f, 0.7f, 0f);
        for (var i = 0; i < CharacterRegistry.Current.Count; i++)
        {
            if (TargetTracker.Hostile(p, i) is not { } h)
            {
                continue;
            }

            var eye = h.Transform.Position + new Vector3(0f, BotSight.EyeHeight, 0f);
            if (Vector3.DistanceSquared(eye, spot) <= 60f * 60f && (BotSight.Clear(eye, head) || BotSight.Clear(eye, chest)))
            {
                return false;
            }
        }

        return true;
    }

    // Hiding right next to an enemy is no hiding: the nearer the enemies within 10 m, the worse the spot.
    private static float CrowdingPenalty(PlayerController p, Vector3 spot)
    {
        var penalty = 0f;
        for (var i = 0; i < CharacterRegistry.Current.Count; i++)
        {
            if (TargetTracker.Hostile(p, i) is { } h)
            {
                var d = BotSight.FlatDistance(h.Transform.Position, spot);
                if (d < 10f)
                {
                    penalty += (10f - d) * 2f;
                }
            }
        }

        return penalty;
    }

    // The target's friends within 40 m that would see a man standing at the spot, 12 each.
    private static float Exposure(PlayerController p, CharacterHealth t, Vector3 spot)
    {
        var exposure = 0f;
        for (var i = 0; i < CharacterRegistry.Current.Count; i++)
        {
            if (TargetTracker.Hostile(p, i) is { } h && h != t
                && Vector3.DistanceSquared(h.Transform.Position, spot) < 40f * 40f
                && BotSight.Clear(h.Transform.Position + new Vector3(0f, BotSight.EyeHeight, 0f), spot + new Vector3(0f, 1.3f, 0f)))
            {
                exposure += 12f;
            }
        }

        return exposure;
    }
}
