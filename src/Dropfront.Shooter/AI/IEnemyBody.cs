using System.Numerics;

namespace Dropfront.Shooter.AI;

/// <summary>
/// How the enemy's decisions reach the world. The <see cref="EnemyBrain"/> only decides; the body moves,
/// aims and fires (in the game through the character motor and gun; in tests through a recording fake).
/// </summary>
public interface IEnemyBody
{
    /// <summary>Where the enemy stands.</summary>
    Vector3 Position { get; }

    /// <summary>True once the last <see cref="MoveTo"/> destination is reached (or cannot be got closer to).</summary>
    bool HasArrived { get; }

    /// <summary>True while the gun's magazine is empty.</summary>
    bool NeedsReload { get; }

    /// <summary>True while a reload is running.</summary>
    bool IsReloading { get; }

    /// <summary>Walks (or runs) towards <paramref name="destination"/>, steering round walls and allies.</summary>
    void MoveTo(Vector3 destination, bool run);

    /// <summary>Stands still.</summary>
    void Stop();

    /// <summary>Turns the body and weapon towards <paramref name="point"/>.</summary>
    void FaceTowards(Vector3 point);

    /// <summary>Crouches or stands.</summary>
    void SetCrouched(bool crouched);

    /// <summary>Raises or lowers the weapon.</summary>
    void SetAiming(bool aiming);

    /// <summary>Fires one shot at <paramref name="aimPoint"/>; false when the gun cannot fire yet.</summary>
    bool Fire(Vector3 aimPoint);

    /// <summary>Starts a reload.</summary>
    void Reload();

    /// <summary>Finds a cover spot against a threat at <paramref name="threat"/>; <paramref name="flank"/> asks for one at the threat's side.</summary>
    bool TryFindCover(Vector3 threat, bool flank, out CoverSpot spot);

    /// <summary>Gives up the cover spot taken last, so that others may use it.</summary>
    void ReleaseCover();

    /// <summary>The next patrol point, or false to stand guard.</summary>
    bool TryGetPatrolPoint(out Vector3 point);

    /// <summary>Alerts allies near the enemy that a threat is at <paramref name="threat"/>.</summary>
    void AlertAllies(Vector3 threat);
}
