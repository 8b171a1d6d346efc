/*
 * Stands in for an enemy's body so a brain can be tested alone: the test sets what the brain
 * senses, and what the brain orders is kept for the test to read. Orders take effect within the
 * call, so a reload refills the gun at once. Position is the exception: MoveTo only stores the
 * destination, and the test moves the body itself.
 */
using System.Numerics;
using Dropfront.Shooter.AI;

namespace Dropfront.Shooter.Tests.AI;

/// <summary>A body that moves instantly when told and records what the brain asked for.</summary>
internal sealed class FakeBody : IEnemyBody
{
    public Vector3 Position { get; set; }

    public Vector3? Destination { get; private set; }

    public bool Arrives { get; set; } = true;

    /// <summary>
    /// With no destination this is true even when Arrives is false, so a stopped body counts as
    /// arrived.
    /// </summary>
    public bool HasArrived => Destination is null || Arrives;

    public int Ammo { get; set; } = 30;

    public bool NeedsReload => Ammo == 0;

    public bool IsReloading { get; set; }

    public bool Crouched { get; private set; }

    public bool Aiming { get; private set; }

    public CoverSpot? CoverToGive { get; set; }

    public CoverSpot? FlankCover { get; set; }

    public List<Vector3> Shots { get; } = new();

    public List<Vector3> Alerts { get; } = new();

    public List<Vector3> Patrol { get; } = new();

    public int Reloads { get; private set; }

    public bool GunReady { get; set; } = true;

    public void MoveTo(Vector3 destination, bool run) => Destination = destination;

    public void Stop() => Destination = null;

    public void FaceTowards(Vector3 point)
    {
    }

    public void SetCrouched(bool crouched) => Crouched = crouched;

    public void SetAiming(bool aiming) => Aiming = aiming;

    public bool Fire(Vector3 aimPoint)
    {
        // A refused shot changes neither Ammo nor Shots, so Shots holds only rounds that left the
        // gun.
        if (!GunReady || Ammo == 0)
        {
            return false;
        }

        Ammo--;
        Shots.Add(aimPoint);
        return true;
    }

    public void Reload()
    {
        Reloads++;
        Ammo = 30;
    }

    public bool TryFindCover(Vector3 threat, bool flank, out CoverSpot spot)
    {
        // Neither kind of cover falls back on the other; a null one reports failure with a default
        // spot.
        var found = flank ? FlankCover : CoverToGive;
        spot = found ?? default;
        return found is not null;
    }

    public void ReleaseCover()
    {
    }

    public bool TryGetPatrolPoint(out Vector3 point)
    {
        if (Patrol.Count == 0)
        {
            point = default;
            return false;
        }

        // The front point moves to the back, so A, B is handed out as A, B, A and so on.
        point = Patrol[0];
        Patrol.RemoveAt(0);
        Patrol.Add(point);
        return true;
    }

    public void AlertAllies(Vector3 threat) => Alerts.Add(threat);
}
