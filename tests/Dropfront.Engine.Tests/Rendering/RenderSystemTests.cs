using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position, bool isStatic)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        r.Transform.Position = position;
        return r;
    }

    [Fact]
    public void StaticRenderersMergePerMaterialAndRebuildWhenTheSetChanges()
    {
        var host = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var box = MeshFactory.Box(1f);
        var stone = new Material("stone");
        var wood = new Material("wood");
        var walls = Enumerable.Range(0, 10).Select(i => Add($"wall{i}", box, stone, new Vector3(i * 2, 0, 0), true)).ToList();
        Add("crate", box, wood, Vector3.Zero, true);
        var moving = Add("mover", box, stone, Vector3.Zero, false);

        var batches = system.StaticBatches;
        Assert.Equal(2, batches.Count);
        var stoneBatch = batches.Single(b => b.Material == stone);
        Assert.Equal(10, stoneBatch.SourceCount);
        Assert.Equal(10 * box.VertexCount, stoneBatch.Mesh.VertexCount);
        Assert.Equal(new Vector3(18.5f, 0.5f, 0.5f), stoneBatch.Bounds.Max);
        Assert.Equal(new[] { moving }, system.DynamicRenderers);

        // Unchanged set: nothing is rebuilt.
        var rebuilds = system.StaticRebuilds;
        _ = system.StaticBatches;
        Assert.Equal(rebuilds, system.StaticRebuilds);

        // Deactivating a wall drops it from its batch only, and the replaced batch mesh is handed back
        // for freeing; moving one rebuilds with the new place.
        var retired = new List<Mesh>();
        system.TakeRetiredMeshes(retired);
        walls[9].GameObject.SetActive(false);
        Assert.Equal(9, system.StaticBatches.Single(b => b.Material == stone).SourceCount);
        Assert.Equal(rebuilds + 1, system.StaticRebuilds);
        system.TakeRetiredMeshes(retired);
        Assert.Same(stoneBatch.Mesh, Assert.Single(retired));
        walls[0].Transform.Position = new Vector3(0, 50, 0);
        Assert.Equal(50.5f, system.StaticBatches.Single(b => b.Material == stone).Bounds.Max.Y);

        // Destroying the only wood renderer removes its batch.
        GameObject.Destroy(GameObject.Find("crate")!);
        host.Step();
        Assert.DoesNotContain(system.StaticBatches, b => b.Material == wood);
    }

    [Fact]
    public void StaticBatchesStayWithinSixteenBitIndices()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var sphere = MeshFactory.Sphere(0.5f, 32, 24); // 825 vertices
        var mat = new Material("m");
        for (var i = 0; i < 200; i++)
        {
            Add($"s{i}", sphere, mat, new Vector3(i, 0, 0), true);
        }

        var batches = system.StaticBatches;
        Assert.True(batches.Count >= 3);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVerticesFor16BitIndices));
        Assert.Equal(200, batches.Sum(b => b.SourceCount));
    }

    [Fact]
    public void CollectVisibleSkipsInactiveAndOutOfViewRenderers()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var box = MeshFactory.Box(1f);
        var mat = new Material("m");
        var front = Add("front", box, mat, new Vector3(0, 0, -10), false);
        Add("behind", box, mat, new Vector3(0, 0, 10), false);
        var hidden = Add("hidden", box, mat, new Vector3(1, 0, -10), false);
        hidden.GameObject.SetActive(false);
        Add("far", box, mat, new Vector3(0, 0, -5000), false);
        Add("scenery", box, mat, new Vector3(0, 0, -20), true);
        Add("scenery behind", box, new Material("other"), new Vector3(0, 0, 20), true);

        var renderers = new List<MeshRenderer>();
        var batches = new List<StaticBatch>();
        system.CollectVisible(cam, renderers, batches);
        Assert.Equal(new[] { front }, renderers);
        Assert.Equal(mat, Assert.Single(batches).Material);
    }
}
