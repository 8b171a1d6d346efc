using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> is the whole length, end caps
/// included; it is never shorter than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>The radius in local units (default 0.5), scaled by the larger of the X and Z scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>The full length in local units (default 2), scaled by the Y scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape() => Place(Transform, Center, radius, height, upright: false);

    /// <summary>
    /// A capsule of the given local size on <paramref name="t"/>: along the object's Y axis, or along
    /// the world's up axis when <paramref name="upright"/> (movers stay upright whatever their tilt).
    /// </summary>
    internal static WorldShape Place(Transform t, Vector3 center, float radius, float height, bool upright)
    {
        var s = t.LossyScale;
        var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        var h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
        var c = t.TransformPoint(center);
        var axis = upright ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, t.Rotation);
        var half = axis * ((h * 0.5f) - r);
        return WorldShape.Capsule(c - half, c + half, r);
    }
}
