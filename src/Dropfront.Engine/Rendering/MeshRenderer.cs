using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with a <see cref="Rendering.Material"/> at its object's transform,
/// while it is enabled and its object is active. Static renderers (scenery that never moves) are merged
/// per material into a few large batches; moving one anyway just makes its batch rebuild.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? material;
    private bool isStatic;
    private bool castShadows = true;

    [NotCopied]
    private bool registered;

    [NotCopied]
    private int boundsTransformVersion = -1;

    [NotCopied]
    private int boundsMeshVersion = -1;

    [NotCopied]
    private Mesh? boundsMesh;

    [NotCopied]
    private Bounds worldBounds;

    /// <summary>The geometry; none draws nothing.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (!ReferenceEquals(mesh, value))
            {
                mesh = value;
                Changed(material, isStatic);
            }
        }
    }

    /// <summary>The surface look, shared by reference; none draws nothing.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (!ReferenceEquals(material, value))
            {
                var old = material;
                material = value;
                Changed(old, isStatic);
            }
        }
    }

    /// <summary>Scenery that does not move: batched with other static renderers of the same material.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic != value)
            {
                var was = isStatic;
                isStatic = value;
                Changed(material, was);
            }
        }
    }

    /// <summary>Whether the renderer throws a shadow when shadows are drawn (true by default).</summary>
    public bool CastShadows
    {
        get => castShadows;
        set
        {
            if (castShadows != value)
            {
                var was = castShadows;
                castShadows = value;
                Changed(material, isStatic, was);
            }
        }
    }

    /// <summary>The world-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            if (mesh is null)
            {
                var p = t.Position;
                return new Bounds(p, p);
            }

            if (boundsTransformVersion != t.Version || boundsMeshVersion != mesh.Version || !ReferenceEquals(boundsMesh, mesh))
            {
                worldBounds = mesh.Bounds.Transform(t.LocalToWorldMatrix);
                boundsTransformVersion = t.Version;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }

            return worldBounds;
        }
    }

    /// <summary>Transform version when the static batch holding this renderer was built.</summary>
    [NotCopied]
    internal int BatchedTransformVersion = -1;

    /// <summary>Mesh version when the static batch holding this renderer was built.</summary>
    [NotCopied]
    internal int BatchedMeshVersion = -1;

    /// <summary>The <see cref="StaticBatchRoot"/> object this static renderer was batched under when it joined, or null.</summary>
    [NotCopied]
    internal GameObject? BatchRoot;

    /// <summary>Where the render system holds this renderer among the dynamic ones, or −1.</summary>
    [NotCopied]
    internal int DynamicSlot = -1;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        registered = true;
        Core.Engine.GetSystem<RenderSystem>().Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        registered = false;
        Core.Engine.GetSystem<RenderSystem>().Remove(this, material, isStatic, castShadows);
    }

    private void Changed(Material? oldMaterial, bool wasStatic) => Changed(oldMaterial, wasStatic, castShadows);

    private void Changed(Material? oldMaterial, bool wasStatic, bool wasCasting)
    {
        if (registered)
        {
            var system = Core.Engine.GetSystem<RenderSystem>();
            system.Remove(this, oldMaterial, wasStatic, wasCasting);
            system.Add(this);
        }
    }
}
