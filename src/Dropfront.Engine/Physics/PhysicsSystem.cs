/*
 * Simulates one run's physics around a cached world shape per registered collider. A collider with
 * no owning body or mover goes into the static tree; one that has an owner goes into both the
 * dynamic tree, which ray and sphere casts search, and the dynamic grid, which box queries search.
 * Each fixed step syncs shapes with transforms, steps the bodies, then compares trigger overlaps
 * with those of the step before; the resulting events wait in a queue until the fixed steps are
 * over. Queries read the cached shapes, so a moved transform counts only after a sync or an
 * explicit proxy update. Scratch lists are shared between methods, so code that fills one must not
 * run while another method is walking it.
 */
using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>
/// The physics of one engine run: the registered colliders in two bounding-volume trees (static level
/// geometry, and everything that moves), the rigid bodies stepped in the fixed steps, trigger overlaps,
/// and the queries behind <see cref="Physics"/>. Get it with <c>Engine.GetSystem&lt;PhysicsSystem&gt;()</c>.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem
{
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody> bodyBuffer = new();
    /// <summary>
    /// Shared by ResolveBody, DetectTriggers and OverlapSphere, which clear it before and after
    /// use. Calling one of them from inside another's loop over this list would break that loop.
    /// </summary>
    private readonly List<Collider> candidates = new();
    private readonly List<Collider> classifyBuffer = new();
    private readonly List<TriggerEvent> events = new();
    /// <summary>
    /// The events being delivered, kept apart from the queue so that callbacks can add new events
    /// during delivery.
    /// </summary>
    private readonly List<TriggerEvent> dispatching = new();
    private readonly List<Component> receivers = new();
    private readonly List<long> staleKeys = new();
    // A cached delegate: sorting with a comparer object would wrap it in a new delegate on every call.
    private static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.Distance.CompareTo(y.Distance);

    /// <summary>
    /// Row a, bit b is set when layers a and b collide. The table is kept symmetric, so readers
    /// look at one row only.
    /// </summary>
    private readonly int[] layerCollisions = new int[32];
    /// <summary>
    /// Overlaps found by the latest detection, keyed by PairKey, less those ended early by
    /// EndPairsOf. It swaps places with previousPairs at each detection, so both dictionaries are
    /// reused.
    /// </summary>
    private Dictionary<long, TriggerEvent> currentPairs = new();
    private Dictionary<long, TriggerEvent> previousPairs = new();
    /// <summary>
    /// Incremented before use, so the first collider gets 1. An Id is not handed out again after
    /// removal, and a collider that is added again gets a new one; PairKey relies on Ids being
    /// distinct.
    /// </summary>
    private int nextId;

    /// <summary>Creates the system with every layer colliding with every other.</summary>
    public PhysicsSystem()
    {
        // ~0 has all 32 bits set, one for each layer.
        Array.Fill(layerCollisions, ~0);
    }

    /// <summary>Gravity in world units per second squared; (0, −9.81, 0) unless changed.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Number of static colliders in the level tree.</summary>
    public int StaticColliderCount => StaticTree.Count;

    /// <summary>Number of colliders that move (on rigid bodies or movers).</summary>
    public int DynamicColliderCount => DynamicTree.Count;

    internal AabbTree StaticTree { get; } = new(0.01f, rebuilds: true);

    /// <summary>Scratch list for mover sweeps (moves never nest).</summary>
    internal List<Collider> MoverCandidates { get; } = new();

    /// <summary>
    /// Holds the same colliders as DynamicGrid, so an insert, move or removal in one must be made
    /// in the other, or casts and overlap tests would disagree.
    /// </summary>
    internal AabbTree DynamicTree { get; } = new(0.1f);

    /// <summary>The colliders of <see cref="DynamicTree"/> again, for box queries.</summary>
    internal SpatialGrid DynamicGrid { get; } = new(0.1f);

    // ---- frame hooks ------------------------------------------------------------------------------

    /// <inheritdoc />
    public void OnFixedStep(float dt)
    {
        StepCount++;
        // Comes before the bodies move, so that they are pushed out of static colliders where
        // those stand now.
        SyncTransforms();
        bodyBuffer.Clear();
        // The loop walks a copy, so bodies can be added or removed during a step without
        // disturbing it; one added now waits for the next step.
        bodyBuffer.AddRange(bodies);
        foreach (var body in bodyBuffer)
        {
            // A body removed earlier in this loop is still in the copy, but its System is no
            // longer this one.
            if (body.System == this)
            {
                body.Step(dt, this);
            }
        }

        bodyBuffer.Clear();
        // Runs once the bodies have moved, so overlaps are judged at the end positions of the
        // step.
        DetectTriggers();
    }

    /// <inheritdoc />
    public void OnAfterFixedSteps()
    {
        // Delivered before the sync below, so that transforms moved by the callbacks are picked up
        // by it.
        DispatchTriggerEvents();

        // Scripts of this frame's Update see the world as it now stands.
        SyncTransforms();
    }

    // ---- layers -----------------------------------------------------------------------------------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Both numbers are checked before anything is written, so a bad one leaves the table
        // unchanged.
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // Both rows change to keep the table symmetric: ignoring 3 and 5 clears bit 5 in row 3
            // and bit 3 in row 5. With a equal to b, both lines clear the same bit and the layer
            // stops colliding with itself.
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerCollisions[a] & (1 << b)) == 0;
    }

    internal bool LayersCollide(Collider a, Collider b) => (layerCollisions[a.GameObject.Layer] & (1 << b.GameObject.Layer)) != 0;

    // ---- registration -----------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        // A collider that already belongs to a system is left alone, so adding twice is harmless.
        if (c.System is not null)
        {
            return;
        }

        c.System = this;
        c.Id = ++nextId;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        // The order matters: InsertProxy picks the tree from the owner and takes its box from the
        // shape, so both must be set first.
        SetOwner(c, FindOwner(c));
        c.RefreshShape();
        InsertProxy(c);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }

        // A mover owns colliders on its object and below it, so those registered earlier may have
        // to change owner and leave the static tree.
        if (c is CharacterMover)
        {
            Reclassify(c.GameObject);
        }
    }

    /// <summary>
    /// Undoes Add: overlaps end with queued exit events, the proxies go, and the collider leaves
    /// the lists and its owner. Does nothing for a collider that is not in this system.
    /// </summary>
    internal void Remove(Collider c)
    {
        if (c.System != this)
        {
            return;
        }

        EndPairsOf(c);
        RemoveProxy(c);
        // Removes in constant time by moving the last collider into the gap: with five colliders,
        // removing index 1 puts the one from index 4 there. List order is therefore not
        // registration order. If c is itself the last, the assignments change nothing and
        // ListIndex ends at -1 all the same.
        var last = colliders[^1];
        colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.ListIndex = -1;
        if (c.IsTrigger)
        {
            triggers.Remove(c);
        }

        SetOwner(c, null);
        // Must be cleared before Reclassify, so that FindOwner no longer accepts this mover as an
        // owner.
        c.System = null;
        if (c is CharacterMover)
        {
            Reclassify(c.GameObject);
        }
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.System is not null)
        {
            return;
        }

        // Set before Reclassify, because FindOwner accepts only bodies that have a System.
        body.System = this;
        bodies.Add(body);
        Reclassify(body.GameObject);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.System != this)
        {
            return;
        }

        bodies.Remove(body);
        // Cleared first so that FindOwner passes over this body; its colliders then go to the next
        // owner up the hierarchy, or become static.
        body.System = null;
        Reclassify(body.GameObject);
        body.Colliders.Clear();
    }

    /// <summary>
    /// SyncTransforms looks only at the transform's version, so a change in the collider's own
    /// data, such as new terrain heights, has to come through here to reach the shape and the
    /// trees.
    /// </summary>
    internal void ShapeChanged(Collider c)
    {
        c.RefreshShape();
        UpdateProxy(c);
    }

    /// <summary>
    /// Call it after the flag has its new value, and only on a real change: it does not check
    /// whether the collider is already listed. The proxies stay put, since triggers and solid
    /// colliders share the trees. An overlap that still exists gets an exit now and a new enter at
    /// the next detection.
    /// </summary>
    internal void TriggerFlagChanged(Collider c)
    {
        EndPairsOf(c);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
        else
        {
            triggers.Remove(c);
        }
    }

    /// <summary>The rigid body or mover a collider moves with: the nearest registered one on its object or a parent.</summary>
    private static Component? FindOwner(Collider c)
    {
        // A mover is its own owner, even below a rigid body.
        if (c is CharacterMover)
        {
            return c;
        }

        // Starts at the collider's own object and climbs, so the nearest owner wins; on one
        // object, the first match in component order does.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case Rigidbody { System: not null } body:
                        return body;
                    case CharacterMover { System: not null } mover:
                        return mover;
                }
            }
        }

        // No owner means level geometry: InsertProxy puts such a collider in the static tree.
        return null;
    }

    /// <summary>Re-finds the owners of the colliders under <paramref name="root"/> after a body or mover came or went.</summary>
    private void Reclassify(GameObject root)
    {
        classifyBuffer.Clear();
        root.GetComponentsInChildren(classifyBuffer);
        foreach (var c in classifyBuffer)
        {
            if (c.System != this)
            {
                continue;
            }

            var owner = FindOwner(c);
            // An unchanged owner means the same tree, so the overlaps and proxies can stay.
            if (owner == c.Owner)
            {
                continue;
            }

            // The old proxy must go before InsertProxy overwrites InStaticTree, which tells
            // RemoveProxy where to look. Ending the pairs queues exits; overlaps that remain enter
            // again at the next detection.
            EndPairsOf(c);
            RemoveProxy(c);
            SetOwner(c, owner);
            c.RefreshShape();
            InsertProxy(c);
        }

        classifyBuffer.Clear();
    }

    /// <summary>
    /// Keeps c.Owner and the body's Colliders list in agreement. Movers have no such list here, so
    /// for them only Owner is set.
    /// </summary>
    private static void SetOwner(Collider c, Component? owner)
    {
        if (c.Owner is Rigidbody old)
        {
            old.Colliders.Remove(c);
        }

        c.Owner = owner;
        if (owner is Rigidbody body)
        {
            body.Colliders.Add(c);
        }
    }

    private void InsertProxy(Collider c)
    {
        // The choice is stored, so later moves and removals go to the tree that holds the proxy,
        // even if Owner has changed since.
        c.InStaticTree = c.Owner is null;
        c.Proxy = (c.InStaticTree ? StaticTree : DynamicTree).CreateProxy(c.Shape.Bounds, c);
        if (!c.InStaticTree)
        {
            c.GridProxy = DynamicGrid.CreateProxy(c.Shape.Bounds, c);
        }
    }

    private void RemoveProxy(Collider c)
    {
        // A negative proxy means the collider is in no tree; this makes a second removal do
        // nothing.
        if (c.Proxy < 0)
        {
            return;
        }

        (c.InStaticTree ? StaticTree : DynamicTree).DestroyProxy(c.Proxy);
        c.Proxy = -1;
        if (c.GridProxy >= 0)
        {
            DynamicGrid.DestroyProxy(c.GridProxy);
            c.GridProxy = -1;
        }
    }

    /// <summary>
    /// Passes on the box of the cached shape, so refresh or translate the shape first.
    /// </summary>
    internal void UpdateProxy(Collider c)
    {
        if (c.Proxy < 0)
        {
            return;
        }

        if (c.InStaticTree)
        {
            StaticTree.MoveProxy(c.Proxy, c.Shape.Bounds);
        }
        else
        {
            DynamicTree.MoveProxy(c.Proxy, c.Shape.Bounds);
            DynamicGrid.MoveProxy(c.GridProxy, c.Shape.Bounds);
        }
    }

    /// <summary>Brings every collider's cached shape up to date with its transform.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // A collider whose transform has not changed costs just this comparison.
            if (c.Transform.Version != c.SyncedVersion)
            {
                c.RefreshShape();
                UpdateProxy(c);
            }
        }
    }

    // ---- bodies -----------------------------------------------------------------------------------

    /// <summary>A kinematic body was placed; its colliders follow.</summary>
    internal void BodyMoved(Rigidbody body)
    {
        foreach (var c in body.Colliders)
        {
            c.RefreshShape();
            UpdateProxy(c);
        }
    }

    /// <summary>
    /// Advances a body by <paramref name="v"/>·dt in sub-steps short enough not to pass through thin
    /// geometry, pushing it out of static colliders; returns the velocity left after sliding.
    /// </summary>
    internal Vector3 MoveBody(Rigidbody body, Vector3 v, float dt, bool turned)
    {
        var t = body.Transform;
        var cols = body.Colliders;
        // The sub-steps below only translate the shapes, so a new rotation has to be built into
        // them beforehand.
        if (turned)
        {
            foreach (var c in cols)
            {
                c.RefreshShape();
            }
        }

        var displacement = v * dt;
        var distance = displacement.Length();
        var pos = t.Position;
        var smallest = float.MaxValue;
        foreach (var c in cols)
        {
            // Triggers do not block, so a small one must not shorten the sub-steps.
            if (!c.IsTrigger)
            {
                smallest = MathF.Min(smallest, SmallestExtent(c.Shape));
            }
        }

        var blocking = smallest < float.MaxValue;
        // A sub-step covers at most half the smallest extent, as long as the cap of 16 is not
        // reached: with extent 0.5 and distance 1.1, 1.1 / 0.25 = 4.4 gives 5 steps. The 0.01
        // floor avoids dividing by zero, and the lower limit of 1 lets a body at rest still be
        // pushed out of overlaps. A body with no solid collider moves in one step.
        var steps = blocking ? Math.Clamp((int)MathF.Ceiling(distance / MathF.Max(0.01f, smallest * 0.5f)), 1, 16) : 1;
        var step = displacement / steps;
        for (var s = 0; s < steps; s++)
        {
            pos += step;
            TranslateShapes(cols, step);
            if (blocking)
            {
                ResolveBody(cols, ref pos, ref v);
            }
        }

        // The transform is written once, after the last sub-step. The shapes are then rebuilt from
        // it and the proxies moved; until here only the cached shapes had followed, which is
        // enough because ResolveBody searches static colliders alone.
        t.Position = pos;
        foreach (var c in cols)
        {
            c.RefreshShape();
            UpdateProxy(c);
        }

        return v;
    }

    /// <summary>
    /// Pushes the body out of static colliders, changing pos and v in place. Leaving one collider
    /// can press it into another, so it makes up to four passes and stops after one that pushed
    /// nothing.
    /// </summary>
    private void ResolveBody(List<Collider> cols, ref Vector3 pos, ref Vector3 v)
    {
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var pushed = false;
            foreach (var c in cols)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                candidates.Clear();
                GatherStatic(c.Shape.Bounds, candidates);
                foreach (var other in candidates)
                {
                    if (other.IsTrigger || !LayersCollide(c, other))
                    {
                        continue;
                    }

                    // Contacts no deeper than 1e-6 are ignored, so rounding residue does not use
                    // up further passes.
                    if (Geometry.Penetration(c.Shape, other.Shape, out var n, out var depth) && depth > 1e-6f)
                    {
                        var push = n * depth;
                        pos += push;
                        // All the body's colliders move together, which keeps their layout and
                        // lets the next test see the corrected place.
                        TranslateShapes(cols, push);
                        var into = Vector3.Dot(v, n);
                        // Removes only the part of the velocity that points into the surface: v =
                        // (3, -4, 0) on a floor with n = (0, 1, 0) gives into = -4 and leaves (3,
                        // 0, 0), a slide. A velocity already leading away is kept.
                        if (into < 0f)
                        {
                            v -= n * into;
                        }

                        pushed = true;
                    }
                }

                candidates.Clear();
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    private static void TranslateShapes(List<Collider> cols, Vector3 delta)
    {
        foreach (var c in cols)
        {
            c.Shape = c.Shape.Translated(delta);
        }
    }

    /// <summary>
    /// The thinnest half-size of a shape, from which MoveBody derives its sub-step length: half
    /// extents (0.5, 0.1, 2) give 0.1.
    /// </summary>
    private static float SmallestExtent(in WorldShape s)
    {
        if (s.Kind == ShapeKind.Rounded)
        {
            return s.Radius;
        }

        var h = s.HalfExtents;
        return MathF.Min(h.X, MathF.Min(h.Y, h.Z));
    }

    // ---- candidate gathering ----------------------------------------------------------------------

    internal void GatherStatic(in Aabb box, List<Collider> into)
    {
        // Appends without clearing, and compares boxes only; callers filter by layer and trigger
        // flag and run the exact test.
        var v = new CollectVisitor(into);
        StaticTree.Query(box, ref v);
    }

    /// <summary>Adds the colliders that move whose boxes overlap <paramref name="box"/>, by registration order.</summary>
    internal void GatherMoving(in Aabb box, List<Collider> into)
    {
        var v = new CollectVisitor(into);
        DynamicGrid.Query(box, ref v);
    }

    /// <summary>
    /// Static colliders come first, then moving ones. A collider is in one of the two structures,
    /// not both.
    /// </summary>
    internal void GatherAll(in Aabb box, List<Collider> into)
    {
        var v = new CollectVisitor(into);
        StaticTree.Query(box, ref v);
        DynamicGrid.Query(box, ref v);
    }

    // ---- triggers ---------------------------------------------------------------------------------

    private void DetectTriggers()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        // After the swap this holds the set from two detections ago, which is no longer needed.
        currentPairs.Clear();
        foreach (var trigger in triggers)
        {
            candidates.Clear();
            var box = trigger.Shape.Bounds;
            var v = new CollectVisitor(candidates);
            DynamicGrid.Query(box, ref v);
            // A static trigger is not tested against static colliders; only one that moves with a
            // body or mover searches the level too.
            if (trigger.Owner is not null)
            {
                StaticTree.Query(box, ref v);
            }

            foreach (var other in candidates)
            {
                // Skips the trigger itself, colliders of the same body or mover, and layers set to
                // ignore each other.
                if (other == trigger || (trigger.Owner is not null && trigger.Owner == other.Owner) || !LayersCollide(trigger, other))
                {
                    continue;
                }

                var key = PairKey(trigger, other);
                // Two overlapping triggers find each other from both sides; the shared key keeps
                // one entry and saves the second exact test.
                if (!currentPairs.ContainsKey(key) && Geometry.Penetration(trigger.Shape, other.Shape, out _, out _))
                {
                    currentPairs[key] = trigger.Id < other.Id ? new TriggerEvent(trigger, other, true) : new TriggerEvent(other, trigger, true);
                }
            }
        }

        candidates.Clear();
        // Enters are pairs in the new set only, exits are pairs in the old set only: going from
        // {P, Q} to {Q, R} queues an enter for R and an exit for P, and nothing for Q.
        foreach (var (key, pair) in currentPairs)
        {
            if (!previousPairs.ContainsKey(key))
            {
                events.Add(pair);
            }
        }

        foreach (var (key, pair) in previousPairs)
        {
            if (!currentPairs.ContainsKey(key))
            {
                events.Add(pair with { Enter = false });
            }
        }
    }

    /// <summary>A collider left the world or changed kind: its overlaps end now, with exit callbacks at the next dispatch.</summary>
    private void EndPairsOf(Collider c)
    {
        if (currentPairs.Count == 0)
        {
            return;
        }

        staleKeys.Clear();
        foreach (var (key, pair) in currentPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                staleKeys.Add(key);
                events.Add(pair with { Enter = false });
            }
        }

        // With the pairs gone from the set, the next detection does not queue a second exit for
        // them.
        foreach (var key in staleKeys)
        {
            currentPairs.Remove(key);
        }

        staleKeys.Clear();
    }

    private void DispatchTriggerEvents()
    {
        if (events.Count == 0)
        {
            return;
        }

        dispatching.Clear();
        // Copied so that a callback which removes a collider can queue its exits safely; those
        // wait for the next dispatch.
        dispatching.AddRange(events);
        events.Clear();
        foreach (var e in dispatching)
        {
            // Both sides are told, each receiving the other collider.
            Deliver(e.A, e.B, e.Enter);
            Deliver(e.B, e.A, e.Enter);
        }

        dispatching.Clear();
    }

    /// <summary>
    /// Calls every component of the collider's object (and of the body's object, when the collider sits
    /// on a child) — disabled ones included, so a trigger can switch a script on.
    /// </summary>
    private void Deliver(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        // Checked at delivery, not when the event was queued: a collider whose object has since
        // been destroyed or switched off gets no call, though the other side still does.
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        receivers.Clear();
        go.GetComponents(receivers);
        if (self.Owner is { } owner && owner.GameObject != go && owner.GameObject is { IsDestroyed: false, ActiveInHierarchy: true } ownerObject)
        {
            ownerObject.GetComponents(receivers);
        }

        var count = receivers.Count;
        for (var i = 0; i < count; i++)
        {
            var r = receivers[i];
            // An earlier callback in this loop may have destroyed this component.
            if (r.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    r.OnTriggerEnter(other);
                }
                else
                {
                    r.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                // The error is reported rather than thrown on, so the remaining receivers and
                // events are still handled.
                World.Current.ReportCallbackError(r, enter ? "OnTriggerEnter" : "OnTriggerExit", ex);
            }
        }

        receivers.Clear();
    }

    /// <summary>
    /// Gives the same key whichever way round the pair is passed: the lower Id fills the upper 32
    /// bits, the higher Id the lower 32. Ids 7 and 3 give 3 · 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    // ---- queries ----------------------------------------------------------------------------------

    internal bool IncludeTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>The nearest hit of a ray (radius 0) or sphere cast; see <see cref="Physics.Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit, QueryTriggerInteraction)"/>.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, LayerMask mask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(direction, maxDistance, out var d, out var maxT))
        {
            return false;
        }

        var v = new NearestVisitor(origin, d, radius, mask.Value, IncludeTriggers(q));
        // A static hit shortens the search of the moving colliders: with a wall at 12 on a cast of
        // 100, the dynamic tree is searched only up to 12.
        maxT = StaticTree.RayCast(origin, d, maxT, radius, ref v);
        DynamicTree.RayCast(origin, d, maxT, radius, ref v);
        hit = v.Hit;
        return v.HasHit;
    }

    internal int CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, LayerMask mask, QueryTriggerInteraction q, List<RaycastHit> results)
    {
        // Cleared before the arguments are checked, so an unusable ray leaves an empty list
        // instead of old hits.
        results.Clear();
        if (!Normalize(direction, maxDistance, out var d, out var maxT))
        {
            return 0;
        }

        var v = new AllVisitor(origin, d, radius, mask.Value, IncludeTriggers(q), results);
        StaticTree.RayCast(origin, d, maxT, radius, ref v);
        DynamicTree.RayCast(origin, d, maxT, radius, ref v);
        // Hits come in tree order, static ones first, so they need sorting. The sort is not
        // stable: hits at equal distance have no fixed order.
        results.Sort(ByDistance);
        return results.Count;
    }

    internal int OverlapSphere(Vector3 center, float radius, LayerMask mask, QueryTriggerInteraction q, List<Collider>? results)
    {
        results?.Clear();
        candidates.Clear();
        // The box around the sphere gives rough candidates, corners included; the penetration test
        // below decides.
        GatherAll(Aabb.FromSphere(center, radius), candidates);
        var probe = WorldShape.Sphere(center, radius);
        var triggersToo = IncludeTriggers(q);
        var count = 0;
        foreach (var c in candidates)
        {
            if (!mask.Contains(c.GameObject.Layer) || (c.IsTrigger && !triggersToo))
            {
                continue;
            }

            if (Geometry.Penetration(probe, c.Shape, out _, out _))
            {
                count++;
                // A null list means that the caller wants only the count, as CheckSphere does.
                results?.Add(c);
            }
        }

        candidates.Clear();
        return count;
    }

    /// <summary>
    /// Makes the direction unit length, so distances are in world units however long it was: (0, 0,
    /// 10) becomes (0, 0, 1). An infinite distance is cut to MaxRayDistance.
    /// </summary>
    private static bool Normalize(Vector3 direction, float maxDistance, out Vector3 d, out float maxT)
    {
        var len = direction.Length();
        maxT = MathF.Min(maxDistance, Physics.MaxRayDistance);
        // Refuses directions too short to normalise, zero or negative distances, and NaN or
        // infinite input; written as !(maxT > 0) because a NaN fails every comparison.
        if (len < 1e-8f || !(maxT > 0f) || !float.IsFinite(len))
        {
            d = default;
            return false;
        }

        d = direction / len;
        return true;
    }

    /// <summary>
    /// A shift of an int uses only the low five bits of its count, so without this check layer 32
    /// would act as layer 0.
    /// </summary>
    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }

    /// <summary>
    /// A is the collider with the lower Id. Stored pairs have Enter true; exits are queued as
    /// copies with it set to false.
    /// </summary>
    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    private readonly struct CollectVisitor(List<Collider> into) : ITreeQuery
    {
        public bool Visit(Collider collider)
        {
            into.Add(collider);
            return true;
        }
    }

    /// <summary>
    /// Keeps its result in its own fields, so it must be passed by ref and the same instance used
    /// for both trees.
    /// </summary>
    private struct NearestVisitor(Vector3 origin, Vector3 dir, float radius, int mask, bool triggers) : ITreeRay
    {
        public RaycastHit Hit;
        public bool HasHit;

        public float Visit(Collider c, float maxT)
        {
            if ((mask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !triggers))
            {
                return maxT;
            }

            if (!Geometry.Ray(c.Shape, origin, dir, maxT, radius, out var t, out var n, out var p))
            {
                return maxT;
            }

            // Overwrites without comparing, because Geometry.Ray was given the distance of the
            // best hit so far as its limit.
            Hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c };
            HasHit = true;
            // The hit distance becomes the new limit for what follows; rejected colliders return
            // the limit unchanged.
            return t;
        }
    }

    private readonly struct AllVisitor(Vector3 origin, Vector3 dir, float radius, int mask, bool triggers, List<RaycastHit> results) : ITreeRay
    {
        public float Visit(Collider c, float maxT)
        {
            if ((mask & (1 << c.GameObject.Layer)) != 0 && (!c.IsTrigger || triggers) &&
                Geometry.Ray(c.Shape, origin, dir, maxT, radius, out var t, out var n, out var p))
            {
                results.Add(new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c });
            }

            // The limit is not shortened, so colliders behind a hit are still found.
            return maxT;
        }
    }

}
