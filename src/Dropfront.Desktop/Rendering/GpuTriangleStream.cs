using System.Numerics;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// A vertex buffer of bare triangle corners on the graphics card, written again every frame and drawn in
/// one call (see <see cref="Engine.Rendering.TriangleSoup"/>). It grows to the largest frame it has seen.
/// </summary>
internal sealed unsafe class GpuTriangleStream : IDisposable
{
    private Rl.Mesh mesh;
    private int capacity;

    /// <summary>Uploads <paramref name="corners"/> and draws them as triangles; returns the draw calls made (0 or 1).</summary>
    public int Draw(ReadOnlySpan<Vector3> corners, Rl.Material material)
    {
        if (corners.Length < 3)
        {
            return 0;
        }

        if (corners.Length > capacity)
        {
            Grow(corners.Length);
        }

        fixed (Vector3* data = corners)
        {
            Rl.Raylib.UpdateMeshBuffer(mesh, 0, data, corners.Length * sizeof(Vector3), 0);
        }

        var draw = mesh;
        draw.VertexCount = corners.Length - (corners.Length % 3);
        draw.TriangleCount = draw.VertexCount / 3;
        Rl.Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        return 1;
    }

    public void Dispose()
    {
        if (capacity > 0)
        {
            Rl.Raylib.UnloadMesh(mesh);
            mesh = default;
            capacity = 0;
        }
    }

    private void Grow(int needed)
    {
        Dispose();
        capacity = Math.Max(needed + (needed / 2), 3 * 4096);
        capacity -= capacity % 3;
        mesh = new Rl.Mesh
        {
            VertexCount = capacity,
            TriangleCount = capacity / 3,
            Vertices = (float*)Rl.Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
        };
        new Span<float>(mesh.Vertices, capacity * 3).Clear();
        Rl.Raylib.UploadMesh(ref mesh, true);
    }
}
