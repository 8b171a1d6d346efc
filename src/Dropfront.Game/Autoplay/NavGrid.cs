using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// A walkable-ground grid of one battle area (1 m cells, obstacles grown by the body's clearance), and
/// shortest paths over it, so that the autoplay player walks round walls and through gates instead of into them.
/// </summary>
public sealed class NavGrid : Behaviour
{
    /// <summary>Cell size, metres.</summary>
    public const float Cell = 1f;

    // The searches' working arrays, one set per thread of game logic, shared by every grid and every load: a
    // grid keeps only what is blocked, so a mission load no longer makes three grids' worth of search arrays.
    [ThreadStatic]
    private static Scratch? scratch;

    private bool[] blocked = Array.Empty<bool>();
    private int size;
    private float half;
    private int stamp;

    /// <summary>The grid of the area the point is in, if an active area has one.</summary>
    /// <remarks>Where no grid has woken there is none to find: a crowded scene without one is not searched.</remarks>
    public static NavGrid? Active() => EngineRun.Current.Get<RunState>().Awake > 0 ? GameObject.FindFirst<NavGrid>() : null;

    /// <inheritdoc />
    protected override void Awake() => EngineRun.Current.Get<RunState>().Awake++;

    /// <inheritdoc />
    protected override void OnDestroy() => EngineRun.Current.Get<RunState>().Awake--;

    /// <summary>Lays the grid over a square of half-side <paramref name="halfSide"/> and blocks the given footprints, grown by <paramref name="clearance"/>.</summary>
    public void Bake(float halfSide, IEnumerable<(Vector2 Min, Vector2 Max)> footprints, float clearance)
    {
        half = halfSide;
        size = (int)MathF.Ceiling(2f * halfSide / Cell);
        blocked = new bool[size * size];
        stamp = 0;
        foreach (var (min, max) in footprints)
        {
            var x0 = CellOf(min.X - clearance);
            var x1 = CellOf(max.X + clearance);
            var z0 = CellOf(min.Y - clearance);
            var z1 = CellOf(max.Y + clearance);
            for (var z = Math.Max(0, z0); z <= Math.Min(size - 1, z1); z++)
            {
                for (var x = Math.Max(0, x0); x <= Math.Min(size - 1, x1); x++)
                {
                    blocked[(z * size) + x] = true;
                }
            }
        }
    }

    /// <summary>True when the ground at <paramref name="p"/> can be walked on.</summary>
    public bool IsFree(Vector3 p)
    {
        var x = CellOf(p.X);
        var z = CellOf(p.Z);
        return x >= 0 && z >= 0 && x < size && z < size && !blocked[(z * size) + x];
    }

    /// <summary>
    /// The point to walk to next on the way from <paramref name="from"/> to <paramref name="to"/>: the furthest
    /// point along the shortest path that can be walked to in a straight line. False when there is no path.
    /// </summary>
    public bool NextWaypoint(Vector3 from, Vector3 to, out Vector3 waypoint)
    {
        waypoint = to;
        if (size == 0)
        {
            return false;
        }

        var start = Nearest(from);
        var goal = Nearest(to);
        if (start < 0 || goal < 0)
        {
            return false;
        }

        var work = Work();
        if (!Search(work, start, goal))
        {
            return false;
        }

        // Walk back from the goal, remembering the furthest cell still in a straight line from the start.
        var cameFrom = work.CameFrom;
        var best = goal;
        for (var c = goal; c != start; c = cameFrom[c])
        {
            if (Straight(start, c))
            {
                best = c;
            }
        }

        waypoint = best == goal ? to : Centre(best);
        return true;
    }

    /// <summary>
    /// Works out the walking distance from <paramref name="from"/> to every cell within <paramref name="maxCost"/>
    /// metres of walking; <see cref="PathCost"/> reads it until the next flood.
    /// </summary>
    public void FloodFrom(Vector3 from, float maxCost)
    {
        if (size == 0)
        {
            stamp = 0;
            return;
        }

        var work = Work();
        stamp = ++work.Stamp;
        work.FloodOwner = this;
        var start = Nearest(from);
        if (start < 0)
        {
            return;
        }

        var open = work.Open;
        var flood = work.Flood;
        var floodStamp = work.FloodStamp;
        open.Clear();
        flood[start] = 0f;
        floodStamp[start] = stamp;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var c, out var g))
        {
            if (g > flood[c])
            {
                continue;
            }

            var cx = c % size;
            var cz = c / size;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= size || nz >= size)
                    {
                        continue;
                    }

                    var n = (nz * size) + nx;
                    if (blocked[n] || (dx != 0 && dz != 0 && (blocked[(cz * size) + nx] || blocked[(nz * size) + cx])))
                    {
                        continue;
                    }

                    var next = g + (dx != 0 && dz != 0 ? 1.4142f : 1f) * Cell;
                    if (next <= maxCost && (floodStamp[n] != stamp || next < flood[n]))
                    {
                        flood[n] = next;
                        floodStamp[n] = stamp;
                        open.Enqueue(n, next);
                    }
                }
            }
        }
    }

    /// <summary>The walking distance to <paramref name="p"/> found by the last <see cref="FloodFrom"/>; infinity when it is out of reach.</summary>
    public float PathCost(Vector3 p)
    {
        var x = CellOf(p.X);
        var z = CellOf(p.Z);
        if (x < 0 || z < 0 || x >= size || z >= size)
        {
            return float.PositiveInfinity;
        }

        // Another grid's flood since this one's replaced the shared arrays: nothing of this one's is known then.
        var c = (z * size) + x;
        return scratch is { } work && work.FloodOwner == this && stamp > 0 && work.FloodStamp[c] == stamp ? work.Flood[c] : float.PositiveInfinity;
    }

    private int CellOf(float v) => (int)MathF.Floor((v + half) / Cell);

    private Vector3 Centre(int c) => new(((c % size) + 0.5f) * Cell - half, 0f, ((c / size) + 0.5f) * Cell - half);

    private int Nearest(Vector3 p)
    {
        var x = Math.Clamp(CellOf(p.X), 0, size - 1);
        var z = Math.Clamp(CellOf(p.Z), 0, size - 1);
        for (var r = 0; r < 6; r++)
        {
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    var cx = x + dx;
                    var cz = z + dz;
                    if (cx >= 0 && cz >= 0 && cx < size && cz < size && !blocked[(cz * size) + cx])
                    {
                        return (cz * size) + cx;
                    }
                }
            }
        }

        return -1;
    }

    private bool Search(Scratch work, int start, int goal)
    {
        var cost = work.Cost;
        var cameFrom = work.CameFrom;
        var open = work.Open;
        Array.Fill(cost, float.MaxValue);
        open.Clear();
        cost[start] = 0f;
        cameFrom[start] = start;
        open.Enqueue(start, 0f);
        var gx = goal % size;
        var gz = goal / size;
        while (open.TryDequeue(out var c, out _))
        {
            if (c == goal)
            {
                return true;
            }

            var cx = c % size;
            var cz = c / size;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= size || nz >= size)
                    {
                        continue;
                    }

                    var n = (nz * size) + nx;
                    if (blocked[n] || (dx != 0 && dz != 0 && (blocked[(cz * size) + nx] || blocked[(nz * size) + cx])))
                    {
                        continue;
                    }

                    var step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    var g = cost[c] + step;
                    if (g < cost[n])
                    {
                        cost[n] = g;
                        cameFrom[n] = c;
                        var h = MathF.Sqrt(((nx - gx) * (nx - gx)) + ((nz - gz) * (nz - gz)));
                        open.Enqueue(n, g + h);
                    }
                }
            }
        }

        return false;
    }

    private bool Straight(int a, int b)
    {
        var ax = (a % size) + 0.5f;
        var az = (a / size) + 0.5f;
        var bx = (b % size) + 0.5f;
        var bz = (b / size) + 0.5f;
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(bx - ax), MathF.Abs(bz - az)) * 2f);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var x = (int)(ax + ((bx - ax) * t));
            var z = (int)(az + ((bz - az) * t));
            if (blocked[(z * size) + x])
            {
                return false;
            }
        }

        return true;
    }

    // This thread's working arrays, grown to this grid's size if an earlier grid was smaller.
    private Scratch Work()
    {
        var work = scratch ??= new Scratch();
        if (work.Cost.Length < size * size)
        {
            work.Grow(size * size);
        }

        return work;
    }

    private sealed class Scratch
    {
        public float[] Cost { get; private set; } = [];

        public int[] CameFrom { get; private set; } = [];

        public float[] Flood { get; private set; } = [];

        public int[] FloodStamp { get; private set; } = [];

        public PriorityQueue<int, float> Open { get; } = new();

        /// <summary>The stamp of the last flood; cells of <see cref="FloodStamp"/> equal to it were reached by it.</summary>
        public int Stamp { get; set; }

        /// <summary>The grid whose flood the arrays hold.</summary>
        public NavGrid? FloodOwner { get; set; }

        public void Grow(int cells)
        {
            Cost = new float[cells];
            CameFrom = new int[cells];
            Flood = new float[cells];
            FloodStamp = new int[cells];
            FloodOwner = null;
        }
    }

    private sealed class RunState
    {
        public int Awake;
    }
}
