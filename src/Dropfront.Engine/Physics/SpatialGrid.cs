using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>
/// The colliders that move, in a uniform grid over the ground plane (x and z), for box queries: a mover's
/// sweep, a trigger's overlaps and an overlap sphere look at the few cells their box covers instead of
/// walking a tree whose boxes overlap more the more the crowd moves. Each collider is kept under a fattened
/// box, so small moves cost nothing; it sits in every cell that box covers, or in a short list of wide ones
/// when it covers too many. A query reports each collider once, in the order the colliders were registered
/// (their ids), whatever the cells: the results do not depend on where anything lies in the grid.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Cell edge, metres: a few characters wide.</summary>
    public const float CellSize = 4f;

    private const int Null = -1;

    // A collider covering more cells than this on a side goes to the wide list.
    private const int MaxSpan = 8;
    private const float InverseCell = 1f / CellSize;

    private readonly float margin;
    private readonly CellTable heads = new();
    private readonly List<int> wide = new();
    private Proxy[] proxies = new Proxy[16];
    private Entry[] entries = new Entry[32];
    private int freeProxy = Null;
    private int freeEntry = Null;
    private int proxyCount;
    private int entryCount;
    private int[] found = new int[16];
    private int stamp;

    public SpatialGrid(float margin)
    {
        this.margin = margin;
    }

    /// <summary>Number of colliders held.</summary>
    public int Count { get; private set; }

    public int CreateProxy(in Aabb box, Collider item)
    {
        int id;
        if (freeProxy != Null)
        {
            id = freeProxy;
            freeProxy = proxies[id].NextFree;
        }
        else
        {
            if (proxyCount == proxies.Length)
            {
                Array.Resize(ref proxies, proxies.Length * 2);
            }

            id = proxyCount++;
        }

        ref var p = ref proxies[id];
        p.Item = item;
        p.NextFree = Null;
        p.Stamp = 0;
        Place(id, box.Expanded(margin));
        Count++;
        return id;
    }

    public void DestroyProxy(int id)
    {
        Unplace(id);
        proxies[id].Item = null;
        proxies[id].NextFree = freeProxy;
        freeProxy = id;
        Count--;
    }

    /// <summary>Moves a collider to a new tight box; false when its fat box still holds it and nothing changed.</summary>
    public bool MoveProxy(int id, in Aabb box)
    {
        ref var p = ref proxies[id];
        if (p.Box.Contains(box))
        {
            return false;
        }

        var fat = box.Expanded(margin);
        var (x0, z0, x1, z1) = Range(fat);
        if (!p.Wide && x0 == p.X0 && z0 == p.Z0 && x1 == p.X1 && z1 == p.Z1)
        {
            p.Box = fat;
            return true;
        }

        Unplace(id);
        Place(id, fat);
        return true;
    }

    /// <summary>Visits every collider whose fat box overlaps <paramref name="box"/>, once each, by registration order.</summary>
    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeQuery
    {
        if (Count == 0)
        {
            return;
        }

        if (++stamp == int.MaxValue)
        {
            ResetStamps();
        }

        var n = 0;
        var (x0, z0, x1, z1) = Range(box);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > Count)
        {
            // A box wider than the crowd is spread: every collider is cheaper than every cell.
            for (var id = 0; id < proxyCount; id++)
            {
                if (proxies[id].Item is not null && proxies[id].Box.Overlaps(box))
                {
                    Found(ref n, id);
                }
            }
        }
        else
        {
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    for (var e = heads.Get(x, z); e != Null; e = entries[e].Next)
                    {
                        var id = entries[e].Proxy;
                        ref var p = ref proxies[id];
                        if (p.Stamp != stamp && p.Box.Overlaps(box))
                        {
                            p.Stamp = stamp;
                            Found(ref n, id);
                        }
                    }
                }
            }

            foreach (var id in wide)
            {
                if (proxies[id].Box.Overlaps(box))
                {
                    Found(ref n, id);
                }
            }
        }

        // By id, so that the order is the colliders' own and never the cells'.
        for (var i = 1; i < n; i++)
        {
            var id = found[i];
            var key = proxies[id].Item!.Id;
            var j = i - 1;
            while (j >= 0 && proxies[found[j]].Item!.Id > key)
            {
                found[j + 1] = found[j];
                j--;
            }

            found[j + 1] = id;
        }

        for (var i = 0; i < n; i++)
        {
            if (!visitor.Visit(proxies[found[i]].Item!))
            {
                return;
            }
        }
    }

    private void Found(ref int n, int id)
    {
        if (n == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
        }

        found[n++] = id;
    }

    private void ResetStamps()
    {
        for (var i = 0; i < proxyCount; i++)
        {
            proxies[i].Stamp = 0;
        }

        stamp = 1;
    }

    private void Place(int id, in Aabb fat)
    {
        ref var p = ref proxies[id];
        p.Box = fat;
        var (x0, z0, x1, z1) = Range(fat);
        p.X0 = x0;
        p.Z0 = z0;
        p.X1 = x1;
        p.Z1 = z1;
        p.Wide = x1 - x0 >= MaxSpan || z1 - z0 >= MaxSpan;
        if (p.Wide)
        {
            wide.Add(id);
            return;
        }

        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                heads.Set(x, z, NewEntry(id, heads.Get(x, z)));
            }
        }
    }

    private void Unplace(int id)
    {
        ref var p = ref proxies[id];
        if (p.Wide)
        {
            wide.Remove(id);
            return;
        }

        for (var z = p.Z0; z <= p.Z1; z++)
        {
            for (var x = p.X0; x <= p.X1; x++)
            {
                var prev = Null;
                var e = heads.Get(x, z);
                while (entries[e].Proxy != id)
                {
                    prev = e;
                    e = entries[e].Next;
                }

                var next = entries[e].Next;
                if (prev == Null)
                {
                    heads.Set(x, z, next);
                }
                else
                {
                    entries[prev].Next = next;
                }

                entries[e].Next = freeEntry;
                freeEntry = e;
            }
        }
    }

    private int NewEntry(int proxy, int next)
    {
        int e;
        if (freeEntry != Null)
        {
            e = freeEntry;
            freeEntry = entries[e].Next;
        }
        else
        {
            if (entryCount == entries.Length)
            {
                Array.Resize(ref entries, entries.Length * 2);
            }

            e = entryCount++;
        }

        entries[e].Proxy = proxy;
        entries[e].Next = next;
        return e;
    }

    private static (int X0, int Z0, int X1, int Z1) Range(in Aabb box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    private static int Cell(float v)
    {
        // Clamped, so that a collider flung far away (or to infinity) still has a cell.
        var c = MathF.Floor(v * InverseCell);
        return c >= 1e8f ? 100_000_000 : c <= -1e8f ? -100_000_000 : float.IsNaN(c) ? 0 : (int)c;
    }

    /// <summary>
    /// The first entry of each occupied cell: open addressing over (x, z), linear probing, an emptied cell taken
    /// out by shifting its followers back, so that the table never fills with tombstones as the crowd walks.
    /// </summary>
    private sealed class CellTable
    {
        private int[] xs = new int[64];
        private int[] zs = new int[64];
        private int[] values = new int[64];
        private bool[] used = new bool[64];
        private int count;

        public int Get(int x, int z)
        {
            var mask = used.Length - 1;
            for (var i = Slot(x, z, mask); used[i]; i = (i + 1) & mask)
            {
                if (xs[i] == x && zs[i] == z)
                {
                    return values[i];
                }
            }

            return Null;
        }

        /// <summary>Sets the cell's first entry; <see cref="Null"/> empties the cell.</summary>
        public void Set(int x, int z, int value)
        {
            var mask = used.Length - 1;
            var i = Slot(x, z, mask);
            for (; used[i]; i = (i + 1) & mask)
            {
                if (xs[i] == x && zs[i] == z)
                {
                    if (value == Null)
                    {
                        Remove(i);
                    }
                    else
                    {
                        values[i] = value;
                    }

                    return;
                }
            }

            if (value == Null)
            {
                return;
            }

            if ((count + 1) * 2 > used.Length)
            {
                Grow();
                Set(x, z, value);
                return;
            }

            used[i] = true;
            xs[i] = x;
            zs[i] = z;
            values[i] = value;
            count++;
        }

        private static int Slot(int x, int z, int mask) =>
            (int)(((uint)x * 0x9E3779B1u) ^ ((uint)z * 0x85EBCA77u)) >>> 7 & mask;

        private void Remove(int i)
        {
            var mask = used.Length - 1;
            used[i] = false;
            count--;

            // Move back every follower of the run that no longer reaches its slot past the hole.
            for (var j = (i + 1) & mask; used[j]; j = (j + 1) & mask)
            {
                var home = Slot(xs[j], zs[j], mask);
                var reaches = i <= j ? home <= i || home > j : home <= i && home > j;
                if (reaches)
                {
                    xs[i] = xs[j];
                    zs[i] = zs[j];
                    values[i] = values[j];
                    used[i] = true;
                    used[j] = false;
                    i = j;
                }
            }
        }

        private void Grow()
        {
            var (oldX, oldZ, oldV, oldUsed) = (xs, zs, values, used);
            var size = used.Length * 2;
            xs = new int[size];
            zs = new int[size];
            values = new int[size];
            used = new bool[size];
            count = 0;
            for (var i = 0; i < oldUsed.Length; i++)
            {
                if (oldUsed[i])
                {
                    Set(oldX[i], oldZ[i], oldV[i]);
                }
            }
        }
    }

    private struct Proxy
    {
        public Aabb Box;
        public Collider? Item;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public int Stamp;
        public int NextFree;
        public bool Wide;
    }

    private struct Entry
    {
        public int Proxy;
        public int Next;
    }
}
