using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Shooter.AI;

/// <summary>
/// A place to hide, on an object standing where the hider stands, its forward pointing into the cover
/// (towards the side it protects from). Low cover is shot over standing up; tall cover is shot round by
/// stepping to <see cref="PeekOffset"/>. One enemy at a time holds a point.
/// </summary>
public sealed class CoverPoint : Behaviour
{
    /// <summary>True for waist-high cover.</summary>
    public bool IsLow = true;

    /// <summary>Where to step to shoot from tall cover, in the point's local space.</summary>
    public Vector3 PeekOffset;

    /// <summary>The enemy holding the point, or null.</summary>
    [field: NotCopied]
    public object? Occupant { get; internal set; }

    /// <summary>The point's hiding position.</summary>
    public Vector3 HidePosition => Transform.Position;

    /// <summary>The direction the cover protects from (the point's forward, flat).</summary>
    public Vector3 Facing
    {
        get
        {
            var f = Transform.Forward;
            f.Y = 0f;
            return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : -Vector3.UnitZ;
        }
    }

    /// <summary>Where to shoot from.</summary>
    public Vector3 PeekPosition => IsLow ? HidePosition : Transform.TransformPoint(PeekOffset);

    /// <summary>The point as a spot for the enemy's brain.</summary>
    public CoverSpot Spot => new(HidePosition, PeekPosition, IsLow);

    /// <summary>
    /// Adds cover points round a box obstacle of <paramref name="size"/> centred on <paramref name="obstacle"/>'s
    /// position (axis-aligned with its yaw): along every face for low cover, at the corners for tall cover.
    /// </summary>
    public static void AddAround(GameObject obstacle, Vector3 size, bool low, float spacing = 1.4f)
    {
        var t = obstacle.Transform;
        var center = t.Position;
        var rotation = t.Rotation;
        var groundY = center.Y - (size.Y * 0.5f);
        var half = new Vector2(size.X * 0.5f, size.Z * 0.5f);
        const float Gap = 0.55f;
        for (var face = 0; face < 4; face++)
        {
            // Face normal (pointing out of the box) and the direction along the face, in the box's space.
            var n = face switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var along = face < 2 ? Vector3.UnitZ : Vector3.UnitX;
            var faceHalf = face < 2 ? half.X : half.Y;
            var alongHalf = face < 2 ? half.Y : half.X;
            if (low)
            {
                var count = Math.Max(1, (int)(alongHalf * 2f / spacing));
                for (var i = 0; i < count; i++)
                {
                    var u = ((i + 0.5f) / count * 2f) - 1f;
                    var local = (n * (faceHalf + Gap)) + (along * (u * alongHalf));
                    Add(obstacle, center, rotation, groundY, local, -n, Vector3.Zero, true);
                }
            }
            else
            {
                for (var sign = -1f; sign <= 1f; sign += 2f)
                {
                    var local = (n * (faceHalf + Gap)) + (along * (sign * MathF.Max(0f, alongHalf - 0.45f)));
                    var peek = along * (sign * 1.35f);
                    Add(obstacle, center, rotation, groundY, local, -n, peek, false);
                }
            }
        }
    }

    private static void Add(GameObject obstacle, Vector3 center, Quaternion rotation, float groundY, Vector3 local, Vector3 into, Vector3 peekAlong, bool low)
    {
        var go = new GameObject("Cover");
        var world = center + Vector3.Transform(local, rotation);
        world.Y = groundY;
        go.Transform.Position = world;
        var intoWorld = Vector3.Transform(into, rotation);
        go.Transform.Rotation = MathUtil.LookRotation(intoWorld, Vector3.UnitY);
        go.Transform.SetParent(obstacle.Transform, true);
        var point = go.AddComponent<CoverPoint>();
        point.IsLow = low;

        // The peek offset is kept in the point's own space: sideways along the face.
        var peekWorld = Vector3.Transform(peekAlong, rotation);
        point.PeekOffset = Vector3.Transform(peekWorld, Quaternion.Inverse(go.Transform.Rotation));
    }

    /// <inheritdoc />
    protected override void OnEnable() => CoverRegistry.Current.Add(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Occupant = null;
        CoverRegistry.Current.Remove(this);
    }
}
