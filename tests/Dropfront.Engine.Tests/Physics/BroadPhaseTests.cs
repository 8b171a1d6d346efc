using System.Numerics;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

/// <summary>
/// The broad phase's structures against each other: a tree rebuilt top-down answers every box query and ray
/// as the tree grown leaf by leaf does, and the grid of the colliders that move gives exactly what their tree
/// gives, in the colliders' order, however they move, come and go.
/// </summary>
public class BroadPhaseTests
{
    private static Aabb RandomBox(Random r, float spread, float maxSize)
    {
        var min = new Vector3((float)(r.NextDouble() - 0.5) * spread, (float)r.NextDouble() * 6f, (float)(r.NextDouble() - 0.5) * spread);
        var size = new Vector3((float)r.NextDouble(), (float)r.NextDouble(), (float)r.NextDouble()) * maxSize;
        return new Aabb(min, min + size);
    }

    private static Collider Item(int id) => new BoxCollider { Id = id };

    private static List<Collider> Query(AabbTree tree, in Aabb box)
    {
        var found = new List<Collider>();
        var v = new Collect(found);
        tree.Query(box, ref v);
        return found;
    }

    private static List<Collider> Query(SpatialGrid grid, in Aabb box)
    {
        var found = new List<Collider>();
        var v = new Collect(found);
        grid.Query(box, ref v);
        return found;
    }

    private static List<Collider> Ray(AabbTree tree, Vector3 o, Vector3 d, float maxT)
    {
        var v = new Crossed(new List<Collider>());
        tree.RayCast(o, d, maxT, 0.2f, ref v);
        return v.Into;
    }

    private static int[] Ids(IEnumerable<Collider> cs) => cs.Select(c => c.Id).Order().ToArray();

    [Fact]
    public void ARebuiltTreeAnswersAsTheTreeGrownLeafByLeafAndKeepsItsProxies()
    {
        var r = new Random(7);
        var grown = new AabbTree(0.01f);
        var rebuilt = new AabbTree(0.01f, rebuilds: true);
        var boxes = new List<Aabb>();
        var ids = new List<(int Grown, int Rebuilt)>();
        for (var i = 0; i < 400; i++)
        {
            // A level's mix: many small props, a few long walls and slabs.
            var b = RandomBox(r, 120f, i % 40 == 0 ? 60f : 3f);
            var c = Item(i);
            boxes.Add(b);
            ids.Add((grown.CreateProxy(b, c), rebuilt.CreateProxy(b, c)));
        }

        void AssertSame(string when)
        {
            for (var q = 0; q < 200; q++)
            {
                var box = RandomBox(r, 140f, q % 10 == 0 ? 50f : 5f);
                Assert.True(Ids(Query(grown, box)).SequenceEqual(Ids(Query(rebuilt, box))), $"{when}: query {q}");

                var o = new Vector3((float)(r.NextDouble() - 0.5) * 140f, 1f, (float)(r.NextDouble() - 0.5) * 140f);
                var d = Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() * 0.2f - 0.1f, (float)r.NextDouble() - 0.5f));
                Assert.True(Ids(Ray(grown, o, d, 80f)).SequenceEqual(Ids(Ray(rebuilt, o, d, 80f))), $"{when}: ray {q}");
            }
        }

        var before = rebuilt.Version;
        AssertSame("built");
        Assert.NotEqual(before, rebuilt.Version);

        // Nothing changed since: no query rebuilds it again.
        before = rebuilt.Version;
        rebuilt.PrepareQueries();
        _ = Query(rebuilt, boxes[0]);
        Assert.Equal(before, rebuilt.Version);

        // The old proxies still work after the rebuild: a few changes are made in the rebuilt tree as it stands,
        // then many wear it out and it is built again.
        void Change(int moveFrom, int moveTo, int destroyFrom, int destroyTo)
        {
            for (var i = moveFrom; i < moveTo; i++)
            {
                var moved = new Aabb(boxes[i].Min + new Vector3(30f, 0f, -20f), boxes[i].Max + new Vector3(30f, 0f, -20f));
                Assert.True(grown.MoveProxy(ids[i].Grown, moved));
                Assert.True(rebuilt.MoveProxy(ids[i].Rebuilt, moved));
            }

            for (var i = destroyFrom; i < destroyTo; i++)
            {
                grown.DestroyProxy(ids[i].Grown);
                rebuilt.DestroyProxy(ids[i].Rebuilt);
            }
        }

        Change(0, 6, 150, 156);
        before = rebuilt.Version;
        AssertSame("changed a little");
        Assert.Equal(before, rebuilt.Version);

        Change(6, 150, 156, 250);
        Assert.Equal(300, rebuilt.Count);
        AssertSame("worn and rebuilt");
    }

    [Fact]
    public void TheVersionChangesWhenAQueryCouldAnswerOtherwise()
    {
        var tree = new AabbTree(0.5f);
        var c = Item(1);
        var v0 = tree.Version;
        var id = tree.CreateProxy(new Aabb(Vector3.Zero, Vector3.One), c);
        var v1 = tree.Version;
        Assert.NotEqual(v0, v1);

        // Inside its fattened box the leaf stays as it is, and so do the answers.
        Assert.False(tree.MoveProxy(id, new Aabb(new Vector3(0.2f), new Vector3(1.2f))));
        Assert.Equal(v1, tree.Version);

        Assert.True(tree.MoveProxy(id, new Aabb(new Vector3(5f), new Vector3(6f))));
        var v2 = tree.Version;
        Assert.NotEqual(v1, v2);

        tree.Rebuild();
        var v3 = tree.Version;
        Assert.NotEqual(v2, v3);

        tree.DestroyProxy(id);
        Assert.NotEqual(v3, tree.Version);
        Assert.Empty(Query(tree, new Aabb(new Vector3(-100f), new Vector3(100f))));
    }

    [Fact]
    public void TheGridOfMovingCollidersGivesWhatTheirTreeGivesInTheirOrder()
    {
        var r = new Random(11);
        var tree = new AabbTree(0.1f);
        var grid = new SpatialGrid(0.1f);
        var live = new Dictionary<int, (int Tree, int Grid, Aabb Box)>();
        var nextId = 0;

        void Add(Aabb box)
        {
            var c = Item(nextId++);
            live[c.Id] = (tree.CreateProxy(box, c), grid.CreateProxy(box, c), box);
        }

        for (var i = 0; i < 300; i++)
        {
            Add(RandomBox(r, 80f, 1f));
        }

        // Wider than the grid keeps in cells, and far out where the cells are clamped.
        Add(new Aabb(new Vector3(-50f, 0f, -2f), new Vector3(50f, 3f, 2f)));
        Add(new Aabb(new Vector3(3e9f, 0f, 3e9f), new Vector3(3e9f + 1f, 1f, 3e9f + 1f)));
        Add(new Aabb(new Vector3(-3e9f, 0f, 0f), new Vector3(-3e9f + 1f, 1f, 1f)));

        for (var round = 0; round < 30; round++)
        {
            // The crowd walks: mostly small steps (inside or just out of their fat boxes), some long jumps.
            foreach (var key in live.Keys.ToList())
            {
                var (t, g, box) = live[key];
                var step = r.Next(10) == 0 ? 20f : 0.15f;
                var shift = new Vector3((float)(r.NextDouble() - 0.5) * step, 0f, (float)(r.NextDouble() - 0.5) * step);
                var moved = new Aabb(box.Min + shift, box.Max + shift);
                Assert.Equal(tree.MoveProxy(t, moved), grid.MoveProxy(g, moved));
                live[key] = (t, g, moved);
            }

            // Some go, others come.
            foreach (var key in live.Keys.Where(_ => r.Next(20) == 0).ToList())
            {
                tree.DestroyProxy(live[key].Tree);
                grid.DestroyProxy(live[key].Grid);
                live.Remove(key);
            }

            for (var i = r.Next(15); i > 0; i--)
            {
                Add(RandomBox(r, 80f, 1f));
            }

            Assert.Equal(live.Count, grid.Count);
            for (var q = 0; q < 40; q++)
            {
                // Small boxes (a mover's sweep), large ones (a blast), one wider than the whole crowd.
                var box = q == 0 ? new Aabb(new Vector3(-1e10f), new Vector3(1e10f)) : RandomBox(r, 90f, q % 8 == 0 ? 40f : 2f);
                var fromTree = Query(tree, box).Select(c => c.Id).Order().ToArray();
                var fromGrid = Query(grid, box).Select(c => c.Id).ToArray();
                Assert.True(fromTree.SequenceEqual(fromGrid), $"round {round}, query {q}: tree [{string.Join(",", fromTree)}] grid [{string.Join(",", fromGrid)}]");
            }
        }
    }

    [Fact]
    public void AGridQueryStopsWhenItsVisitorSaysSo()
    {
        var grid = new SpatialGrid(0.1f);
        for (var i = 0; i < 5; i++)
        {
            grid.CreateProxy(new Aabb(new Vector3(i, 0f, 0f), new Vector3(i + 0.5f, 1f, 0.5f)), Item(10 - i));
        }

        var v = new FirstOnly();
        grid.Query(new Aabb(new Vector3(-1f), new Vector3(10f)), ref v);
        Assert.Equal(new[] { 6 }, v.Seen.Select(c => c.Id));
    }

    private readonly struct Collect(List<Collider> into) : ITreeQuery
    {
        public bool Visit(Collider collider)
        {
            into.Add(collider);
            return true;
        }
    }

    private struct FirstOnly : ITreeQuery
    {
        public List<Collider> Seen;

        public bool Visit(Collider collider)
        {
            (Seen ??= new()).Add(collider);
            return false;
        }
    }

    private readonly struct Crossed(List<Collider> into) : ITreeRay
    {
        public List<Collider> Into => into;

        public float Visit(Collider collider, float maxT)
        {
            into.Add(collider);
            return maxT;
        }
    }
}
