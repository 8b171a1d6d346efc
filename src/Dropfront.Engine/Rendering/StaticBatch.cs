namespace Dropfront.Engine.Rendering;

/// <summary>Static renderers of one material (and one shadow setting) merged into one world-space mesh: one draw call.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, Mesh mesh, int sourceCount, bool castShadows = true)
    {
        CastShadows = castShadows;
        Material = material;
        Mesh = mesh;
        SourceCount = sourceCount;
        Bounds = mesh.Bounds;
    }

    /// <summary>The material every source renderer shares.</summary>
    public Material Material { get; }

    /// <summary>The merged geometry, already in world space.</summary>
    public Mesh Mesh { get; }

    /// <summary>How many renderers were merged.</summary>
    public int SourceCount { get; }

    /// <summary>Whether the merged renderers throw shadows (they all agree: batches are kept apart by it).</summary>
    public bool CastShadows { get; }

    /// <summary>The world-space box around the batch.</summary>
    public Bounds Bounds { get; }
}
