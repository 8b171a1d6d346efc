using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The point on the collider's surface, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at <see cref="Point"/> (unit length, pointing out of the collider).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far along the cast direction the hit lies (for a sphere cast: how far the sphere's centre travelled).</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The object of the collider that was hit.</summary>
    public readonly GameObject GameObject => Collider.GameObject;

    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The transform of the hit collider's object.</summary>
    public readonly Transform Transform => Collider.Transform;
}
