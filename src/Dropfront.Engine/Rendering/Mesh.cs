using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, texture coordinates and colours, and a triangle index
/// list (three indices a triangle, counter-clockwise seen from the front). The desktop renderer uploads a
/// mesh on first use and again whenever <see cref="Version"/> changes.
/// </summary>
[SharedWhenCopied]
public sealed class Mesh
{
    /// <summary>The largest vertex count that 16-bit indices can address.</summary>
    public const int MaxVerticesFor16BitIndices = ushort.MaxValue;

    private IndexFormat indexFormat;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>Creates a mesh from its vertex streams and triangle indices (see <see cref="SetData"/>).</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
        : this(name)
    {
        SetData(positions, normals, uvs, colors, indices);
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get; private set; } = [];

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Texture coordinates, one per position (v = 0 at the bottom of the texture).</summary>
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Vertex colours, one per position; multiplied with the material colour when drawn.</summary>
    public Color[] Colors { get; private set; } = [];

    /// <summary>Triangle list, three indices a triangle.</summary>
    public int[] Indices { get; private set; } = [];

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around all positions, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Index width on the graphics card. <see cref="SetData"/> picks 16 bits when the vertex count allows it;
    /// 32 bits may be asked for at any time, 16 bits only while the vertices fit.
    /// </summary>
    public IndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && VertexCount > MaxVerticesFor16BitIndices)
            {
                throw new InvalidOperationException($"Mesh '{Name}' has {VertexCount} vertices, more than 16-bit indices can address.");
            }

            indexFormat = value;
        }
    }

    /// <summary>
    /// Replaces the geometry. Normals and texture coordinates must match the positions in length; missing
    /// colours become white. Every index must name a vertex, and the index count must be a multiple of 3.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        var n = positions.Length;
        if (normals.Length != n || uvs.Length != n || (colors is not null && colors.Length != n))
        {
            throw new ArgumentException($"Mesh '{Name}': every vertex stream needs {n} entries.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.");
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {n} vertices.");
            }
        }

        if (colors is null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        indexFormat = n > MaxVerticesFor16BitIndices ? IndexFormat.UInt32 : IndexFormat.UInt16;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Paints every vertex with <paramref name="color"/>.</summary>
    public void SetColor(Color color)
    {
        Array.Fill(Colors, color);
        Version++;
    }

    /// <summary>Recomputes smooth normals from the triangles (area-weighted face normals summed per vertex).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[VertexCount];
        for (var t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the positions.</summary>
    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Positions);

    /// <summary>Tells the renderer that the arrays were changed in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
