using System.Numerics;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// Triangles of many meshes put into the world and laid end to end as bare corner positions, three a
/// triangle, with no indices: what a depth-only pass needs of moving geometry, in one buffer that goes to the
/// graphics card once a frame and is drawn in one call. The buffer grows as needed and is reused.
/// </summary>
public sealed class TriangleSoup
{
    private Vector3[] positions = new Vector3[3 * 1024];

    /// <summary>Corners so far (three per triangle).</summary>
    public int Count { get; private set; }

    /// <summary>The corners so far.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);

    /// <summary>Empties the soup, keeping its buffer.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds the triangles of <paramref name="mesh"/> placed by <paramref name="world"/> (row-vector convention).</summary>
    public void Append(Mesh mesh, in Matrix4x4 world)
    {
        var source = mesh.Positions;
        var indices = mesh.Indices;
        var need = Count + indices.Length;
        if (need > positions.Length)
        {
            Array.Resize(ref positions, Math.Max(need, positions.Length * 2));
        }

        var into = positions;
        var n = Count;
        for (var i = 0; i < indices.Length; i++)
        {
            into[n++] = Vector3.Transform(source[indices[i]], world);
        }

        Count = n;
    }
}
