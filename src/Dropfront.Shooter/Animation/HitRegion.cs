using System.Numerics;

namespace Dropfront.Shooter.Animation;

/// <summary>Where on a figure a hit lands; the flinch depends on it.</summary>
public enum HitRegion
{
    /// <summary>The head: it snaps back.</summary>
    Head,

    /// <summary>The chest: the torso is thrown back.</summary>
    Chest,

    /// <summary>The belly and hips: the figure doubles over.</summary>
    Belly,

    /// <summary>The left arm: the shoulder jerks.</summary>
    LeftArm,

    /// <summary>The right arm (the gun arm).</summary>
    RightArm,

    /// <summary>The left leg: the knee gives.</summary>
    LeftLeg,

    /// <summary>The right leg.</summary>
    RightLeg,
}

/// <summary>Tells a hit's region from where it landed on a standing figure 1.8 m tall.</summary>
public static class HitRegions
{
    /// <summary>
    /// The region of a hit at <paramref name="local"/>, in the figure's own space (metres above its feet,
    /// +X its right, −Z its front); <paramref name="crouched"/> scales the heights to a crouching figure.
    /// </summary>
    public static HitRegion Of(Vector3 local, bool crouched = false)
    {
        var y = crouched ? local.Y / 0.62f : local.Y;
        if (y > 1.52f)
        {
            return HitRegion.Head;
        }

        if (y < 0.88f)
        {
            return local.X >= 0f ? HitRegion.RightLeg : HitRegion.LeftLeg;
        }

        if (MathF.Abs(local.X) > 0.23f && y > 1.0f)
        {
            return local.X > 0f ? HitRegion.RightArm : HitRegion.LeftArm;
        }

        return y > 1.12f ? HitRegion.Chest : HitRegion.Belly;
    }
}
