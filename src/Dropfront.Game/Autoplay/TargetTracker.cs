using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// The autoplay player's choice of the enemy to fight and what it knows of that enemy: whether any of it
/// shows, the point to aim at, where it was last seen, how long it has been hidden, and whether our shots
/// are doing anything to it.
/// </summary>
internal sealed class TargetTracker
{
    private const float SenseInterval = 0.2f;

    private float senseLeft;
    private float targetHealth;
    private int lastShotCount;

    /// <summary>The enemy engaged, or null between stages.</summary>
    public CharacterHealth? Target { get; private set; }

    /// <summary>True when a part of the target shows to the view and to the muzzle this frame.</summary>
    public bool Shootable { get; private set; }

    /// <summary>The part of the target that showed last.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Where the target was last seen (its chest when first chosen); zero before any target.</summary>
    public Vector3 LastSeen { get; private set; }

    /// <summary>Seconds since the target last showed.</summary>
    public float SinceShootable { get; private set; } = float.PositiveInfinity;

    /// <summary>Seconds in a row the target has not shown (the sniper's patience is measured on it).</summary>
    public float QuietTime { get; private set; }

    /// <summary>Shots since the last one that hurt the target.</summary>
    public int ShotsWithoutHit { get; private set; }

    /// <summary>True while the reaction to a target that just showed is still running.</summary>
    public bool Reacting => reactionLeft > 0f;

    /// <summary>True right after the target changed (the caller drops plans made for the old one).</summary>
    public bool Changed { get; private set; }

    private float reactionLeft;

    /// <summary>The living enemy of <paramref name="p"/> at index <paramref name="i"/> of the registry, or null.</summary>
    public static CharacterHealth? Hostile(PlayerController p, int i)
    {
        var h = CharacterRegistry.Current[i];
        return h.IsAlive && h.Actor is { } a && a.Side != p.Side ? h : null;
    }

    /// <summary>Looks again which enemy to fight (every few tenths of a second, or when the one engaged died), then what of it shows.</summary>
    public void Update(PlayerController p, Gun? gun, float dt)
    {
        reactionLeft -= dt;
        senseLeft -= dt;
        Changed = false;
        if (senseLeft <= 0f || Target is not { IsAlive: true })
        {
            senseLeft = SenseInterval;
            Choose(p);
        }

        if (Target is not { IsAlive: true } t)
        {
            return;
        }

        Shootable = BotSight.FindShootablePoint(p, t, out var seen);
        QuietTime = Shootable ? 0f : QuietTime + dt;
        if (Shootable)
        {
            if (SinceShootable > 0.5f)
            {
                reactionLeft = AutoplayPlayer.ReactionTime;
            }

            AimPoint = seen;
            LastSeen = seen;
            SinceShootable = 0f;
        }
        else
        {
            SinceShootable += dt;
        }

        TrackHits(gun, t);
    }

    /// <summary>The shots fired so far have been looked at afresh (after walking to a better spot).</summary>
    public void ForgetMisses() => ShotsWithoutHit = 0;

    // Whoever shows is shot first, then the nearest; the one engaged keeps a small lead. The sight test is
    // the costly part: an enemy too far off to beat the best so far is passed over without it.
    private void Choose(PlayerController p)
    {
        const float HiddenPenalty = 50f;
        const float KeepLead = 4f;
        var registry = CharacterRegistry.Current;
        var eye = p.Motor!.EyePosition;
        CharacterHealth? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < registry.Count; i++)
        {
            if (Hostile(p, i) is not { } h)
            {
                continue;
            }

            var d = Vector3.Distance(eye, h.Transform.Position);
            var lead = h == Target ? KeepLead : 0f;
            if (d - lead >= bestScore)
            {
                continue;
            }

            var inSight = d < 70f && BotSight.FindShootablePoint(p, h, out _);
            var score = d + (inSight ? 0f : HiddenPenalty) - lead;
            if (score < bestScore)
            {
                bestScore = score;
                best = h;
            }
        }

        if (best != Target)
        {
            Target = best;
            Changed = true;
            ShotsWithoutHit = 0;
            reactionLeft = AutoplayPlayer.ReactionTime;
            targetHealth = best?.Health ?? 0f;
            SinceShootable = float.PositiveInfinity;
            LastSeen = best is null ? Vector3.Zero : best.Transform.Position + new Vector3(0f, 1.3f, 0f);
        }
    }

    // Counts the shots that did nothing to the target (they hit its cover, or a wall the bot cannot see).
    private void TrackHits(Gun? gun, CharacterHealth t)
    {
        if (t.Health < targetHealth - 0.01f)
        {
            ShotsWithoutHit = 0;
        }

        targetHealth = t.Health;
        if (gun is not null && gun.ShotCount != lastShotCount)
        {
            ShotsWithoutHit += Math.Max(0, gun.ShotCount - lastShotCount);
            lastShotCount = gun.ShotCount;
        }
    }
}
