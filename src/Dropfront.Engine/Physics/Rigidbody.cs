using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>
/// Moves its object under gravity, forces and drag in the fixed physics steps. Each step of dt seconds:
/// v += g·dt (when <see cref="UseGravity"/>) plus the forces added since the last step, then
/// v ← v · max(0, 1 − <see cref="Drag"/> · dt) (the angular velocity likewise with <see cref="AngularDrag"/>),
/// then the position and rotation advance and the body is pushed out of static colliders, keeping the
/// velocity along the surface (it slides). Colliders on the object and its children move with it.
/// Bodies do not collide with each other or with movers.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    [NotCopied]
    internal PhysicsSystem? System;

    [NotCopied]
    internal readonly List<Collider> Colliders = new();

    [NotCopied]
    private Vector3 pendingAcceleration;

    [NotCopied]
    private Vector3 pendingVelocityChange;

    [NotCopied]
    private Vector3 pendingAngularAcceleration;

    [NotCopied]
    private Vector3 pendingAngularVelocityChange;

    [NotCopied]
    private Vector3? pendingPosition;

    [NotCopied]
    private Quaternion? pendingRotation;

    /// <summary>Mass in kilograms (default 1); forces and impulses are divided by it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number.");
            }

            mass = value;
        }
    }

    /// <summary>Velocity in world units per second (a copy made from a template starts at rest).</summary>
    [field: NotCopied]
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in world space, in radians per second (the axis is the direction, the rate the length); a copy starts at rest.</summary>
    [field: NotCopied]
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Whether <see cref="Physics.Gravity"/> acts on the body (default true).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag per second (default 0): each step scales the velocity by max(0, 1 − Drag · dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second (default 0.05), applied to the angular velocity like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body ignores gravity, forces and velocity; it moves only by <see cref="MovePosition"/> (or its transform).</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When true the steps never turn the body (its transform may still be turned by scripts).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>The body's world position (its transform's).</summary>
    public new Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation (its transform's).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a force (see <see cref="ForceMode"/>); it acts in the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingVelocityChange += force / mass;
                break;
            default:
                pendingVelocityChange += force;
                break;
        }
    }

    /// <summary>
    /// Adds a torque in world space; it acts in the next fixed step. The body is treated as having a
    /// moment of inertia equal to its mass about every axis, which is plenty for props and rigs.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingAngularAcceleration += torque / mass;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pendingAngularVelocityChange += torque / mass;
                break;
            default:
                pendingAngularVelocityChange += torque;
                break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next fixed step (the way to drive a kinematic body).</summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation) => pendingRotation = rotation;

    /// <inheritdoc />
    protected internal override void OnEnable() => Core.Engine.GetSystem<PhysicsSystem>().AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.RemoveBody(this);

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt, PhysicsSystem system)
    {
        var t = Transform;
        var turned = false;
        if (pendingPosition is { } p)
        {
            t.Position = p;
            pendingPosition = null;
        }

        if (pendingRotation is { } r)
        {
            t.Rotation = r;
            pendingRotation = null;
            turned = true;
        }

        if (IsKinematic)
        {
            ClearPending();
            system.BodyMoved(this);
            return;
        }

        var v = Velocity;
        if (UseGravity)
        {
            v += system.Gravity * dt;
        }

        v += (pendingAcceleration * dt) + pendingVelocityChange;
        v *= MathF.Max(0f, 1f - (Drag * dt));

        var w = AngularVelocity;
        w += (pendingAngularAcceleration * dt) + pendingAngularVelocityChange;
        w *= MathF.Max(0f, 1f - (AngularDrag * dt));
        ClearPending();

        if (FreezeRotation)
        {
            w = Vector3.Zero;
        }

        var rate = w.Length();
        if (rate > 1e-7f)
        {
            var dq = Quaternion.CreateFromAxisAngle(w / rate, rate * dt);
            t.Rotation = Quaternion.Concatenate(t.Rotation, dq);
            turned = true;
        }

        AngularVelocity = w;
        Velocity = system.MoveBody(this, v, dt, turned);
    }

    private void ClearPending()
    {
        pendingAcceleration = Vector3.Zero;
        pendingVelocityChange = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
        pendingAngularVelocityChange = Vector3.Zero;
    }
}
