using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>A collider's shape placed in the world, cached at each sync so queries never read transforms.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box centre, or the midpoint of a rounded shape's segment.</summary>
    public Vector3 Center;

    /// <summary>Box orientation.</summary>
    public Quaternion Rotation;

    /// <summary>Box half extents along its own axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Rounded shape: the core segment (equal ends for a sphere).</summary>
    public Vector3 P0;

    public Vector3 P1;

    public float Radius;

    /// <summary>Terrain: the heights placed in the world.</summary>
    public HeightFieldData? Field;

    public static WorldShape Sphere(Vector3 c, float r) => new() { Kind = ShapeKind.Rounded, Center = c, P0 = c, P1 = c, Radius = r, Rotation = Quaternion.Identity };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float r) => new() { Kind = ShapeKind.Rounded, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = r, Rotation = Quaternion.Identity };

    public static WorldShape Box(Vector3 c, Quaternion rotation, Vector3 halfExtents) => new() { Kind = ShapeKind.Box, Center = c, Rotation = rotation, HalfExtents = halfExtents };

    public readonly Aabb Bounds
    {
        get
        {
            if (Kind == ShapeKind.HeightField)
            {
                return Field!.Bounds;
            }

            if (Kind == ShapeKind.Rounded)
            {
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            }

            // Extent of an oriented box along each world axis: sum of |axis component| · half extent.
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            var ax = new Vector3(m.M11, m.M12, m.M13);
            var ay = new Vector3(m.M21, m.M22, m.M23);
            var az = new Vector3(m.M31, m.M32, m.M33);
            var e = (Vector3.Abs(ax) * HalfExtents.X) + (Vector3.Abs(ay) * HalfExtents.Y) + (Vector3.Abs(az) * HalfExtents.Z);
            return new Aabb(Center - e, Center + e);
        }
    }

    public static WorldShape Terrain(HeightFieldData field) => new() { Kind = ShapeKind.HeightField, Field = field, Center = field.Bounds.Center, Rotation = Quaternion.Identity };

    /// <summary>The same shape moved by <paramref name="delta"/> (terrain never moves this way: it belongs to no body).</summary>
    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.Center += delta;
        s.P0 += delta;
        s.P1 += delta;
        return s;
    }
}
