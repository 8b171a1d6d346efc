/*
 * Checks the geometry that MeshFactory generates and merges, and the rules Mesh enforces on its
 * data. Make turns a primitive's name into a mesh with fixed dimensions, so the theories can pass
 * plain strings and show them in failures. The shared checks cover array lengths, unit normals,
 * index range and winding; the remaining tests compare sizes, colours and slopes with values
 * worked out by hand. No engine host is started, as meshes are built without one.
 */
using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Primitives => new() { "box", "cylinder", "cone", "sphere", "capsule", "plane", "terrain" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 1, 3)),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 12),
        "cone" => MeshFactory.Cylinder(0.5f, 1f, 10, topRadius: 0f),
        "sphere" => MeshFactory.Sphere(1f, 12, 8),
        "capsule" => MeshFactory.Capsule(0.4f, 1.8f, 12, 4),
        "plane" => MeshFactory.Plane(4, 6, 3, 2),
        "terrain" => MeshFactory.HeightField(20, 20, 8, 8, (x, z) => MathF.Sin(x * 0.3f) * 2f + (z * 0.1f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesAreWellFormedAndFaceOutwards(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);

        // Back faces are culled, so a triangle wound against its normals would vanish from the screen.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the area, so it serves both the area check and the winding
            // check.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} has no area");
            // The sum is not normalised because only the sign of the dot product matters.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {t / 3} is wound inwards");
        }
    }

    [Theory]
    [InlineData("box", 2f, 1f, 3f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("sphere", 2f, 2f, 2f)]
    [InlineData("capsule", 0.8f, 1.8f, 0.8f)]
    public void PrimitivesHaveTheirSizeAroundTheOrigin(string name, float x, float y, float z)
    {
        // The bounds match the nominal size only if vertices lie at the extremes of each axis. The
        // round shapes are made with 12 segments, a multiple of four, which allows that on x and z
        // together. The capsule's 1.8 includes both caps.
        var b = Make(name).Bounds;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.Size) < 1e-3f, $"size {b.Size}");
        Assert.True(b.Center.Length() < 1e-3f, $"centre {b.Center}");
    }

    [Fact]
    public void MergePlacesTintsAndKeepsMirroredPartsFacingOut()
    {
        var box = MeshFactory.Box(1f);
        var sphere = MeshFactory.Sphere(0.5f, 8, 6);
        var red = new Color(1, 0, 0);
        // Scaling x by -2 mirrors the sphere, which reverses the winding of its triangles; Merge
        // has to turn them back or they would face inwards.
        var merged = MeshFactory.Merge(
            MeshPiece.At(box, new Vector3(10, 0, 0), red),
            new MeshPiece(sphere, Matrix4x4.CreateScale(-2, 1, 1)));

        Assert.Equal(box.VertexCount + sphere.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + sphere.TriangleCount, merged.TriangleCount);
        // The upper corner comes from the box, 10 + 0.5 in x, and the lower one from the sphere,
        // whose radius of 0.5 is stretched to 1 in x.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), merged.Bounds.Max);
        Assert.Equal(new Vector3(-1f, -0.5f, -0.5f), merged.Bounds.Min);
        // Pieces keep their order in the merged arrays, so the box's vertices come first; a piece
        // given no tint stays white.
        Assert.All(merged.Colors.Take(box.VertexCount), c => Assert.Equal(red, c));
        Assert.All(merged.Colors.Skip(box.VertexCount), c => Assert.Equal(Color.White, c));

        // The mirrored sphere: every triangle still faces away from its centre.
        for (var t = box.TriangleCount * 3; t < merged.Indices.Length; t += 3)
        {
            int a = merged.Indices[t], b = merged.Indices[t + 1], c = merged.Indices[t + 2];
            var face = Vector3.Cross(merged.Positions[b] - merged.Positions[a], merged.Positions[c] - merged.Positions[a]);
            // The sphere is centred on the origin, so the sum of a triangle's corners points
            // outwards and can stand in for its normal.
            Assert.True(Vector3.Dot(face, merged.Positions[a] + merged.Positions[b] + merged.Positions[c]) > 0f);
        }

        // The stretch along x would change the length of the normals if they were not normalised
        // again.
        Assert.All(merged.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void HeightFieldFollowsTheSlopeAndWidensIndicesWhenLarge()
    {
        // Height equal to x is a 45° slope, whose normal has a Y of about 0.707. That is below
        // 0.9, so the colour callback, which is given the normal, returns black everywhere. Four
        // cells a side make 5 · 5 = 25 vertices.
        var slope = MeshFactory.HeightField(10, 10, 4, 4, (x, _) => x, (_, n) => n.Y > 0.9f ? Color.White : Color.Black);
        Assert.Equal(25, slope.VertexCount);
        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));
        Assert.All(slope.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal {n}"));
        Assert.All(slope.Colors, c => Assert.Equal(Color.Black, c));

        var big = MeshFactory.HeightField(100, 100, 300, 300, (_, _) => 0f);
        // 90601 vertices are more than 16-bit indices can address, so the format widens by itself.
        Assert.Equal(301 * 301, big.VertexCount);
        Assert.Equal(IndexFormat.UInt32, big.IndexFormat);
        // Going back to 16 bits is refused, since the higher indices would no longer fit.
        Assert.Throws<InvalidOperationException>(() => big.IndexFormat = IndexFormat.UInt16);
    }

    [Fact]
    public void SetDataRejectsIndicesOutsideTheVertices()
    {
        var mesh = new Mesh("bad");
        // Three vertices allow indices 0 to 2, so 3 is one too many.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], null, [0, 1, 3]));
        // Both indices are in range here; the fault is that two of them do not make a whole
        // triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], new Vector3[1], new Vector2[1], null, [0, 0]));
    }
}
