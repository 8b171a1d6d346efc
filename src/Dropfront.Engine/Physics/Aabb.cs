/*
 * Keeps a box as two opposite corners and supplies the geometry AabbTree works with. The tree
 * fattens leaf boxes with Expanded, joins children with Union and weighs splits by Perimeter. Its
 * queries skip a subtree when Overlaps or RayOverlaps fails, the latter narrowing one ray interval
 * through Slab for each axis in turn.
 */
using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>An axis-aligned box in world space, for the broad phase.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>
    /// Corners are stored as given, so min must not exceed max on any axis.
    /// </summary>
    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Half the surface area; the tree's insertion cost.</summary>
    public readonly float Perimeter
    {
        get
        {
            var d = Max - Min;
            // A 1 × 2 × 3 box gives 2 + 6 + 3 = 11.
            return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public static Aabb FromSphere(Vector3 c, float r) => new(c - new Vector3(r), c + new Vector3(r));

    /// <summary>
    /// Comparisons are inclusive, so boxes that only touch still overlap.
    /// </summary>
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool Contains(in Aabb o) =>
        Min.X <= o.Min.X && Min.Y <= o.Min.Y && Min.Z <= o.Min.Z &&
        Max.X >= o.Max.X && Max.Y >= o.Max.Y && Max.Z >= o.Max.Z;

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>Slab test of the ray o + t·d, t in [0, maxT], against the box grown by <paramref name="inflate"/>.</summary>
    public readonly bool RayOverlaps(Vector3 o, Vector3 invD, float maxT, float inflate)
    {
        var tMin = 0f;
        var tMax = maxT;
        if (!Slab(o.X, invD.X, Min.X - inflate, Max.X + inflate, ref tMin, ref tMax))
        {
            return false;
        }

        if (!Slab(o.Y, invD.Y, Min.Y - inflate, Max.Y + inflate, ref tMin, ref tMax))
        {
            return false;
        }

        return Slab(o.Z, invD.Z, Min.Z - inflate, Max.Z + inflate, ref tMin, ref tMax);
    }

    private static bool Slab(float o, float invD, float lo, float hi, ref float tMin, ref float tMax)
    {
        // A zero direction component has an infinite reciprocal; multiplied by a zero distance
        // below, it would give NaN.
        if (float.IsInfinity(invD))
        {
            // Parallel to the slab: inside it or never.
            return o >= lo && o <= hi;
        }

        var t1 = (lo - o) * invD;
        var t2 = (hi - o) * invD;
        // Travelling down the axis meets hi first: o = 5, invD = -1, slab 1 to 3 gives 4 and 2,
        // swapped to 2 and 4.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
