using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>Visits colliders whose boxes overlap a query box; return false to stop.</summary>
internal interface ITreeQuery
{
    bool Visit(Collider collider);
}

/// <summary>Visits colliders whose boxes a ray crosses; returns the new reach of the ray (its current reach to keep going unchanged, 0 or less to stop).</summary>
internal interface ITreeRay
{
    float Visit(Collider collider, float maxT);
}

/// <summary>
/// A bounding-volume hierarchy that grows and shrinks one leaf at a time (inserted by the surface-area
/// cost, kept balanced by rotations). Leaves hold a fattened box so that small moves cost nothing.
/// Queries take struct visitors so that they never allocate. A tree of geometry that rarely changes can be
/// rebuilt top-down once enough of it has changed (see <see cref="Rebuild"/>), which a tree grown one leaf at a
/// time never matches: a level's queries then test a third of the nodes.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    private readonly float margin;
    private Node[] nodes = new Node[16];
    private int root = Null;
    private int freeList;
    private int[] stack = new int[64];

    private readonly bool rebuilds;
    private int changesSinceBuild;

    /// <param name="margin">How far a leaf's box is fattened, so that small moves leave the tree as it is.</param>
    /// <param name="rebuilds">
    /// Rebuild the whole tree at the next query once a quarter of its leaves (and at least 16) came, went or
    /// moved out of their boxes since it was last built: for the level, whose leaves arrive all at once and then
    /// hardly change.
    /// </param>
    public AabbTree(float margin, bool rebuilds = false)
    {
        this.margin = margin;
        this.rebuilds = rebuilds;
        InitFreeList(0);
    }

    /// <summary>Number of leaves.</summary>
    public int Count { get; private set; }

    /// <summary>Changes whenever a leaf comes, goes or is put elsewhere, or the tree is rebuilt: a query's answer can have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The fattened box a leaf is kept under (what queries test).</summary>
    public ref readonly Aabb FatBox(int id) => ref nodes[id].Box;

    public int CreateProxy(in Aabb box, Collider item)
    {
        Changed();
        var id = AllocateNode();
        nodes[id].Box = box.Expanded(margin);
        nodes[id].Item = item;
        nodes[id].Height = 0;
        InsertLeaf(id);
        Count++;
        return id;
    }

    public void DestroyProxy(int id)
    {
        Changed();
        RemoveLeaf(id);
        FreeNode(id);
        Count--;
    }

    /// <summary>Moves a leaf to a new tight box; false when the fat box still holds it and nothing changed.</summary>
    public bool MoveProxy(int id, in Aabb box)
    {
        if (nodes[id].Box.Contains(box))
        {
            return false;
        }

        Changed();
        RemoveLeaf(id);
        nodes[id].Box = box.Expanded(margin);
        InsertLeaf(id);
        return true;
    }

    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeQuery
    {
        RebuildIfWorn();
        if (root == Null)
        {
            return;
        }

        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var id = stack[--top];
            ref var n = ref nodes[id];
            if (!n.Box.Overlaps(box))
            {
                continue;
            }

            if (n.IsLeaf)
            {
                if (!visitor.Visit(n.Item!))
                {
                    return;
                }
            }
            else
            {
                Push(ref top, n.Child1);
                Push(ref top, n.Child2);
            }
        }
    }

    /// <summary>Walks the leaves crossed by o + t·d for t in [0, maxT], the boxes grown by <paramref name="inflate"/>.</summary>
    public float RayCast<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, ITreeRay
    {
        RebuildIfWorn();
        if (root == Null)
        {
            return maxT;
        }

        var invD = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var id = stack[--top];
            ref var n = ref nodes[id];
            if (!n.Box.RayOverlaps(o, invD, maxT, inflate))
            {
                continue;
            }

            if (n.IsLeaf)
            {
                maxT = visitor.Visit(n.Item!, maxT);
                if (maxT <= 0f)
                {
                    return maxT;
                }
            }
            else
            {
                Push(ref top, n.Child1);
                Push(ref top, n.Child2);
            }
        }

        return maxT;
    }

    private void Changed()
    {
        Version++;
        changesSinceBuild++;
    }

    /// <summary>Rebuilds now if the next query would (so that <see cref="Version"/> is the one queries will see).</summary>
    public void PrepareQueries() => RebuildIfWorn();

    private void RebuildIfWorn()
    {
        if (rebuilds && changesSinceBuild >= Math.Max(16, Count / 4))
        {
            Rebuild();
        }
    }

    private void Push(ref int top, int id)
    {
        if (top == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[top++] = id;
    }

    // ---- top-down rebuild -------------------------------------------------------------------------

    private const int Bins = 12;
    private int[] buildLeaves = Array.Empty<int>();
    private Vector3[] buildCentres = Array.Empty<Vector3>();
    private int[] buildScratch = Array.Empty<int>();

    /// <summary>
    /// Rebuilds the tree from its leaves, top-down by surface-area splits of their centres. Leaves keep their
    /// ids (the proxies stay valid); only the inner nodes are made again. Much tighter than a tree grown one
    /// insertion at a time, which is what queries of a large level that never moves want.
    /// </summary>
    public void Rebuild()
    {
        Version++;
        changesSinceBuild = 0;
        if (Count < 3)
        {
            return;
        }

        if (buildLeaves.Length < Count)
        {
            buildLeaves = new int[Count];
            buildCentres = new Vector3[nodes.Length];
            buildScratch = new int[Count];
        }

        if (buildCentres.Length < nodes.Length)
        {
            buildCentres = new Vector3[nodes.Length];
        }

        var leaves = 0;
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Height < 0)
            {
                continue;
            }

            if (nodes[i].IsLeaf)
            {
                buildLeaves[leaves++] = i;
                buildCentres[i] = nodes[i].Box.Center;
            }
            else
            {
                FreeNode(i);
            }
        }

        root = Build(0, leaves);
        nodes[root].Parent = Null;
    }

    private int Build(int start, int count)
    {
        if (count == 1)
        {
            return buildLeaves[start];
        }

        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            var c = buildCentres[buildLeaves[i]];
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }

        var extent = cmax - cmin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var lo = Axis(cmin, axis);
        var span = Axis(extent, axis);
        var mid = start + (count / 2);
        if (span > 1e-6f)
        {
            Span<int> binCount = stackalloc int[Bins];
            Span<Aabb> binBox = stackalloc Aabb[Bins];
            binCount.Clear();
            var scale = Bins / span;
            for (var i = start; i < start + count; i++)
            {
                var id = buildLeaves[i];
                var b = Math.Min(Bins - 1, (int)((Axis(buildCentres[id], axis) - lo) * scale));
                binBox[b] = binCount[b]++ == 0 ? nodes[id].Box : Aabb.Union(binBox[b], nodes[id].Box);
            }

            // Cost of each split: left area × left count + right area × right count.
            Span<float> leftCost = stackalloc float[Bins];
            var acc = default(Aabb);
            var n = 0;
            for (var b = 0; b < Bins - 1; b++)
            {
                if (binCount[b] > 0)
                {
                    acc = n == 0 ? binBox[b] : Aabb.Union(acc, binBox[b]);
                    n += binCount[b];
                }

                leftCost[b] = n == 0 ? 0f : acc.Perimeter * n;
            }

            var best = -1;
            var bestCost = float.MaxValue;
            n = 0;
            for (var b = Bins - 1; b > 0; b--)
            {
                if (binCount[b] > 0)
                {
                    acc = n == 0 ? binBox[b] : Aabb.Union(acc, binBox[b]);
                    n += binCount[b];
                }

                var left = count - n;
                if (n == 0 || left == 0)
                {
                    continue;
                }

                var cost = leftCost[b - 1] + (acc.Perimeter * n);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = b;
                }
            }

            if (best > 0)
            {
                // Stable partition: leaves below the split bin first, in their order.
                var left = start;
                var right = 0;
                for (var i = start; i < start + count; i++)
                {
                    var id = buildLeaves[i];
                    var b = Math.Min(Bins - 1, (int)((Axis(buildCentres[id], axis) - lo) * scale));
                    if (b < best)
                    {
                        buildLeaves[left++] = id;
                    }
                    else
                    {
                        buildScratch[right++] = id;
                    }
                }

                Array.Copy(buildScratch, 0, buildLeaves, left, right);
                mid = left;
            }
        }

        var c1 = Build(start, mid - start);
        var c2 = Build(mid, start + count - mid);
        var node = AllocateNode();
        nodes[node].Child1 = c1;
        nodes[node].Child2 = c2;
        nodes[node].Box = Aabb.Union(nodes[c1].Box, nodes[c2].Box);
        nodes[node].Height = 1 + Math.Max(nodes[c1].Height, nodes[c2].Height);
        nodes[c1].Parent = node;
        nodes[c2].Parent = node;
        return node;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // ---- node pool --------------------------------------------------------------------------------

    private void InitFreeList(int from)
    {
        for (var i = from; i < nodes.Length - 1; i++)
        {
            nodes[i].Next = i + 1;
            nodes[i].Height = -1;
        }

        nodes[^1].Next = Null;
        nodes[^1].Height = -1;
        freeList = from;
    }

    private int AllocateNode()
    {
        if (freeList == Null)
        {
            var old = nodes.Length;
            Array.Resize(ref nodes, old * 2);
            InitFreeList(old);
        }

        var id = freeList;
        freeList = nodes[id].Next;
        nodes[id].Parent = Null;
        nodes[id].Child1 = Null;
        nodes[id].Child2 = Null;
        nodes[id].Height = 0;
        nodes[id].Item = null;
        return id;
    }

    private void FreeNode(int id)
    {
        nodes[id].Next = freeList;
        nodes[id].Height = -1;
        nodes[id].Item = null;
        freeList = id;
    }

    // ---- insertion and removal (after Box2D's dynamic tree) ---------------------------------------

    private void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[root].Parent = Null;
            return;
        }

        var leafBox = nodes[leaf].Box;
        var index = root;
        while (!nodes[index].IsLeaf)
        {
            var c1 = nodes[index].Child1;
            var c2 = nodes[index].Child2;
            var area = nodes[index].Box.Perimeter;
            var combinedArea = Aabb.Union(nodes[index].Box, leafBox).Perimeter;
            var cost = 2f * combinedArea;
            var inheritance = 2f * (combinedArea - area);
            var cost1 = ChildCost(c1, leafBox, inheritance);
            var cost2 = ChildCost(c2, leafBox, inheritance);
            if (cost < cost1 && cost < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? c1 : c2;
        }

        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var newParent = AllocateNode();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Box = Aabb.Union(leafBox, nodes[sibling].Box);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        nodes[newParent].Child1 = sibling;
        nodes[newParent].Child2 = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        if (oldParent != Null)
        {
            if (nodes[oldParent].Child1 == sibling)
            {
                nodes[oldParent].Child1 = newParent;
            }
            else
            {
                nodes[oldParent].Child2 = newParent;
            }
        }
        else
        {
            root = newParent;
        }

        FixUpwards(nodes[leaf].Parent);
    }

    private float ChildCost(int child, in Aabb leafBox, float inheritance)
    {
        var union = Aabb.Union(leafBox, nodes[child].Box);
        return nodes[child].IsLeaf
            ? union.Perimeter + inheritance
            : union.Perimeter - nodes[child].Box.Perimeter + inheritance;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }

        var parent = nodes[leaf].Parent;
        var grandParent = nodes[parent].Parent;
        var sibling = nodes[parent].Child1 == leaf ? nodes[parent].Child2 : nodes[parent].Child1;
        if (grandParent != Null)
        {
            if (nodes[grandParent].Child1 == parent)
            {
                nodes[grandParent].Child1 = sibling;
            }
            else
            {
                nodes[grandParent].Child2 = sibling;
            }

            nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            FixUpwards(grandParent);
        }
        else
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            FreeNode(parent);
        }

        nodes[leaf].Parent = Null;
    }

    private void FixUpwards(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            var c1 = nodes[index].Child1;
            var c2 = nodes[index].Child2;
            nodes[index].Height = 1 + Math.Max(nodes[c1].Height, nodes[c2].Height);
            nodes[index].Box = Aabb.Union(nodes[c1].Box, nodes[c2].Box);
            index = nodes[index].Parent;
        }
    }

    /// <summary>Rotates node <paramref name="a"/>'s taller grandchild up when its children differ in height by more than one; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].Height < 2)
        {
            return a;
        }

        var b = nodes[a].Child1;
        var c = nodes[a].Child2;
        var balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1)
        {
            return Rotate(a, c, b, isChild2: true);
        }

        if (balance < -1)
        {
            return Rotate(a, b, c, isChild2: false);
        }

        return a;
    }

    /// <summary>Lifts <paramref name="up"/> (a child of <paramref name="a"/>) into a's place; <paramref name="other"/> is a's other child.</summary>
    private int Rotate(int a, int up, int other, bool isChild2)
    {
        var f = nodes[up].Child1;
        var g = nodes[up].Child2;

        nodes[up].Child1 = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        var upParent = nodes[up].Parent;
        if (upParent != Null)
        {
            if (nodes[upParent].Child1 == a)
            {
                nodes[upParent].Child1 = up;
            }
            else
            {
                nodes[upParent].Child2 = up;
            }
        }
        else
        {
            root = up;
        }

        // The taller grandchild stays under the lifted node; the shorter one moves under a.
        int keep, move;
        if (nodes[f].Height > nodes[g].Height)
        {
            keep = f;
            move = g;
        }
        else
        {
            keep = g;
            move = f;
        }

        nodes[up].Child2 = keep;
        if (isChild2)
        {
            nodes[a].Child2 = move;
        }
        else
        {
            nodes[a].Child1 = move;
        }

        nodes[move].Parent = a;
        nodes[a].Box = Aabb.Union(nodes[other].Box, nodes[move].Box);
        nodes[up].Box = Aabb.Union(nodes[a].Box, nodes[keep].Box);
        nodes[a].Height = 1 + Math.Max(nodes[other].Height, nodes[move].Height);
        nodes[up].Height = 1 + Math.Max(nodes[a].Height, nodes[keep].Height);
        return up;
    }

    private struct Node
    {
        public Aabb Box;
        public Collider? Item;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Next;
        public int Height;

        public readonly bool IsLeaf => Child1 == Null;
    }
}
