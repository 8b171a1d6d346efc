using System.Numerics;
using Dropfront.Engine.Core;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.AI;

/// <summary>
/// A spatial hash of the enemies, rebuilt once a frame before the updates, so that keeping apart and
/// alerting neighbours cost the same per enemy however many there are. Fixed tables: no allocation
/// once it has grown to the crowd.
/// </summary>
public sealed class CrowdGrid : IFrameSystem
{
    /// <summary>Cell edge, metres.</summary>
    public const float CellSize = 4f;

    private const int Buckets = 4096;
    private readonly List<EnemyAI> agents = new();
    // Every bucket starts empty (−1): a grid made mid-frame is walked before its first rebuild.
    private readonly int[] heads = NewHeads();
    private int[] next = new int[256];
    private Vector3[] positions = new Vector3[256];
    private int count;

    /// <summary>The grid of the current engine run.</summary>
    public static CrowdGrid Current => EngineServices.GetSystem<CrowdGrid>();

    /// <summary>Rebuilds the grid from the agents' positions now.</summary>
    public void Rebuild()
    {
        Array.Fill(heads, -1);
        count = agents.Count;
        if (next.Length < count)
        {
            var size = Math.Max(count, next.Length * 2);
            next = new int[size];
            positions = new Vector3[size];
        }

        for (var i = 0; i < count; i++)
        {
            var p = agents[i].Transform.Position;
            positions[i] = p;
            var b = Bucket(Cell(p.X), Cell(p.Z));
            next[i] = heads[b];
            heads[b] = i;
        }
    }

    /// <summary>
    /// The push that keeps <paramref name="self"/> (at <paramref name="at"/>) at least
    /// <paramref name="radius"/> from every other agent: the sum of the overlaps, pointing away.
    /// </summary>
    public Vector3 Separation(EnemyAI self, Vector3 at, float radius)
    {
        var push = Vector3.Zero;
        var r2 = radius * radius;
        var cx = Cell(at.X);
        var cz = Cell(at.Z);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var i = heads[Bucket(cx + dx, cz + dz)]; i >= 0; i = next[i])
                {
                    if (i >= agents.Count || agents[i] == self)
                    {
                        continue;
                    }

                    var d = at - positions[i];
                    d.Y = 0f;
                    var d2 = d.LengthSquared();
                    if (d2 >= r2 || d2 < 1e-8f)
                    {
                        continue;
                    }

                    var dist = MathF.Sqrt(d2);
                    push += d / dist * ((radius - dist) / radius);
                }
            }
        }

        return push;
    }

    /// <summary>Calls <paramref name="visit"/> for every agent within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public void ForEachNear<TState>(Vector3 at, float radius, ref TState state, NearVisitor<TState> visit)
    {
        var span = (int)MathF.Ceiling(radius / CellSize);
        var cx = Cell(at.X);
        var cz = Cell(at.Z);
        var r2 = radius * radius;
        for (var dz = -span; dz <= span; dz++)
        {
            for (var dx = -span; dx <= span; dx++)
            {
                for (var i = heads[Bucket(cx + dx, cz + dz)]; i >= 0; i = next[i])
                {
                    if (i < agents.Count && Cell(positions[i].X) == cx + dx && Cell(positions[i].Z) == cz + dz
                        && Vector3.DistanceSquared(positions[i], at) <= r2)
                    {
                        visit(agents[i], ref state);
                    }
                }
            }
        }
    }

    /// <inheritdoc />
    void IFrameSystem.OnAfterFixedSteps() => Rebuild();

    /// <inheritdoc />
    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        agents.Clear();
        count = 0;
        Array.Fill(heads, -1);
    }

    internal void Add(EnemyAI agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
            Rebuild();
        }
    }

    internal void Remove(EnemyAI agent)
    {
        if (agents.Remove(agent))
        {
            Rebuild();
        }
    }

    private static int[] NewHeads()
    {
        var heads = new int[Buckets];
        Array.Fill(heads, -1);
        return heads;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (Buckets - 1));
}

