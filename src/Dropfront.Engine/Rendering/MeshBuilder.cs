using System.Numerics;

namespace Dropfront.Engine.Rendering;

/// <summary>Growable vertex and index streams that the mesh factory and the static batcher fill.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d, counter-clockwise when a, b, c, d run counter-clockwise.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends <paramref name="mesh"/> moved by <paramref name="m"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, in Matrix4x4 m, Color tint)
    {
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);

        // A mirroring transform turns the triangles inside out; swapping two corners keeps them facing out.
        var mirrored = m.GetDeterminant() < 0f;
        var baseIndex = Positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            Positions.Add(Vector3.Transform(positions[i], m));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            Normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            Uvs.Add(uvs[i]);
            Colors.Add(colors[i] * tint);
        }

        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            if (mirrored)
            {
                AddTriangle(baseIndex + indices[t], baseIndex + indices[t + 2], baseIndex + indices[t + 1]);
            }
            else
            {
                AddTriangle(baseIndex + indices[t], baseIndex + indices[t + 1], baseIndex + indices[t + 2]);
            }
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), Colors.ToArray(), Indices.ToArray());

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
