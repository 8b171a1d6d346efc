using System.Numerics;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// Builds the game's geometry in code: primitives centred on the origin (Y up), terrain from a height
/// function, and meshes merged from placed parts (props and figures are assemblies of primitives).
/// Triangles run counter-clockwise seen from outside; normals are unit length.
/// </summary>
public static class MeshFactory
{
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A box of <paramref name="size"/>, each face with its own normals and a full 0–1 texture.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var center = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.AddVertex(center - du - dv, n, new Vector2(0, 0), c);
            var i1 = b.AddVertex(center + du - dv, n, new Vector2(1, 0), c);
            var i2 = b.AddVertex(center + du + dv, n, new Vector2(1, 1), c);
            var i3 = b.AddVertex(center - du + dv, n, new Vector2(0, 1), c);
            b.AddQuad(i0, i1, i2, i3);
        }

        return b.ToMesh("Box");
    }

    /// <summary>A cube with edges of length <paramref name="size"/>.</summary>
    public static Mesh Box(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>
    /// An upright cylinder of <paramref name="height"/>, centred on the origin, with flat caps. A
    /// <paramref name="topRadius"/> other than the base radius makes a truncated cone (0: a cone).
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, float? topRadius = null, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        var rb = radius;
        var rt = topRadius ?? radius;
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;

        // Side: the normal leans by the slope so cones shade correctly.
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (s, co) = MathF.SinCos(a);
            var n = Vector3.Normalize(new Vector3(s * height, rb - rt, co * height));
            var u = (float)i / segments;
            b.AddVertex(new Vector3(s * rb, y0, co * rb), n, new Vector2(u, 0), c);
            b.AddVertex(new Vector3(s * rt, y1, co * rt), n, new Vector2(u, 1), c);
        }

        for (var i = 0; i < segments; i++)
        {
            // At a point (a cone's tip) one half of the quad has no area and is left out.
            var bl = i * 2;
            if (rb > 0f)
            {
                b.AddTriangle(bl, bl + 2, bl + 3);
            }

            if (rt > 0f)
            {
                b.AddTriangle(bl, bl + 3, bl + 1);
            }
        }

        AddCap(b, rt, y1, segments, up: true, c);
        AddCap(b, rb, y0, segments, up: false, c);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A UV sphere of <paramref name="radius"/> with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        Span<(float Phi, float Offset)> rows = stackalloc (float, float)[rings + 1];
        for (var j = 0; j <= rings; j++)
        {
            rows[j] = (MathF.PI * j / rings, 0f);
        }

        return Revolve("Sphere", radius, segments, rows, color ?? Color.White);
    }

    /// <summary>
    /// An upright capsule: total <paramref name="height"/> (caps included, never less than the diameter) and
    /// <paramref name="radius"/>; <paramref name="capRings"/> rings per half sphere.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        Span<(float Phi, float Offset)> rows = stackalloc (float, float)[(capRings + 1) * 2];
        for (var j = 0; j <= capRings; j++)
        {
            rows[j] = (MathF.PI * 0.5f * j / capRings, half);
            rows[capRings + 1 + j] = ((MathF.PI * 0.5f) + (MathF.PI * 0.5f * j / capRings), -half);
        }

        return Revolve("Capsule", radius, segments, rows, color ?? Color.White);
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/>
    /// along Z, split into a grid (more cells give the fog and lighting more vertices to work with).
    /// The texture repeats <paramref name="uvRepeat"/> times across.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1, float uvRepeat = 1f, Color? color = null) =>
        Grid("Plane", width, depth, cellsX, cellsZ, static (_, _) => 0f, null, width / uvRepeat, color ?? Color.White);

    /// <summary>
    /// Terrain: a <paramref name="cellsX"/> × <paramref name="cellsZ"/> grid over <paramref name="width"/> ×
    /// <paramref name="depth"/> centred on the origin, raised by <paramref name="height"/>(x, z) (local
    /// coordinates). Normals follow the height function's slope; <paramref name="colorAt"/>(position, normal)
    /// paints the vertices (grass on flats, rock on slopes…). The texture repeats every
    /// <paramref name="uvTileSize"/> units. Grids beyond 65 535 vertices get 32-bit indices.
    /// </summary>
    public static Mesh HeightField(
        float width,
        float depth,
        int cellsX,
        int cellsZ,
        Func<float, float, float> height,
        Func<Vector3, Vector3, Color>? colorAt = null,
        float uvTileSize = 10f)
    {
        ArgumentNullException.ThrowIfNull(height);
        return Grid("HeightField", width, depth, cellsX, cellsZ, height, colorAt, uvTileSize, Color.White);
    }

    /// <summary>Merges placed parts into one mesh (one draw call); each part may be tinted.</summary>
    public static Mesh Merge(IReadOnlyList<MeshPiece> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            b.Append(p.Mesh, p.Transform, p.Tint ?? Color.White);
        }

        return b.ToMesh(name);
    }

    /// <summary>Merges placed parts into one mesh.</summary>
    public static Mesh Merge(params MeshPiece[] parts) => Merge((IReadOnlyList<MeshPiece>)parts);

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up, Color c)
    {
        if (radius <= 0f)
        {
            return;
        }

        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), c);
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var (s, co) = MathF.SinCos(MathF.Tau * i / segments);
            b.AddVertex(new Vector3(s * radius, y, co * radius), n, new Vector2(0.5f + (s * 0.5f), 0.5f + (co * 0.5f)), c);
        }

        for (var i = 0; i < segments; i++)
        {
            if (up)
            {
                b.AddTriangle(center, first + i, first + i + 1);
            }
            else
            {
                b.AddTriangle(center, first + i + 1, first + i);
            }
        }
    }

    /// <summary>Rings of a sphere (polar angle, vertical offset) joined into a closed surface of revolution.</summary>
    private static Mesh Revolve(string name, float radius, int segments, ReadOnlySpan<(float Phi, float Offset)> rows, Color c)
    {
        var b = new MeshBuilder();
        for (var j = 0; j < rows.Length; j++)
        {
            var (phi, offset) = rows[j];
            var (sp, cp) = MathF.SinCos(phi);
            for (var i = 0; i <= segments; i++)
            {
                var (st, ct) = MathF.SinCos(MathF.Tau * i / segments);
                var n = new Vector3(sp * st, cp, sp * ct);
                b.AddVertex((n * radius) + new Vector3(0, offset, 0), Vector3.Normalize(n), new Vector2((float)i / segments, 1f - ((float)j / (rows.Length - 1))), c);
            }
        }

        var stride = segments + 1;
        for (var j = 0; j < rows.Length - 1; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var top = (j * stride) + i;
                var bottom = top + stride;

                // The pole rows collapse to a point; skip the zero-area half there.
                if (j < rows.Length - 2 || rows[^1].Phi < MathF.PI)
                {
                    b.AddTriangle(bottom, bottom + 1, top + 1);
                }

                if (j > 0 || rows[0].Phi > 0f)
                {
                    b.AddTriangle(bottom, top + 1, top);
                }
            }
        }

        return b.ToMesh(name);
    }

    private static Mesh Grid(
        string name,
        float width,
        float depth,
        int cellsX,
        int cellsZ,
        Func<float, float, float> height,
        Func<Vector3, Vector3, Color>? colorAt,
        float uvTileSize,
        Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var b = new MeshBuilder();
        var dx = width / cellsX;
        var dz = depth / cellsZ;
        var tile = uvTileSize > 0f ? uvTileSize : width;
        for (var j = 0; j <= cellsZ; j++)
        {
            var z = (-depth * 0.5f) + (j * dz);
            for (var i = 0; i <= cellsX; i++)
            {
                var x = (-width * 0.5f) + (i * dx);
                var y = height(x, z);

                // Central differences over one cell give the slope without needing the neighbours' rows.
                var sx = (height(x + dx, z) - height(x - dx, z)) / (2f * dx);
                var sz = (height(x, z + dz) - height(x, z - dz)) / (2f * dz);
                var n = Vector3.Normalize(new Vector3(-sx, 1f, -sz));
                var p = new Vector3(x, y, z);
                b.AddVertex(p, n, new Vector2((x + (width * 0.5f)) / tile, ((depth * 0.5f) - z) / tile), colorAt?.Invoke(p, n) ?? color);
            }
        }

        var stride = cellsX + 1;
        for (var j = 0; j < cellsZ; j++)
        {
            for (var i = 0; i < cellsX; i++)
            {
                var near = ((j + 1) * stride) + i; // larger z
                var far = (j * stride) + i;
                b.AddQuad(near, near + 1, far + 1, far);
            }
        }

        return b.ToMesh(name);
    }
}
