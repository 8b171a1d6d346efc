using System.Collections.Concurrent;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// Builds a battle area: terrain that is flat where the fighting is and rises into hills beyond the
/// boundary, an enemy base with walls, buildings and a watchtower, outposts with sandbags and crates, trees
/// and rocks, and the zones where enemies gather.
/// </summary>
internal sealed class AreaBuilder
{
    /// <summary>Half the side of the square that characters can walk in.</summary>
    public const float PlayHalf = 105f;

    private static readonly ConcurrentDictionary<TerrainRecipe, Lazy<Mesh>> Terrains = new();

    private readonly WorldKit kit;
    private readonly int seed;
    private readonly Mesh tree;

    public AreaBuilder(Transform root, WorldMaterials materials, int seed)
    {
        kit = new WorldKit(root, materials);
        this.seed = seed;
        var foliage = seed % 2 == 0 ? new Color(0.23f, 0.42f, 0.22f) : new Color(0.33f, 0.40f, 0.18f);
        var trunk = new Color(0.40f, 0.28f, 0.18f);
        tree = MeshFactory.Merge(
            MeshPiece.At(MeshFactory.Cylinder(0.18f, 1.4f, 8), new Vector3(0, 0.7f, 0), trunk),
            MeshPiece.At(MeshFactory.Cylinder(1.3f, 2.4f, 9, topRadius: 0.35f), new Vector3(0, 2.3f, 0), foliage),
            MeshPiece.At(MeshFactory.Cylinder(0.95f, 1.9f, 9, topRadius: 0f), new Vector3(0, 4.0f, 0), foliage * new Color(1.1f, 1.1f, 1.1f)));
    }

    public WorldKit Kit => kit;

    public AreaPlan Plan { get; } = new();

    /// <summary>
    /// The terrain's mesh for <paramref name="recipe"/>: flat where the fighting is, rising into hills beyond the
    /// boundary. Touches no scene, so it can be made on a worker thread while the scene is being built. It is
    /// made once per process and shared by every later load (nothing changes a terrain's mesh), so a mission
    /// loaded again neither makes its tens of megabytes again nor uploads them again.
    /// </summary>
    public static Mesh TerrainMesh(TerrainRecipe recipe) =>
        Terrains.GetOrAdd(recipe, static s => new Lazy<Mesh>(() => MakeTerrainMesh(s), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Mesh MakeTerrainMesh(TerrainRecipe recipe)
    {
        var (seed, grass, dry, rock, hillHeight, size) = recipe;
        float Height(float x, float z)
        {
            var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            var rise = Math.Clamp((edge - (PlayHalf + 4f)) / 45f, 0f, 1f);
            var ripple = edge < PlayHalf ? MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f) * 0.06f : 0f;
            return ((Noise.Fractal((x * 0.02f) + seed, (z * 0.02f) + 3f, 4, seed) * 0.7f + 0.3f) * hillHeight * rise * rise) + ripple;
        }

        Color ColorAt(Vector3 p, Vector3 n)
        {
            var t = Noise.Fractal(p.X * 0.06f, p.Z * 0.06f, 3, seed + 9);
            var c = Color.Lerp(grass, dry, (t * 1.3f) - 0.25f);
            return Color.Lerp(c, rock, Math.Clamp((0.9f - n.Y) * 4f, 0f, 1f));
        }

        if (size < SeenFromTheAir)
        {
            var cells = (int)MathF.Ceiling(size / FineCell);
            return MeshFactory.HeightField(size, size, cells, cells, Height, ColorAt, uvTileSize: TerrainTile);
        }

        return TwoLevelTerrain(size, Height, ColorAt);
    }

    // Terrain seen from the air (the drop's, wider than this) gets fine cells over the play area and its rise
    // and cells twice as large beyond; the areas fought in from the ground keep fine cells throughout.
    private const float SeenFromTheAir = 600f;
    private const float FineCell = 3.5f;
    private const float CoarseCell = 2f * FineCell;
    private const float FineHalf = 168f;
    private const float TerrainTile = 6f;

    /// <summary>
    /// A large terrain in two levels of detail, merged into one mesh: the square of ±<see cref="FineHalf"/>
    /// (the play area and the hills' rise) in fine cells, the ring around it in coarse ones, which is what the
    /// far hills need from the drop's height and a third of the triangles. The fine square's edge vertices
    /// that fall between two coarse ones take their mean height, so the two levels meet without cracks; the
    /// texture repeats a whole number of times across each piece, so it runs on unbroken.
    /// </summary>
    private static Mesh TwoLevelTerrain(float size, Func<float, float, float> height, Func<Vector3, Vector3, Color> colorAt)
    {
        // Rounded so that both levels' vertices fall on the same lines: the ring is a whole number of coarse cells.
        var half = FineHalf + (MathF.Ceiling(((size / 2f) - FineHalf) / CoarseCell) * CoarseCell);
        var ring = half - FineHalf;

        float Stitched(float x, float z)
        {
            var onX = MathF.Abs(MathF.Abs(x) - FineHalf) < 1e-3f;
            var onZ = MathF.Abs(MathF.Abs(z) - FineHalf) < 1e-3f;
            if (onX ^ onZ)
            {
                var along = onX ? z : x;
                var step = MathF.Round((along + FineHalf) / FineCell);
                if (((int)step & 1) == 1)
                {
                    return onX
                        ? (height(x, z - FineCell) + height(x, z + FineCell)) * 0.5f
                        : (height(x - FineCell, z) + height(x + FineCell, z)) * 0.5f;
                }
            }

            return height(x, z);
        }

        Mesh Piece(float width, float depth, Vector3 at, float cell, Func<float, float, float> h) => MeshFactory.HeightField(
            width,
            depth,
            (int)MathF.Round(width / cell),
            (int)MathF.Round(depth / cell),
            (x, z) => h(x + at.X, z + at.Z),
            (p, n) => colorAt(p + at, n),
            uvTileSize: TerrainTile);

        var fineSide = 2f * FineHalf;
        var middle = (FineHalf + half) / 2f;
        var pieces = new List<MeshPiece>
        {
            MeshPiece.At(Piece(fineSide, fineSide, Vector3.Zero, FineCell, Stitched), Vector3.Zero),
            MeshPiece.At(Piece(2f * half, ring, new Vector3(0f, 0f, middle), CoarseCell, height), new Vector3(0f, 0f, middle)),
            MeshPiece.At(Piece(2f * half, ring, new Vector3(0f, 0f, -middle), CoarseCell, height), new Vector3(0f, 0f, -middle)),
            MeshPiece.At(Piece(ring, fineSide, new Vector3(middle, 0f, 0f), CoarseCell, height), new Vector3(middle, 0f, 0f)),
            MeshPiece.At(Piece(ring, fineSide, new Vector3(-middle, 0f, 0f), CoarseCell, height), new Vector3(-middle, 0f, 0f)),
        };
        return MeshFactory.Merge(pieces, "Terrain");
    }

    /// <summary>The terrain (a mesh from <see cref="TerrainMesh"/>), the ground collider and the invisible boundary.</summary>
    public void Terrain(Mesh mesh)
    {
        var ground = new GameObject("Terrain");
        ground.Transform.SetParent(kit.Root, false);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = kit.M.Ground;
        r.IsStatic = true;

        // The ground takes shadows but throws none worth its cost: the hills stand outside the fight.
        r.CastShadows = false;
        SurfaceTags.Tag(ground, Surface.Dirt);

        var floor = new GameObject("Ground collider");
        floor.Transform.SetParent(kit.Root, false);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(420f, 1f, 420f);
        SurfaceTags.Tag(floor, Surface.Dirt);

        for (var i = 0; i < 4; i++)
        {
            var side = new GameObject("Boundary");
            side.Transform.SetParent(kit.Root, false);
            var along = i < 2;
            var sign = i % 2 == 0 ? 1f : -1f;
            side.Transform.Position = along ? new Vector3(0f, 5f, sign * (PlayHalf + 1f)) : new Vector3(sign * (PlayHalf + 1f), 5f, 0f);
            side.AddComponent<BoxCollider>().Size = along ? new Vector3(2f * PlayHalf + 4f, 10f, 2f) : new Vector3(2f, 10f, 2f * PlayHalf + 4f);
            SurfaceTags.Tag(side, Surface.Rock);
        }
    }

    /// <summary>A walled compound centred on <paramref name="c"/>, with gates on the sides given.</summary>
    public void Compound(Vector2 c, float halfX, float halfZ, Material walls, Surface surface, bool gateSouth, bool gateNorth, bool gateEast, bool gateWest)
    {
        const float Gate = 5f;
        const float H = 2.6f;
        void Side(Vector2 a, Vector2 b, bool gate)
        {
            if (!gate)
            {
                kit.Wall("Compound wall", a, b, H, walls, surface);
                return;
            }

            var mid = (a + b) / 2f;
            var dir = Vector2.Normalize(b - a);
            kit.Wall("Compound wall", a, mid - (dir * Gate / 2f), H, walls, surface);
            kit.Wall("Compound wall", mid + (dir * Gate / 2f), b, H, walls, surface);
        }

        Side(new(c.X - halfX, c.Y + halfZ), new(c.X + halfX, c.Y + halfZ), gateSouth);
        Side(new(c.X - halfX, c.Y - halfZ), new(c.X + halfX, c.Y - halfZ), gateNorth);
        Side(new(c.X + halfX, c.Y - halfZ), new(c.X + halfX, c.Y + halfZ), gateEast);
        Side(new(c.X - halfX, c.Y - halfZ), new(c.X - halfX, c.Y + halfZ), gateWest);
        Plan.BaseCenter = new Vector3(c.X, 0f, c.Y);
    }

    /// <summary>A watchtower: four legs, a platform with a low rail, a roof.</summary>
    public void Watchtower(Vector3 at)
    {
        var m = kit.M;
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -1.3f : 1.3f;
            var z = i < 2 ? -1.3f : 1.3f;
            kit.Block("Tower leg", at + new Vector3(x, 3f, z), new Vector3(0.3f, 6f, 0.3f), m.Wood, Surface.Wood);
        }

        kit.Block("Tower platform", at + new Vector3(0f, 6.1f, 0f), new Vector3(3.4f, 0.25f, 3.4f), m.Wood, Surface.Wood);
        kit.Block("Tower roof", at + new Vector3(0f, 8.4f, 0f), new Vector3(3.8f, 0.2f, 3.8f), m.Roof, Surface.Metal, collide: false);
        var flagPole = kit.Block("Flag pole", at + new Vector3(1.6f, 9.4f, 1.6f), new Vector3(0.08f, 2f, 0.08f), m.Metal, Surface.Metal, collide: false);
        kit.Block("Flag", flagPole.Transform.Position + new Vector3(0.5f, 0.6f, 0f), new Vector3(1f, 0.6f, 0.02f), m.Flag, Surface.Plaster, collide: false);
    }

    /// <summary>
    /// A lamp post (or, with <paramref name="height"/> on a tower, a floodlight): a pole, a head with its bulb and
    /// a point light that stays off until the base is lit for the night.
    /// </summary>
    public void Lamp(Vector3 at, float height = 4.2f, float range = 15f, bool pole = true)
    {
        var m = kit.M;
        if (pole)
        {
            kit.Block("Lamp post", at + new Vector3(0f, height / 2f, 0f), new Vector3(0.14f, height, 0.14f), m.Metal, Surface.Metal, collide: false);
        }

        kit.Block("Lamp head", at + new Vector3(0f, height + 0.08f, 0f), new Vector3(0.5f, 0.16f, 0.5f), m.Metal, Surface.Metal, collide: false);
        var bulb = kit.Block("Lamp bulb", at + new Vector3(0f, height - 0.06f, 0f), new Vector3(0.34f, 0.12f, 0.34f), m.LampBulb, Surface.Glass, collide: false);
        bulb.GetComponent<MeshRenderer>()!.CastShadows = false;
        var glow = new GameObject("Lamp light");
        glow.Transform.SetParent(kit.Root, false);
        glow.Transform.Position = at + new Vector3(0f, height - 0.4f, 0f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Color.FromHex("FFC985");
        light.Intensity = 1.5f;
        light.Range = range;
        light.Enabled = false;
        Plan.Lamps.Add(light);
    }

    /// <summary>A dirt track on the ground from <paramref name="from"/> to <paramref name="to"/> (no collider: it is walked on).</summary>
    public void Road(Vector2 from, Vector2 to, float width = 4f)
    {
        var d = to - from;
        var yaw = -MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var mid = (from + to) / 2f;
        var road = kit.Block("Road", new Vector3(mid.X, 0.07f, mid.Y), new Vector3(d.Length(), 0.04f, width), kit.M.Road, Surface.Dirt, yaw, collide: false);
        road.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>A fuel tank (metal).</summary>
    public void Tank(Vector3 at, float radius, float height)
    {
        kit.Shape("Fuel tank", MeshFactory.Cylinder(radius, height, 18), at + new Vector3(0f, height / 2f, 0f), kit.M.Metal, Surface.Metal, new Vector3(radius * 1.8f, height, radius * 1.8f), Vector3.Zero);
    }

    /// <summary>Crates scattered round a point as low and high cover.</summary>
    public void CrateCluster(Vector2 at, int count, int salt)
    {
        for (var i = 0; i < count; i++)
        {
            var a = Noise.Hash(i, salt, seed) * MathF.Tau;
            var d = 1.5f + (Noise.Hash(salt, i, seed + 1) * 3.5f);
            var p = new Vector2(at.X + (MathF.Cos(a) * d), at.Y + (MathF.Sin(a) * d));
            kit.Crate(new Vector3(p.X, 0f, p.Y), 1.1f + (Noise.Hash(i, i, salt) * 0.3f), a * 40f, stack: i % 3 == 2);
        }
    }

    /// <summary>Trees and rocks on the open ground, kept away from the given clear points.</summary>
    public void Scenery(int trees, int rocks, IReadOnlyList<Vector2> keepClear, float clearRadius)
    {
        bool Near(Vector2 p)
        {
            foreach (var k in keepClear)
            {
                if (Vector2.Distance(p, k) < clearRadius)
                {
                    return true;
                }
            }

            return !kit.IsClear(p, 3f);
        }

        for (var n = 0; n < trees; n++)
        {
            var p = new Vector2((Noise.Hash(n, 1, seed) * 2f - 1f) * (PlayHalf + 60f), (Noise.Hash(n, 2, seed) * 2f - 1f) * (PlayHalf + 60f));
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < PlayHalf - 2f && Near(p))
            {
                continue;
            }

            var y = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > PlayHalf ? -0.2f : 0f;
            kit.Tree(new Vector3(p.X, y, p.Y), 0.8f + (Noise.Hash(n, 3, seed) * 0.7f), tree);
        }

        for (var n = 0; n < rocks; n++)
        {
            var p = new Vector2((Noise.Hash(n, 5, seed) * 2f - 1f) * (PlayHalf - 6f), (Noise.Hash(n, 6, seed) * 2f - 1f) * (PlayHalf - 6f));
            if (Near(p))
            {
                continue;
            }

            var s = 0.8f + (Noise.Hash(n, 7, seed) * 1.6f);
            kit.Rock(new Vector3(p.X, 0f, p.Y), new Vector3(s * 1.4f, s, s * 1.1f), n * 37f);
        }
    }

    /// <summary>Bakes the autoplay player's walking grid of this area from everything built so far.</summary>
    public void BakeNavigation()
    {
        kit.Root.GameObject.AddComponent<Dropfront.Game.Autoplay.NavGrid>().Bake(PlayHalf, kit.WalkBlocks, 0.45f);
    }

    /// <summary>An enemy zone round <paramref name="c"/>: spots on a ring, clear of walls and boxes.</summary>
    public void Zone(Vector2 c, float height = 0f) => Plan.Zones.Add(Spots(c, height));

    /// <summary>A zone in the open before the sniper's rock, in plain view of it.</summary>
    public void SniperZone(Vector2 c) => Plan.SniperZones.Add(Spots(c, 0f));

    private List<Vector3> Spots(Vector2 c, float height)
    {
        var spots = new List<Vector3>();
        for (var ring = 0; ring < 3 && spots.Count < 10; ring++)
        {
            var radius = 2.5f + (ring * 2.5f);
            for (var k = 0; k < 8; k++)
            {
                var a = (k / 8f * MathF.Tau) + (ring * 0.4f);
                var p = new Vector2(c.X + (MathF.Cos(a) * radius), c.Y + (MathF.Sin(a) * radius));
                if (height > 0f || kit.IsClear(p, 0.9f))
                {
                    spots.Add(new Vector3(p.X, height, p.Y));
                }
            }
        }

        return spots;
    }
}
