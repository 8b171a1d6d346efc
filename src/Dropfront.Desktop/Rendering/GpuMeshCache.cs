using System.Runtime.InteropServices;
using Dropfront.Engine.Rendering;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// Engine meshes on the graphics card, uploaded on first use and again when their version changes.
/// Raylib draws 16-bit indices only, so a bigger mesh goes up as several parts. Meshes nobody drew for
/// a while (a replaced scene, a rebuilt static batch) are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 180;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/>, current with its version.</summary>
    public Rl.Mesh[] Get(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == mesh.Version)
            {
                return e.Parts;
            }

            Unload(e.Parts);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
            return e.Parts;
        }

        e = new Entry { Parts = Upload(mesh), Version = mesh.Version, LastUsed = frame };
        entries.Add(mesh, e);
        return e.Parts;
    }

    /// <summary>Frees the card's copy of <paramref name="mesh"/> now (it will not be drawn again).</summary>
    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out var e))
        {
            Unload(e.Parts);
        }
    }

    /// <summary>Called once a frame: releases what has not been drawn for a few seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (mesh, e) in entries)
        {
            if (frame - e.LastUsed > EvictAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            Unload(entries[mesh].Parts);
            entries.Remove(mesh);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Unload(e.Parts);
        }

        entries.Clear();
    }

    private static Rl.Mesh[] Upload(Mesh mesh)
    {
        var chunks = MeshSplitter.Split(mesh);
        var parts = new Rl.Mesh[chunks.Length];
        for (var i = 0; i < chunks.Length; i++)
        {
            parts[i] = UploadPart(mesh, chunks[i].Vertices, chunks[i].Indices);
        }

        return parts;
    }

    private static Rl.Mesh UploadPart(Mesh mesh, int[] vertices, ushort[] indices)
    {
        var n = vertices.Length;
        var m = new Rl.Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float))),
            Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4)),

            // Raylib frees the index array itself on unload, and draws indexed only while it is set.
            Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };

        var p = mesh.Positions;
        var nn = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            m.Vertices[(i * 3) + 0] = p[v].X;
            m.Vertices[(i * 3) + 1] = p[v].Y;
            m.Vertices[(i * 3) + 2] = p[v].Z;
            m.Normals[(i * 3) + 0] = nn[v].X;
            m.Normals[(i * 3) + 1] = nn[v].Y;
            m.Normals[(i * 3) + 2] = nn[v].Z;
            m.TexCoords[(i * 2) + 0] = uv[v].X;
            m.TexCoords[(i * 2) + 1] = uv[v].Y;
            var (r, g, b, a) = c[v].ToBytes();
            m.Colors[(i * 4) + 0] = r;
            m.Colors[(i * 4) + 1] = g;
            m.Colors[(i * 4) + 2] = b;
            m.Colors[(i * 4) + 3] = a;
        }

        for (var i = 0; i < indices.Length; i++)
        {
            m.Indices[i] = indices[i];
        }

        Rl.Raylib.UploadMesh(ref m, false);

        // The vertex data now lives on the card; keep only what raylib itself frees.
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    private static void Unload(Rl.Mesh[] parts)
    {
        foreach (var p in parts)
        {
            Rl.Raylib.UnloadMesh(p);
        }
    }

    private sealed class Entry
    {
        public Rl.Mesh[] Parts = [];
        public int Version;
        public long LastUsed;
    }
}
