/*
 * Lays out a square test arena from a seed and fills it with cover, a player, patrolling enemies,
 * a score counter and optional visuals and HUD. Register hands the scene manager a callback, and
 * Build does the work from the ground up: floor and perimeter, obstacles, player, enemies, then
 * whatever watches or draws them. Obstacle and the enemy loop both get positions from FreeSpot,
 * which records each spot it accepts in one shared list of circles, so later placements avoid
 * earlier ones. Walls and Obstacle both make their solid boxes through Block.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Sandbox;

/// <summary>
/// A development ground for the shooter framework, not part of the player's game: a walled yard with crates,
/// barriers, walls and containers to hide behind, a few enemy soldiers and the player. Start it with the
/// command-line option <c>--sandbox</c> or from a scenario script with <c>start 9</c>.
/// </summary>
public static class SandboxScene
{
    /// <summary>The sandbox's build index.</summary>
    public const int BuildIndex = 9;

    /// <summary>Registers the sandbox under <see cref="BuildIndex"/>, built with <paramref name="options"/> (the defaults when null).</summary>
    public static void Register(SandboxOptions? options = null)
    {
        var chosen = options ?? new SandboxOptions();
        // The lambda captures the options, which are init-only, so each run of the callback builds
        // from the same seed and counts.
        SceneManager.Register(BuildIndex, new SceneBuilder("sandbox", () => Build(chosen)));
    }

    /// <summary>Builds the sandbox into the scene being built (or the active one) and returns what it made.</summary>
    public static SandboxWorld Build(SandboxOptions options)
    {
        // One generator feeds obstacles first and enemies second, so adding, removing or
        // reordering a draw shifts everything placed after it, even with the same seed.
        var random = new Random(options.Seed);
        // A negative count becomes zero here; otherwise the square root below would give NaN and
        // the list capacity would throw.
        var enemies = Math.Max(0, options.EnemyCount);
        // Half the yard's side, growing with the square root of the enemy count so that area
        // roughly keeps pace with it. Six enemies give about 29, raised to the minimum of 30;
        // sixteen give 4 * 4.5 + 18 = 36.
        var half = MathF.Max(30f, MathF.Sqrt(enemies) * 4.5f + 18f);

        var world = new GameObject("Sandbox");
        ImpactLookup.CreateDefault(world);
        var level = new GameObject("Level");
        level.Transform.SetParent(world.Transform, false);
        Ground(level, half);
        Walls(level, half);
        var coverCount = Math.Max(14, (int)(enemies * 0.7f) + 10);
        // Holds circles on the ground plane, where the vector's Y is world Z. The first one
        // reserves 6 units around the player's start, so it must be in the list before any
        // obstacle is placed.
        var occupied = new List<(Vector2 Center, float Radius)> { (new Vector2(0f, half - 8f), 6f) };
        for (var i = 0; i < coverCount; i++)
        {
            Obstacle(level, random, half, occupied, i);
        }

        var player = ShooterCharacters.CreatePlayer(new Vector3(0f, 0f, half - 8f), 0f, options.PlayerWeapon);
        player.Root.AddComponent<AutoplayPlayer>().Player = player.Controller;
        var list = new List<EnemyAI>(enemies);
        var squad = new GameObject("Enemies");
        for (var i = 0; i < enemies; i++)
        {
            // The limit keeps enemies at least 16 units in Z from the player, who stands at half -
            // 8; with half at 30 that means Z no higher than 6 against 22.
            var spot = FreeSpot(random, half, occupied, 1.2f, zMax: half - 24f);
            var yaw = 180f + ((float)random.NextDouble() * 60f) - 30f;
            // Every fourth enemy (i = 3, 7, 11) gets weapon 1 and the others weapon 3.
            var enemy = ShooterCharacters.CreateEnemy(new Vector3(spot.X, 0f, spot.Y), yaw, weaponNumber: i % 4 == 3 ? 1 : 3, name: "Enemy" + i, parent: squad.Transform);
            for (var p = 0; p < 2; p++)
            {
                var a = (float)random.NextDouble() * MathF.Tau;
                // Both patrol points lie 5 units from the spawn in random directions and are not
                // tested against the occupied circles.
                enemy.PatrolPoints.Add(new Vector3(spot.X + (MathF.Cos(a) * 5f), 0f, spot.Y + (MathF.Sin(a) * 5f)));
            }

            list.Add(enemy);
        }

        ShooterCamera? camera = null;
        if (options.Visuals)
        {
            Lighting();
            camera = ShooterCamera.Create(player.Controller);
        }
        else
        {
            ShotEffects.Current.Visible = false;
        }

        // Has to follow the enemy loop, because Watch goes through the sequence once, counting and
        // subscribing as it goes; an enemy added later would not be scored.
        world.AddComponent<SandboxStats>().Watch(list.Select(e => e.GetComponent<CharacterHealth>()!), player.Health);
        GameObject? hud = null;
        if (options.Hud)
        {
            hud = SandboxHud.Build(player, options.TouchControls);
        }

        return new SandboxWorld(world, player, list, camera, hud);
    }

    private static void Ground(GameObject level, float half)
    {
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(level.Transform, false);
        var texture = ProceduralTextures.Noise("Dirt", 128, new Color(0.42f, 0.38f, 0.28f), new Color(0.58f, 0.53f, 0.38f), cells: 12, seed: 3);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Plane(half * 2f, half * 2f, 16, 16, 6f);
        r.Material = new Material("Ground", Color.White, texture);
        r.IsStatic = true;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(half * 2f, 1f, half * 2f);
        // Sinks the one-unit-thick collider by half its height, so its top is at Y = 0, the height
        // at which characters are spawned.
        box.Center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<MaterialType>().TypeOfMaterial = MaterialType.MaterialTypeEnum.Dirt;
    }

    /// <summary>
    /// Sides 0 and 1 run along X, 2 and 3 along Z, and the sign picks the opposite edge. With half
    /// at 30 a wall is centred at 30.5 and one unit thick, so its inner face is exactly at 30; the
    /// extra unit of length makes neighbours overlap at the corners.
    /// </summary>
    private static void Walls(GameObject level, float half)
    {
        var concrete = new Material("Perimeter", Color.White, ProceduralTextures.Noise("Concrete", 64, new Color(0.55f, 0.55f, 0.53f), new Color(0.7f, 0.7f, 0.68f), cells: 6, seed: 9));
        for (var i = 0; i < 4; i++)
        {
            var alongX = i < 2;
            var sign = i % 2 == 0 ? 1f : -1f;
            var size = alongX ? new Vector3(half * 2f + 1f, 3.5f, 1f) : new Vector3(1f, 3.5f, half * 2f + 1f);
            var pos = alongX ? new Vector3(0f, 1.75f, sign * (half + 0.5f)) : new Vector3(sign * (half + 0.5f), 1.75f, 0f);
            Block(level, "Perimeter", pos, 0f, size, concrete, MaterialType.MaterialTypeEnum.Concrete, cover: false, low: false);
        }
    }

    private static readonly (string Name, Vector3 Size, bool Low, MaterialType.MaterialTypeEnum Material, Color Dark, Color Light)[] Kinds =
    {
        ("Crate", new Vector3(1.3f, 1.15f, 1.3f), true, MaterialType.MaterialTypeEnum.Wood, new Color(0.45f, 0.31f, 0.17f), new Color(0.62f, 0.45f, 0.26f)),
        ("Barrier", new Vector3(3.2f, 1.05f, 0.6f), true, MaterialType.MaterialTypeEnum.Concrete, new Color(0.58f, 0.58f, 0.56f), new Color(0.74f, 0.74f, 0.7f)),
        ("Sandbags", new Vector3(2.6f, 0.95f, 0.9f), true, MaterialType.MaterialTypeEnum.Dirt, new Color(0.55f, 0.5f, 0.36f), new Color(0.68f, 0.62f, 0.45f)),
        ("Wall", new Vector3(4.5f, 2.6f, 0.5f), false, MaterialType.MaterialTypeEnum.Brick, new Color(0.5f, 0.24f, 0.18f), new Color(0.66f, 0.34f, 0.25f)),
        ("Container", new Vector3(6f, 2.6f, 2.4f), false, MaterialType.MaterialTypeEnum.Metall, new Color(0.2f, 0.36f, 0.45f), new Color(0.26f, 0.46f, 0.55f)),
    };

    /// <summary>
    /// Outlives a single build, so repeated builds reuse the materials. The kind's name is the key,
    /// so two kinds sharing a name would also share the first one's colours.
    /// </summary>
    private static readonly Dictionary<string, Material> KindMaterials = new();

    private static void Obstacle(GameObject level, Random random, float half, List<(Vector2, float)> occupied, int index)
    {
        var kind = Kinds[index % Kinds.Length];
        // Half the longer side plus 1.6 units of clearance, which covers the box at any yaw: 2.25
        // for a crate and 4.6 for a container, so those two stand at least 6.85 apart when a free
        // spot is found.
        var radius = MathF.Max(kind.Size.X, kind.Size.Z) * 0.5f + 1.6f;
        var spot = FreeSpot(random, half - 3f, occupied, radius, zMax: half - 12f);
        // Quarter turns for all kinds, with up to 10 degrees of skew either way for low ones; tall
        // kinds stay square to the yard and use one random draw fewer.
        var yaw = random.Next(4) * 90f + (kind.Low ? ((float)random.NextDouble() * 20f) - 10f : 0f);
        Material? material;
        lock (KindMaterials)
        {
            if (!KindMaterials.TryGetValue(kind.Name, out material))
            {
                material = new Material(kind.Name, Color.White, ProceduralTextures.Noise(kind.Name, 64, kind.Dark, kind.Light, cells: 5, seed: kind.Name.Length));
                KindMaterials[kind.Name] = material;
            }
        }

        Block(level, kind.Name, new Vector3(spot.X, kind.Size.Y * 0.5f, spot.Y), yaw, kind.Size, material, kind.Material, cover: true, low: kind.Low);
    }

    /// <summary>
    /// Mesh, collider and cover points share one size, so what is seen matches what blocks. The
    /// position is the box's centre, so callers pass half the height as Y to stand it on the
    /// ground.
    /// </summary>
    private static void Block(GameObject level, string name, Vector3 position, float yaw, Vector3 size, Material material, MaterialType.MaterialTypeEnum surface, bool cover, bool low)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(level.Transform, false);
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(size);
        r.Material = material;
        r.IsStatic = true;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<MaterialType>().TypeOfMaterial = surface;
        if (cover)
        {
            CoverPoint.AddAround(go, size, low);
        }
    }

    /// <summary>
    /// Draws up to 60 random points, keeping the circle inside the square, and takes the first that
    /// is within zMax and touches no recorded circle.
    /// </summary>
    private static Vector2 FreeSpot(Random random, float half, List<(Vector2 Center, float Radius)> occupied, float radius, float zMax)
    {
        for (var attempt = 0; attempt < 60; attempt++)
        {
            var p = new Vector2((((float)random.NextDouble() * 2f) - 1f) * (half - radius), (((float)random.NextDouble() * 2f) - 1f) * (half - radius));
            if (p.Y > zMax)
            {
                continue;
            }

            var free = true;
            foreach (var (c, r) in occupied)
            {
                if (Vector2.Distance(c, p) < r + radius)
                {
                    free = false;
                    break;
                }
            }

            // The last draw is taken even if it overlaps, so a crowded yard still gets its full
            // count. If that draw is beyond zMax, the loop ends instead and the origin is returned
            // without being recorded.
            if (free || attempt == 59)
            {
                occupied.Add((p, radius));
                return p;
            }
        }

        return Vector2.Zero;
    }

    private static void Lighting()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-52f, 35f, 0f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.05f;
        // Reset comes first so that the ambient and fog values set below are not overwritten by
        // it.
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        RenderSettings.FogStart = 45f;
        RenderSettings.FogEnd = 260f;
    }
}
