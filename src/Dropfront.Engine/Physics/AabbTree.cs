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
/// Queries take struct visitors so that they never allocate.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    private readonly float margin;
    private Node[] nodes = new Node[16];
    private int root = Null;
    private int freeList;
    private int[] stack = new int[64];

    public AabbTree(float margin)
    {
        this.margin = margin;
        InitFreeList(0);
    }

    /// <summary>Number of leaves.</summary>
    public int Count { get; private set; }

    public int CreateProxy(in Aabb box, Collider item)
    {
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

        RemoveLeaf(id);
        nodes[id].Box = box.Expanded(margin);
        InsertLeaf(id);
        return true;
    }

    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeQuery
    {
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

    private void Push(ref int top, int id)
    {
        if (top == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[top++] = id;
    }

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
