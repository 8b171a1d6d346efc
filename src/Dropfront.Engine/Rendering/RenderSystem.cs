using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// What there is to draw this run: the renderers, cameras and lights that are enabled on active objects
/// (they register themselves), and the static batches merged from the static renderers (one set of
/// batches per material, kept apart for renderers that cast no shadow). The desktop
/// renderer reads it after each frame; headless runs never ask, so they never pay for batching.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly Dictionary<GroupKey, StaticGroup> groupsByKey = new();
    private readonly List<StaticGroup> groups = new();
    private readonly List<StaticBatch> staticBatches = new();
    private readonly MeshBuilder builder = new();
    private readonly List<Mesh> retired = new();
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

    /// <summary>The sun: the brightest enabled light.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (var i = 0; i < lights.Count; i++)
            {
                if (best is null || lights[i].Intensity > best.Intensity)
                {
                    best = lights[i];
                }
            }

            return best;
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

        var key = new GroupKey(r.Material, r.CastShadows);
        if (!groupsByKey.TryGetValue(key, out var group))
        {
            group = new StaticGroup(r.Material, r.CastShadows);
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

        if (material is not null && groupsByKey.TryGetValue(new GroupKey(material, castShadows), out var group) && group.Members.Remove(r))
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
        StaticRebuilds++;
        builder.Clear();
        var merged = 0;
        foreach (var r in group.Members)
        {
            r.BatchedTransformVersion = r.Transform.Version;
            r.BatchedMeshVersion = r.Mesh?.Version ?? -1;
            if (r.Mesh is null || r.Mesh.VertexCount == 0)
            {
                continue;
            }

            // Batches stay within 16-bit indices; a single mesh bigger than that gets a batch of its own.
            if (builder.VertexCount > 0 && builder.VertexCount + r.Mesh.VertexCount > Mesh.MaxVerticesFor16BitIndices)
            {
                Flush(group, merged);
                merged = 0;
            }

            var m = r.Transform.LocalToWorldMatrix;
            builder.Append(r.Mesh, m, Color.White);
            merged++;
        }

        Flush(group, merged);
    }

    private void Flush(StaticGroup group, int merged)
    {
        if (builder.VertexCount == 0)
        {
            return;
        }

        var mesh = builder.ToMesh($"Static {group.Material.Name} #{group.Batches.Count}");
        group.Batches.Add(new StaticBatch(group.Material, mesh, merged, group.CastShadows));
        builder.Clear();
    }

    private readonly record struct GroupKey(Material Material, bool CastShadows)
    {
        public bool Equals(GroupKey other) => ReferenceEquals(Material, other.Material) && CastShadows == other.CastShadows;

        public override int GetHashCode() => (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material) * 2) + (CastShadows ? 1 : 0);
    }

    private sealed class StaticGroup(Material material, bool castShadows)
    {
        public Material Material { get; } = material;

        public bool CastShadows { get; } = castShadows;

        public GroupKey Key => new(Material, CastShadows);

        public List<MeshRenderer> Members { get; } = new();

        public List<StaticBatch> Batches { get; } = new();

        public bool Dirty { get; set; }
    }
}
