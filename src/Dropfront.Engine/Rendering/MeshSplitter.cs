namespace Dropfront.Engine.Rendering;

/// <summary>
/// Cuts a mesh into chunks that 16-bit indices can address (raylib draws no other kind). Triangles keep
/// their order and are never cut; a vertex used by triangles of two chunks is copied into both.
/// </summary>
public static class MeshSplitter
{
    /// <summary>
    /// The chunks of <paramref name="mesh"/>, each at most <paramref name="maxVertices"/> vertices (by default
    /// what 16-bit indices address). A mesh that fits is one chunk holding every vertex in its own order;
    /// an empty mesh has none.
    /// </summary>
    public static MeshChunk[] Split(Mesh mesh, int maxVertices = Mesh.MaxVerticesFor16BitIndices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, Mesh.MaxVerticesFor16BitIndices);
        var indices = mesh.Indices;
        if (mesh.VertexCount == 0 || indices.Length == 0)
        {
            return [];
        }

        if (mesh.VertexCount <= maxVertices)
        {
            var all = new int[mesh.VertexCount];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }

            var narrow = new ushort[indices.Length];
            for (var i = 0; i < narrow.Length; i++)
            {
                narrow[i] = (ushort)indices[i];
            }

            return [new MeshChunk(all, narrow)];
        }

        var chunks = new List<MeshChunk>();
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var verts = new List<int>();
        var local = new List<ushort>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var need = 0;
            for (var k = 0; k < 3; k++)
            {
                // A vertex named twice in one triangle is taken once.
                var v = indices[t + k];
                if (remap[v] < 0 && (k == 0 || indices[t] != v) && (k < 2 || indices[t + 1] != v))
                {
                    need++;
                }
            }

            if (verts.Count + need > maxVertices)
            {
                chunks.Add(new MeshChunk(verts.ToArray(), local.ToArray()));
                foreach (var v in verts)
                {
                    remap[v] = -1;
                }

                verts.Clear();
                local.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = verts.Count;
                    verts.Add(v);
                }

                local.Add((ushort)remap[v]);
            }
        }

        if (local.Count > 0)
        {
            chunks.Add(new MeshChunk(verts.ToArray(), local.ToArray()));
        }

        return chunks.ToArray();
    }
}
