using System.Numerics;

namespace Dropfront.Shooter.AI;

/// <summary>
/// How well an enemy shoots: the aim point is the target's chest moved by a random offset inside a disc
/// whose radius grows with distance. Close up most shots land; at long range most miss, so the player is
/// safest fighting from a distance and from behind cover.
/// </summary>
public sealed class EnemyAccuracy
{
    /// <summary>Offset radius at point-blank range, metres.</summary>
    public float BaseError { get; set; } = 0.15f;

    /// <summary>Extra offset radius per metre of distance.</summary>
    public float ErrorPerMetre { get; set; } = 0.042f;

    /// <summary>Factor on the first shot of a burst (the enemy has only just found its aim).</summary>
    public float FirstShotFactor { get; set; } = 1.5f;

    /// <summary>Factor while the target is moving.</summary>
    public float MovingTargetFactor { get; set; } = 1.35f;

    /// <summary>Factor for the whole difficulty level (1 at the default difficulty).</summary>
    public float DifficultyFactor { get; set; } = 1f;

    /// <summary>The defaults.</summary>
    public static EnemyAccuracy Default { get; } = new();

    /// <summary>Radius of the aim error disc at <paramref name="distance"/> metres.</summary>
    public float ErrorRadius(float distance, bool firstShot, bool targetMoving)
    {
        var r = BaseError + (ErrorPerMetre * MathF.Max(0f, distance));
        if (firstShot)
        {
            r *= FirstShotFactor;
        }

        if (targetMoving)
        {
            r *= MovingTargetFactor;
        }

        return r * DifficultyFactor;
    }

    /// <summary>
    /// The point to fire at: <paramref name="target"/> moved by a random offset in the plane across the line
    /// of fire, uniformly spread over the error disc.
    /// </summary>
    public Vector3 AimPoint(Vector3 from, Vector3 target, bool firstShot, bool targetMoving, Random random)
    {
        var line = target - from;
        var distance = line.Length();
        if (distance < 1e-4f)
        {
            return target;
        }

        var forward = line / distance;
        var side = Vector3.Cross(forward, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, forward);
        var radius = ErrorRadius(distance, firstShot, targetMoving) * MathF.Sqrt((float)random.NextDouble());
        var angle = (float)random.NextDouble() * MathF.Tau;
        return target + (side * (MathF.Cos(angle) * radius)) + (up * (MathF.Sin(angle) * radius));
    }
}
