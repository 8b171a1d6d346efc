using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>
/// Moves a character as an upright capsule that slides along walls, floors and other movers instead of
/// passing through them, climbs steps up to <see cref="StepOffset"/> and knows whether it stands on
/// ground. It is a collider too (ray casts hit it, triggers see it), but it is moved only by
/// <see cref="Move"/> / <see cref="SimpleMove"/> (or by setting its transform). The defaults fit a
/// 1.8 m figure whose pivot is at its feet.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int DepenetrationPasses = 4;
    private const float MinMove = 1e-6f;
    private const float GatherSlack = 0.1f;

    // How far round a move the level is gathered for the moves that follow (about twenty frames of running).
    private const float LevelSlack = 1f;

    private float radius = 0.35f;
    private float height = 1.8f;
    private Aabb gathered;

    // The level's colliders near the mover, kept while the level tree stands as it was (its version) and the
    // moves stay inside the box they were gathered for.
    [NotCopied]
    private readonly List<Collider> level = new();

    [NotCopied]
    private PhysicsSystem? levelSystem;

    private Aabb levelBox;
    private int levelVersion;

    /// <summary>Creates a mover with its capsule standing on the pivot.</summary>
    public CharacterMover()
    {
        Center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>Capsule radius (default 0.35), scaled by the larger of the X and Z scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0.01f, value);
            ShapeChanged();
        }
    }

    /// <summary>Capsule length, caps included (default 1.8), scaled by the Y scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>The highest ledge the mover walks up without jumping (default 0.3).</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope in degrees that counts as ground (default 50); steeper ones are walls.</summary>
    public float SlopeLimit { get; set; } = 50f;

    /// <summary>How far below the capsule ground is still felt when the move did not press into it (default 0.03).</summary>
    public float SkinWidth { get; set; } = 0.03f;

    /// <summary>True when the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance actually travelled in the last move, per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The vertical speed that <see cref="SimpleMove"/> keeps under gravity; set it positive to jump.</summary>
    public float VerticalSpeed { get; set; }

    /// <summary>
    /// Moves by <paramref name="delta"/> (world units, this frame's share), sliding along what it meets.
    /// Does nothing while the mover is disabled or its object inactive.
    /// </summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var system = System;
        if (system is null)
        {
            return CollisionFlags.None;
        }

        var t = Transform;
        if (t.Version != SyncedVersion)
        {
            RefreshShape();
        }

        var start = t.Position;
        var pos = start;
        var offset = Shape.Center - start;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(delta.X, 0f, delta.Z);
        var stepping = IsGrounded && StepOffset > 0f && delta.Y <= 0f && horizontal.LengthSquared() > MinMove * MinMove;
        GatherAlong(system, start, offset, delta, stepping ? StepOffset : 0f);
        if (stepping)
        {
            // Up by the step height, across, then back down: a ledge lower than the step is climbed.
            var before = pos;
            Sweep(system, ref pos, offset, new Vector3(0f, StepOffset, 0f), Pass.Up, ref flags);
            var climbed = pos.Y - before.Y;
            flags = CollisionFlags.None;
            Sweep(system, ref pos, offset, horizontal, Pass.Side, ref flags);
            var sideFlags = flags;
            Sweep(system, ref pos, offset, new Vector3(0f, delta.Y - climbed, 0f), Pass.Down, ref flags);
            flags |= sideFlags;
        }
        else
        {
            Sweep(system, ref pos, offset, delta, Pass.Side, ref flags);
        }

        IsGrounded = (flags & CollisionFlags.Below) != 0 || (delta.Y <= 0f && Probe(system, pos, offset));
        CollisionFlags = flags;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        t.Position = pos;
        RefreshShape();
        system.UpdateProxy(this);
        return flags;
    }

    /// <summary>
    /// Walks at <paramref name="velocity"/> (units per second; its vertical part is ignored) for this
    /// frame, falling under <see cref="Physics.Gravity"/> with <see cref="VerticalSpeed"/>.
    /// </summary>
    public CollisionFlags SimpleMove(Vector3 velocity)
    {
        var dt = Time.DeltaTime;
        var system = System;
        if (system is null || dt <= 0f)
        {
            return CollisionFlags.None;
        }

        if (IsGrounded && VerticalSpeed < 0f)
        {
            // Keep pressing lightly into the ground so that walking down slopes stays grounded.
            VerticalSpeed = -1f;
        }

        VerticalSpeed += system.Gravity.Y * dt;
        var flags = Move(new Vector3(velocity.X * dt, VerticalSpeed * dt, velocity.Z * dt));
        if ((flags & CollisionFlags.Above) != 0 && VerticalSpeed > 0f)
        {
            VerticalSpeed = 0f;
        }

        return flags;
    }

    /// <summary>Puts the mover at <paramref name="position"/> without sweeping, and syncs it at once.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        RefreshShape();
        System?.UpdateProxy(this);
        IsGrounded = false;
    }

    internal override WorldShape ComputeShape() => CapsuleCollider.Place(Transform, Center, radius, height, upright: true);

    private WorldShape CapsuleAt(Vector3 pos, Vector3 offset) => Shape.Translated(pos + offset - Shape.Center);

    /// <summary>
    /// One broad-phase query for the whole move: what could block the capsule anywhere along
    /// <paramref name="delta"/> (and the step up and down), kept in the system's candidate list. The sweeps
    /// then only test those; a push that carries the capsule outside the gathered box gathers again.
    /// </summary>
    private void GatherAlong(PhysicsSystem system, Vector3 start, Vector3 offset, Vector3 delta, float climb)
    {
        var up = new Vector3(0f, climb, 0f);
        var horizontal = new Vector3(delta.X, 0f, delta.Z);
        var box = Aabb.Union(CapsuleAt(start, offset).Bounds, CapsuleAt(start + delta, offset).Bounds);
        if (climb > 0f)
        {
            box = Aabb.Union(box, Aabb.Union(CapsuleAt(start + up, offset).Bounds, CapsuleAt(start + up + horizontal, offset).Bounds));
        }

        // Room for the probe below the end and for small pushes, so that a move rarely gathers twice.
        Gather(system, box.Expanded(GatherSlack + SkinWidth));
    }

    private void Gather(PhysicsSystem system, in Aabb box)
    {
        var list = system.MoverCandidates;
        list.Clear();
        GatherLevel(system, box, list);
        system.GatherMoving(box, list);
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (Blocks(system, list[i]))
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
        gathered = box;
    }

    /// <summary>
    /// Adds the level's colliders whose boxes overlap <paramref name="box"/>, as a query of the level tree would
    /// give them and in its order, from the ones kept near the mover; gathers those again when the box leaves
    /// theirs or the tree has changed.
    /// </summary>
    private void GatherLevel(PhysicsSystem system, in Aabb box, List<Collider> into)
    {
        var tree = system.StaticTree;
        tree.PrepareQueries();
        if (levelSystem != system || levelVersion != tree.Version || !levelBox.Contains(box))
        {
            level.Clear();
            levelBox = box.Expanded(LevelSlack);
            system.GatherStatic(levelBox, level);
            levelSystem = system;
            levelVersion = tree.Version;
        }

        for (var i = 0; i < level.Count; i++)
        {
            var c = level[i];
            if (tree.FatBox(c.Proxy).Overlaps(box))
            {
                into.Add(c);
            }
        }
    }

    /// <summary>The candidates that may touch <paramref name="box"/>, gathering again when it leaves the gathered box.</summary>
    private List<Collider> CandidatesFor(PhysicsSystem system, in Aabb box)
    {
        if (!gathered.Contains(box))
        {
            Gather(system, box.Expanded(GatherSlack));
        }

        return system.MoverCandidates;
    }

    private void Sweep(PhysicsSystem system, ref Vector3 pos, Vector3 offset, Vector3 delta, Pass pass, ref CollisionFlags flags)
    {
        var length = delta.Length();
        if (length < MinMove)
        {
            return;
        }

        // Short enough steps that a wall thinner than the capsule cannot be skipped.
        var maxStep = MathF.Max(0.01f, Shape.Radius * 0.5f);
        var steps = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, 64);
        var step = delta / steps;
        for (var i = 0; i < steps; i++)
        {
            pos += step;
            Depenetrate(system, ref pos, offset, pass, ref flags);
        }
    }

    private void Depenetrate(PhysicsSystem system, ref Vector3 pos, Vector3 offset, Pass pass, ref CollisionFlags flags)
    {
        var cosSlope = MathF.Cos(SlopeLimit * MathUtil.Deg2Rad);
        for (var round = 0; round < DepenetrationPasses; round++)
        {
            var capsule = CapsuleAt(pos, offset);
            var reach = capsule.Bounds.Expanded(0.01f);
            var list = CandidatesFor(system, reach);
            var pushed = false;
            foreach (var other in list)
            {
                if (!other.Shape.Bounds.Overlaps(reach))
                {
                    continue;
                }

                capsule = CapsuleAt(pos, offset);
                if (!Geometry.RoundedContact(capsule, other.Shape, out var n, out var depth, out var surface) || depth <= 1e-5f)
                {
                    continue;
                }

                // Walkability is the touched surface's, so the rim of a step is floor even though the
                // capsule meets it at an angle.
                if (surface.Y >= cosSlope && n.Y > 0.05f)
                {
                    flags |= CollisionFlags.Below;
                    if (pass == Pass.Down)
                    {
                        // Settling: stand straight up on what is below instead of sliding off its rim.
                        depth = MathF.Min(depth / n.Y, StepOffset + depth);
                        n = Vector3.UnitY;
                    }
                }
                else if (n.Y <= -0.7f)
                {
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                    if (pass == Pass.Side && n.Y > 0f)
                    {
                        // A slope too steep to stand on is a wall while walking: push straight back, never up it.
                        var flat = new Vector3(n.X, 0f, n.Z);
                        var len = flat.Length();
                        if (len > 1e-3f)
                        {
                            depth = MathF.Min(depth / len, depth * 4f);
                            n = flat / len;
                        }
                    }
                }

                pos += n * depth;
                pushed = true;
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    private bool Probe(PhysicsSystem system, Vector3 pos, Vector3 offset)
    {
        var cosSlope = MathF.Cos(SlopeLimit * MathUtil.Deg2Rad);
        var capsule = CapsuleAt(pos - new Vector3(0f, SkinWidth, 0f), offset);
        var reach = capsule.Bounds;
        var list = CandidatesFor(system, reach);
        var grounded = false;
        foreach (var other in list)
        {
            if (other.Shape.Bounds.Overlaps(reach) && Geometry.RoundedContact(capsule, other.Shape, out var n, out _, out var surface) && surface.Y >= cosSlope && n.Y > 0.05f)
            {
                grounded = true;
                break;
            }
        }

        return grounded;
    }

    private enum Pass
    {
        Side,
        Up,
        Down,
    }

    private bool Blocks(PhysicsSystem system, Collider other) =>
        other != this && !other.IsTrigger && other.Owner != this && system.LayersCollide(this, other);
}
