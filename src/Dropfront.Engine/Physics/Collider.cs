using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>
/// The base of the collision shapes. A collider with no <see cref="Rigidbody"/> on its object or a parent
/// (and that is not a <see cref="CharacterMover"/> or under one) is static: level geometry that bodies and
/// movers are pushed out of. A collider takes part only while it is enabled and its object is active.
/// Queries see a collider where it was at the last sync: every fixed step, before each frame's Update,
/// after a mover's move, or at <see cref="Physics.SyncTransforms"/>.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    [NotCopied]
    internal PhysicsSystem? System;

    [NotCopied]
    internal int ListIndex = -1;

    [NotCopied]
    internal int Proxy = -1;

    [NotCopied]
    internal int GridProxy = -1;

    [NotCopied]
    internal bool InStaticTree;

    [NotCopied]
    internal WorldShape Shape;

    [NotCopied]
    internal int SyncedVersion;

    [NotCopied]
    internal Component? Owner;

    [NotCopied]
    internal int Id;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A trigger blocks nothing and reports overlaps instead: <c>OnTriggerEnter</c> / <c>OnTriggerExit</c>
    /// on the components of both objects, when at least one of the two moves (a rigid body or a mover).
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            System?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => Owner as Rigidbody;

    /// <summary>True for a collider that nothing moves: no rigid body, not a mover.</summary>
    public bool IsStatic => System is not null && Owner is null;

    /// <summary>The world-space box around the collider as of the last sync.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        var b = System is null ? ComputeShape().Bounds : Shape.Bounds;
        min = b.Min;
        max = b.Max;
    }

    /// <summary>Casts a ray against this collider alone (triggers included, layers ignored).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-8f || !(maxDistance > 0f))
        {
            return false;
        }

        var d = direction / len;
        var shape = System is null ? ComputeShape() : Shape;
        if (!Geometry.Ray(shape, origin, d, MathF.Min(maxDistance, Physics.MaxRayDistance), 0f, out var t, out var n, out var p))
        {
            return false;
        }

        hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = this };
        return true;
    }

    /// <summary>The collider placed in the world from its transform and settings.</summary>
    internal abstract WorldShape ComputeShape();

    internal void RefreshShape()
    {
        Shape = ComputeShape();
        SyncedVersion = Transform.Version;
    }

    /// <summary>Settings that change the shape take effect at once.</summary>
    private protected void ShapeChanged() => System?.ShapeChanged(this);

    /// <inheritdoc />
    protected internal override void OnEnable() => Core.Engine.GetSystem<PhysicsSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.Remove(this);

    /// <summary>The largest absolute component of a scale.</summary>
    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
