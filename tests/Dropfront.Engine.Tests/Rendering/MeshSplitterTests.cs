using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class MeshSplitterTests
{
    /// <summary>A strip of <paramref name="quads"/> quads: neighbouring triangles share vertices.</summary>
    private static Mesh Strip(int quads)
    {
        var n = (quads + 1) * 2;
        var positions = Enumerable.Range(0, n).Select(i => new Vector3(i / 2, i % 2, 0f)).ToArray();
        var indices = new List<int>();
        for (var q = 0; q < quads; q++)
        {
            var a = q * 2;
            indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }

        return new Mesh("strip", positions, Enumerable.Repeat(Vector3.UnitZ, n).ToArray(), new Vector2[n], null, indices.ToArray());
    }

    public static TheoryData<int, int, int> Cases => new()
    {
        // quads, vertex limit, chunks expected
        { 3, 65535, 1 },
        { 3, 8, 1 },   // exactly at the limit
        { 3, 7, 2 },
        { 10, 4, 10 }, // every quad alone: its neighbours' shared vertices are copied
        { 10, 5, 7 },
        { 10, 6, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChunksStayUnderTheLimitAndDrawTheSameTrianglesInOrder(int quads, int limit, int expected)
    {
        var mesh = Strip(quads);
        var chunks = MeshSplitter.Split(mesh, limit);

        Assert.Equal(expected, chunks.Length);
        Assert.All(chunks, c => Assert.InRange(c.Vertices.Length, 3, limit));
        Assert.All(chunks, c => Assert.Equal(c.Vertices.Length, c.Vertices.Distinct().Count()));
        var drawn = chunks.SelectMany(c => c.Indices.Select(i => c.Vertices[i])).ToArray();
        Assert.Equal(mesh.Indices, drawn);
    }

    [Fact]
    public void ATriangleNamingANewVertexTwiceCountsItOnce()
    {
        // After two quads (vertices 0 to 5) the triangle (6, 6, 5) brings one new vertex, so with room for
        // seven it stays in the first chunk, and so does (4, 6, 5) after it; counted twice, 6 would have
        // ended the chunk after the two quads.
        var strip = Strip(3);
        var indices = strip.Indices.Take(12).Concat([6, 6, 5]).Concat(strip.Indices.Skip(12)).ToArray();
        var mesh = new Mesh("strip", strip.Positions, strip.Normals, strip.Uvs, null, indices);

        var chunks = MeshSplitter.Split(mesh, 7);

        Assert.Equal(18, chunks[0].Indices.Length);
        Assert.Equal(indices, chunks.SelectMany(c => c.Indices.Select(i => c.Vertices[i])));
    }

    [Fact]
    public void ATerrainTooBigForSixteenBitsIsCutAndAnEmptyMeshIsNothing()
    {
        var terrain = MeshFactory.HeightField(100, 100, 286, 286, (x, z) => 0f);
        Assert.True(terrain.VertexCount > Mesh.MaxVerticesFor16BitIndices);

        var chunks = MeshSplitter.Split(terrain);

        Assert.True(chunks.Length >= 2);
        Assert.All(chunks, c => Assert.True(c.Vertices.Length <= Mesh.MaxVerticesFor16BitIndices));
        Assert.Equal(terrain.Indices, chunks.SelectMany(c => c.Indices.Select(i => c.Vertices[i])));
        Assert.Empty(MeshSplitter.Split(new Mesh()));
    }
}
