using System.Numerics;
using System.Runtime.CompilerServices;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// What there is to draw this run: the renderers, cameras and lights that are enabled on active objects
/// (they register themselves), and the static batches merged from the static renderers. The desktop
/// renderer reads it after each frame; headless runs never ask, so they never pay for batching.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    /// <summary>The side of the squares of ground static batches are cut into, for culling (world units).</summary>
    public const float CellSize = 48f;

    private readonly Dictionary<GroupKey, StaticGroup> groupsByKey = new();
    private readonly List<StaticGroup> groups = new();
    private readonly List<StaticBatch> staticBatches = new();
    private readonly MeshBuilder builder = new();
    private readonly List<((int X, int Z) Cell, int Order, MeshRenderer Renderer)> byCell = new();
    private readonly List<Mesh> retired = new();
    private readonly Dictionary<GroupKey, PreparedGroup> prepared = new();
    private readonly Queue<object> uploads = new();
    private readonly HashSet<object> queued = new(ReferenceEqualityComparer.Instance);
    private Scene? preparedScene;
    private bool tracksRetired;
    private bool anyGroupDirty;

    /// <summary>A fresh run starts from the default look.</summary>
    public RenderSystem()
    {
        RenderSettings.Reset();
    }

    /// <summary>Enabled, non-static renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;

    /// <summary>Number of enabled static renderers (drawn through <see cref="StaticBatches"/>).</summary>
    public int StaticRendererCount { get; private set; }

    /// <summary>How many times a static batch was rebuilt (the set or a member changed).</summary>
    public int StaticRebuilds { get; private set; }

    /// <summary>How many groups of static renderers took the batches <see cref="PrepareScene"/> made for them.</summary>
    public int PreparedBatchesTaken { get; private set; }

    /// <summary>Meshes and textures waiting to go onto the graphics card ahead of their first draw.</summary>
    public int PendingUploads => uploads.Count;

    /// <summary>The static batches, rebuilt first where their set of renderers changed.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches
    {
        get
        {
            UpdateStaticBatches();
            return staticBatches;
        }
    }

    /// <summary>The camera that draws the world: highest depth among the enabled ones, the earliest on a tie.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (best is null || cameras[i].Depth > best.Depth)
                {
                    best = cameras[i];
                }
            }

            return best;
        }
    }

    /// <summary>The sun: the brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (var i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with at most <paramref name="max"/> enabled point lights that can light
    /// something <paramref name="camera"/> sees (their reach touches its view volume), nearest the camera first;
    /// lights of no intensity or range are left out.
    /// </summary>
    public void CollectPointLights(Camera camera, List<Light> into, int max)
    {
        into.Clear();
        if (max <= 0)
        {
            return;
        }

        var frustum = Frustum.Of(camera);
        var eye = camera.Transform.Position;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f || l.Range <= 0f)
            {
                continue;
            }

            var p = l.Transform.Position;
            var reach = new Vector3(l.Range);
            if (!frustum.Intersects(new Bounds(p - reach, p + reach)))
            {
                continue;
            }

            // Kept sorted by how far the light's reach is from the eye; beyond the first few, the farthest go.
            var d = Vector3.Distance(eye, p) - l.Range;
            var at = into.Count;
            while (at > 0 && Vector3.Distance(eye, into[at - 1].Transform.Position) - into[at - 1].Range > d)
            {
                at--;
            }

            if (at < max)
            {
                into.Insert(at, l);
                if (into.Count > max)
                {
                    into.RemoveAt(into.Count - 1);
                }
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="renderers"/> with the dynamic renderers and <paramref name="batches"/> with the
    /// static batches that can be seen from <paramref name="camera"/> (box against the view volume);
    /// renderers without a mesh or material are left out.
    /// </summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> renderers, List<StaticBatch> batches)
    {
        renderers.Clear();
        batches.Clear();
        var frustum = Frustum.Of(camera);
        for (var i = 0; i < dynamicRenderers.Count; i++)
        {
            var r = dynamicRenderers[i];
            if (r.Mesh is not null && r.Material is not null && frustum.Intersects(r.WorldBounds))
            {
                renderers.Add(r);
            }
        }

        var all = StaticBatches;
        for (var i = 0; i < all.Count; i++)
        {
            if (frustum.Intersects(all[i].Bounds))
            {
                batches.Add(all[i]);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="renderers"/> and <paramref name="batches"/> with what throws a shadow into the
    /// map seen through <paramref name="volume"/>: renderers and batches that cast shadows (see
    /// <see cref="MeshRenderer.CastShadows"/>) whose box reaches into it. Transparent and unlit surfaces
    /// never cast: light passes through glass, and an unlit surface is light itself (effects, markers).
    /// </summary>
    public void CollectShadowCasters(in Frustum volume, List<MeshRenderer> renderers, List<StaticBatch> batches)
    {
        renderers.Clear();
        batches.Clear();
        for (var i = 0; i < dynamicRenderers.Count; i++)
        {
            var r = dynamicRenderers[i];
            if (r.CastShadows && r.Mesh is not null && r.Material is { Transparent: false, Unlit: false } && volume.Intersects(r.WorldBounds))
            {
                renderers.Add(r);
            }
        }

        var all = StaticBatches;
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.CastShadows && !b.Material.Transparent && !b.Material.Unlit && volume.Intersects(b.Bounds))
            {
                batches.Add(b);
            }
        }
    }

    /// <summary>
    /// Moves the meshes of static batches replaced since the last call into <paramref name="into"/>, so a
    /// renderer can free their copies on the graphics card at once rather than when they age out.
    /// </summary>
    public void TakeRetiredMeshes(List<Mesh> into)
    {
        tracksRetired = true;
        into.AddRange(retired);
        retired.Clear();
    }

    /// <summary>
    /// Steps (for a scene builder's last chunks) that get <paramref name="scene"/>, still being built, ready to
    /// draw before it goes live: its static renderers' batches are merged one material a step, and their
    /// meshes, the dynamic renderers' meshes and the materials' textures are queued for the renderer to
    /// upload a few a frame (<see cref="TryTakeUpload"/>); the steps go on, up to <paramref name="maxFrames"/>
    /// more, until the queue is empty. Only what will be active when the scene goes live counts. Without a
    /// renderer (headless) there is nothing to do. When the scene goes live its groups take the prepared
    /// batches, unless a member moved, changed or was added or removed since, which rebuilds as usual.
    /// </summary>
    public IEnumerable<float> PrepareScene(Scene scene, int maxFrames = 300)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IRenderer.Current is null)
        {
            yield break;
        }

        DropPrepared();
        preparedScene = scene;
        var statics = new Dictionary<GroupKey, List<MeshRenderer>>();
        var order = new List<GroupKey>();
        var walk = new List<(MeshRenderer Renderer, GameObject? Root)>();
        foreach (var root in scene.RootObjects)
        {
            CollectWillBeActive(root, null, active: true, walk);
        }

        foreach (var (r, batchRoot) in walk)
        {
            if (r.Material is null || r.Mesh is null)
            {
                continue;
            }

            QueueUpload(r.Material.MainTexture);
            if (!r.IsStatic)
            {
                QueueUpload(r.Mesh);
                continue;
            }

            var key = new GroupKey(r.Material, batchRoot, r.CastShadows);
            if (!statics.TryGetValue(key, out var members))
            {
                members = new List<MeshRenderer>();
                statics.Add(key, members);
                order.Add(key);
            }

            members.Add(r);
        }

        for (var i = 0; i < order.Count; i++)
        {
            var key = order[i];
            var group = new PreparedGroup(statics[key]);
            BuildBatches(key, group.Members, group.Batches);
            prepared[key] = group;
            foreach (var b in group.Batches)
            {
                QueueUpload(b.Mesh);
            }

            yield return (i + 1f) / order.Count;
        }

        // A chunk's yield is not a frame (the builder works on within a frame while it has time), so the
        // frames are counted. Where the steps do not span frames (an immediate load, which would never see a
        // frame pass, or lock-step, which must take the same frames whatever the uploads cost) the load goes
        // on at once; what is left goes up with the first frames of the scene.
        if (!SceneBuildSteps.SpanFrames)
        {
            yield break;
        }

        var first = Time.FrameCount;
        while (uploads.Count > 0 && Time.FrameCount - first < maxFrames && ReferenceEquals(preparedScene, scene))
        {
            yield return 1f;
        }
    }

    /// <summary>The next mesh or texture to put on the graphics card before it is first drawn; false when none waits.</summary>
    public bool TryTakeUpload(out Mesh? mesh, out Texture2D? texture)
    {
        mesh = null;
        texture = null;
        if (!uploads.TryDequeue(out var next))
        {
            return false;
        }

        queued.Remove(next);
        mesh = next as Mesh;
        texture = next as Texture2D;
        return true;
    }

    internal void Add(MeshRenderer r)
    {
        if (!r.IsStatic)
        {
            // Each renderer knows its slot: effects switch on and off all through a fight, and a search of a
            // list of thousands of renderers for each made a crowd's frame grow with the square of its size.
            if (r.DynamicSlot < 0)
            {
                r.DynamicSlot = dynamicRenderers.Count;
                dynamicRenderers.Add(r);
            }

            return;
        }

        if (r.Material is null)
        {
            // Nothing to draw yet; it joins a group when it gets a material.
            return;
        }

        r.BatchRoot = FindBatchRoot(r.GameObject);
        var key = new GroupKey(r.Material, r.BatchRoot, r.CastShadows);
        if (!groupsByKey.TryGetValue(key, out var group))
        {
            group = new StaticGroup(key);
            groupsByKey.Add(key, group);
            groups.Add(group);
        }

        if (!group.Members.Contains(r))
        {
            group.Members.Add(r);
            StaticRendererCount++;
            MarkDirty(group);
        }
    }

    internal void Remove(MeshRenderer r, Material? material, bool wasStatic, bool castShadows)
    {
        if (!wasStatic)
        {
            var slot = r.DynamicSlot;
            if (slot >= 0 && slot < dynamicRenderers.Count && ReferenceEquals(dynamicRenderers[slot], r))
            {
                // The last one takes the freed slot: drawing order among opaque renderers does not matter, and
                // transparent ones are sorted by distance when drawn.
                var last = dynamicRenderers[^1];
                dynamicRenderers[slot] = last;
                last.DynamicSlot = slot;
                dynamicRenderers.RemoveAt(dynamicRenderers.Count - 1);
            }

            r.DynamicSlot = -1;
            return;
        }

        if (material is not null && groupsByKey.TryGetValue(new GroupKey(material, r.BatchRoot, castShadows), out var group) && group.Members.Remove(r))
        {
            StaticRendererCount--;
            if (group.Members.Count > 0)
            {
                MarkDirty(group);
                return;
            }

            // An emptied group goes now, not at the next batching: headless runs never batch, and every scene
            // they left behind would otherwise stay held here, materials, textures and renderers included.
            Retire(group);
            groups.Remove(group);
            groupsByKey.Remove(group.Key);
            anyGroupDirty = true;
        }
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!lights.Contains(l))
        {
            lights.Add(l);
        }
    }

    internal void Remove(Light l) => lights.Remove(l);

    private void MarkDirty(StaticGroup group)
    {
        group.Dirty = true;
        anyGroupDirty = true;
    }

    private void UpdateStaticBatches()
    {
        // A static renderer that moved or whose mesh changed makes its group rebuild.
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Dirty)
            {
                continue;
            }

            var members = group.Members;
            for (var i = 0; i < members.Count; i++)
            {
                var r = members[i];
                if (r.BatchedTransformVersion != r.Transform.Version || r.BatchedMeshVersion != (r.Mesh?.Version ?? -1))
                {
                    MarkDirty(group);
                    break;
                }
            }
        }

        if (preparedScene is { IsUnloaded: true })
        {
            DropPrepared();
        }

        if (!anyGroupDirty)
        {
            return;
        }

        anyGroupDirty = false;
        for (var g = groups.Count - 1; g >= 0; g--)
        {
            var group = groups[g];
            if (!group.Dirty)
            {
                continue;
            }

            if (group.Members.Count == 0)
            {
                Retire(group);
                groups.RemoveAt(g);
                groupsByKey.Remove(group.Key);
                continue;
            }

            Rebuild(group);
        }

        staticBatches.Clear();
        foreach (var group in groups)
        {
            staticBatches.AddRange(group.Batches);
        }

    }

    /// <summary>
    /// The enabled renderers below <paramref name="go"/> that will be active when the scene goes live, each with
    /// its batch root; below a <see cref="StaticBatchRoot"/> what counts is being active should the root be
    /// switched on, so an area that is off while it loads is made ready too.
    /// </summary>
    private static void CollectWillBeActive(GameObject go, GameObject? root, bool active, List<(MeshRenderer, GameObject?)> into)
    {
        if (go.GetComponent<StaticBatchRoot>() is not null)
        {
            root = go;
            active = true;
        }
        else if (!go.ActiveSelf)
        {
            active = false;
        }

        if (!active && root is null)
        {
            return;
        }

        if (active)
        {
            foreach (var c in go.Components)
            {
                if (c is MeshRenderer { Enabled: true } r)
                {
                    into.Add((r, root));
                }
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectWillBeActive(t.GetChild(i).GameObject, root, active, into);
        }
    }

    private static GameObject? FindBatchRoot(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<StaticBatchRoot>() is not null)
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private void QueueUpload(object? item)
    {
        if (item is not null && queued.Add(item))
        {
            uploads.Enqueue(item);
        }
    }

    private void DropPrepared()
    {
        prepared.Clear();
        uploads.Clear();
        queued.Clear();
        preparedScene = null;
    }

    private void Retire(StaticGroup group)
    {
        if (tracksRetired)
        {
            foreach (var b in group.Batches)
            {
                retired.Add(b.Mesh);
            }
        }

        group.Batches.Clear();
    }

    private void Rebuild(StaticGroup group)
    {
        group.Dirty = false;
        Retire(group);
        if (prepared.Remove(group.Key, out var ready) && ready.Fits(group.Members))
        {
            group.Batches.AddRange(ready.Batches);
            PreparedBatchesTaken++;
            return;
        }

        StaticRebuilds++;
        BuildBatches(group.Key, group.Members, group.Batches);
    }

    /// <summary>
    /// Merges <paramref name="members"/> into batches of the group's material, one or more per square of
    /// ground (<see cref="CellSize"/> on a side) that their centres stand in, so that what is out of view is
    /// left out a piece at a time; records what each member looked like.
    /// </summary>
    private void BuildBatches(GroupKey key, List<MeshRenderer> members, List<StaticBatch> into)
    {
        byCell.Clear();
        foreach (var r in members)
        {
            r.BatchedTransformVersion = r.Transform.Version;
            r.BatchedMeshVersion = r.Mesh?.Version ?? -1;
            if (r.Mesh is not null && r.Mesh.VertexCount > 0)
            {
                byCell.Add((CellOf(r), byCell.Count, r));
            }
        }

        byCell.Sort(static (a, b) => a.Cell != b.Cell ? a.Cell.CompareTo(b.Cell) : a.Order.CompareTo(b.Order));
        builder.Clear();
        var merged = 0;
        (int, int)? cell = null;
        foreach (var (c, _, r) in byCell)
        {
            // Batches stay within one cell and within 16-bit indices; a single mesh bigger than that gets a batch of its own.
            if (builder.VertexCount > 0 && (c != cell || builder.VertexCount + r.Mesh!.VertexCount > Mesh.MaxVerticesFor16BitIndices))
            {
                Flush(key, into, merged);
                merged = 0;
            }

            cell = c;
            var m = r.Transform.LocalToWorldMatrix;
            builder.Append(r.Mesh!, m, Color.White);
            merged++;
        }

        Flush(key, into, merged);
        byCell.Clear();
    }

    private static (int X, int Z) CellOf(MeshRenderer r)
    {
        var c = r.WorldBounds.Center;
        return float.IsFinite(c.X) && float.IsFinite(c.Z)
            ? ((int)MathF.Floor(Math.Clamp(c.X / CellSize, -1e6f, 1e6f)), (int)MathF.Floor(Math.Clamp(c.Z / CellSize, -1e6f, 1e6f)))
            : (0, 0);
    }

    private void Flush(GroupKey key, List<StaticBatch> into, int merged)
    {
        var material = key.Material;
        if (builder.VertexCount == 0)
        {
            return;
        }

        var mesh = builder.ToMesh($"Static {material.Name} #{into.Count}");
        into.Add(new StaticBatch(material, mesh, merged, key.CastShadows));
        builder.Clear();
    }

    /// <summary>Batches merged ahead of a scene going live, with the renderers they were made from.</summary>
    private sealed class PreparedGroup(List<MeshRenderer> members)
    {
        private readonly HashSet<MeshRenderer> set = new(members, ReferenceEqualityComparer.Instance);

        public List<MeshRenderer> Members { get; } = members;

        public List<StaticBatch> Batches { get; } = new();

        /// <summary>Whether the batches still show exactly <paramref name="live"/>: the same renderers, none moved or changed.</summary>
        public bool Fits(List<MeshRenderer> live)
        {
            if (live.Count != set.Count)
            {
                return false;
            }

            foreach (var r in live)
            {
                if (!set.Contains(r) || r.BatchedTransformVersion != r.Transform.Version || r.BatchedMeshVersion != (r.Mesh?.Version ?? -1))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Static renderers are batched per material within each <see cref="StaticBatchRoot"/> (or outside any),
    /// those that cast no shadow apart from those that do.
    /// </summary>
    private readonly record struct GroupKey(Material Material, GameObject? Root, bool CastShadows)
    {
        public bool Equals(GroupKey other) => ReferenceEquals(Material, other.Material) && ReferenceEquals(Root, other.Root) && CastShadows == other.CastShadows;

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Material), Root is null ? 0 : RuntimeHelpers.GetHashCode(Root), CastShadows);
    }

    private sealed class StaticGroup(GroupKey key)
    {
        public GroupKey Key { get; } = key;

        public Material Material => Key.Material;

        public List<MeshRenderer> Members { get; } = new();

        public List<StaticBatch> Batches { get; } = new();

        public bool Dirty { get; set; }
    }
}
