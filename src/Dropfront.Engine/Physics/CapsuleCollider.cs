using System.Numerics;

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

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        var h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
        var c = t.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation) * ((h * 0.5f) - r);
        return WorldShape.Capsule(c - up, c + up, r);
    }
}
