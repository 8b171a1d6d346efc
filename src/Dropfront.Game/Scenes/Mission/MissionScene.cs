using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Audio;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Loadout;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Game.Progress;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// Scene 1, the mission scene: the drop zone, the valley camp (missions 1 to 5) and the hill fort (6 and
/// above), the parachute rig, the player with the combat camera, the twenty objective lists with their
/// start points, and the HUD with its panels. It is built in chunks so that an asynchronous load shows
/// real progress.
/// </summary>
public sealed class MissionScene : ISceneBuilder
{
    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 1;

    /// <summary>Height the drop starts at.</summary>
    public const float DropHeight = 330f;

    /// <summary>Where the drop starts (horizontally): south of the landing field, facing the camp.</summary>
    public static readonly Vector3 DropStart = new(0f, DropHeight, 120f);

    /// <summary>The builder to register.</summary>
    public static MissionScene Builder { get; } = new();

    /// <inheritdoc />
    public string Name => "Mission";

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, Builder);

    /// <inheritdoc />
    public IEnumerable<float> Build()
    {
        // The pure computation (the three terrains' meshes, the materials' textures) runs on worker threads
        // while the builder waits frame by frame, so that no frame of the menu's loading screen stalls.
        var materialsWork = Task.Run(() => new WorldMaterials());
        var terrains = new[] { MissionAreas.DropZoneTerrain, MissionAreas.ValleyTerrain, MissionAreas.FortTerrain }
            .Select(recipe => Task.Run(() => AreaBuilder.TerrainMesh(recipe)))
            .ToArray();
        Lighting();
        var world = new GameObject("World");
        ImpactLookup.CreateDefault(world);
        world.AddComponent<EffectsWarmup>();
        yield return 0.05f;

        // The fight's sounds, started once the first step's own work is done.
        var sounds = GameAudio.PrepareFightSounds();

        foreach (var wait in SceneBuildSteps.WaitFor(Task.WhenAll(materialsWork, terrains[0]), 0.1f))
        {
            yield return wait;
        }

        var materials = materialsWork.Result;
        var dropZone = Group("DropZone", world.Transform, true);
        var gate = dropZone.AddComponent<MissionAreaGate>();
        gate.FirstMission = 0;
        gate.LastMission = 0;
        AreaPlan? dropPlan = null;
        foreach (var step in MissionAreas.DropZone(dropZone.Transform, materials, terrains[0].Result))
        {
            dropPlan = step;
            yield return 0.2f;
        }


        foreach (var wait in SceneBuildSteps.WaitFor(terrains[1], 0.3f))
        {
            yield return wait;
        }

        var lvl2 = Group("lvl2", world.Transform, false);
        AreaPlan? valley = null;
        foreach (var step in MissionAreas.Valley(lvl2.Transform, materials, terrains[1].Result))
        {
            valley = step;
            yield return 0.4f;
        }


        foreach (var wait in SceneBuildSteps.WaitFor(terrains[2], 0.5f))
        {
            yield return wait;
        }

        var lvl3 = Group("lvl3", world.Transform, false);
        AreaPlan? fort = null;
        foreach (var step in MissionAreas.Fort(lvl3.Transform, materials, terrains[2].Result))
        {
            fort = step;
            yield return 0.6f;
        }


        AddCover(dropZone);
        AddCover(lvl2);
        AddCover(lvl3);
        // Each area's steps end with its plan.
        var plans = new[] { dropPlan!, valley!, fort! };
        if (PlayedSetup().Sky.LampsLit)
        {
            materials.LightUp();
            foreach (var lamp in plans.SelectMany(p => p.Lamps))
            {
                lamp.Enabled = true;
            }
        }

        var dropZonePlan = plans[0];
        yield return 0.68f;

        var player = ShooterCharacters.CreatePlayer<WeaponHandOverInventory>(
            dropZonePlan.Starts[0],
            0f,
            (inventory, weapons) => inventory.weaponsRef = new List<GameObject>(weapons),
            activate: false);
        player.Root.AddComponent<CharacterCostumTask>();
        yield return 0.7f;

        // A soldier who breaks off the fight gets back on his feet quickly (pistol missions stay winnable);
        // how quickly is the difficulty's.
        DifficultyLevel.Current.ApplyTo(player.Health);
        var camera = ShooterCamera.Create(player.Controller);
        camera.GameObject.SetActive(false);
        yield return 0.75f;

        var missionsRoot = new GameObject("Missions");
        var lists = new List<MissionManager>();
        var starts = new List<GameObject>();
        foreach (var setup in MissionTable.All)
        {
            var plan = plans[setup.Area];
            var start = plan.Starts[setup.Start];
            var point = new GameObject("Start" + setup.Number);
            point.Transform.SetParent(missionsRoot.Transform, false);
            point.Transform.Position = start;
            var toBase = plan.BaseCenter - start;
            point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-toBase.X, -toBase.Z));
            starts.Add(point);
            lists.Add(ObjectiveList(setup, plan, start, missionsRoot.Transform));
            yield return 0.75f + (0.1f * lists.Count / MissionTable.All.Count);
        }

        yield return 0.85f;

        // The soldiers of the mission to be played are made now, a stage at a time, rather than in the frame
        // its stage opens in the middle of the fight.
        var played = Saved.MissionToPlay();
        if (played >= 0 && played < lists.Count)
        {
            foreach (var stage in lists[played].mission)
            {
                if (stage.GetComponent<EnemySquad>() is { } squad)
                {
                    squad.Prepare();
                    yield return 0.85f;
                }
            }
        }

        var lvl1 = Group("lvl1", world.Transform, false);
        var rig = DropRig.Build(lvl1.Transform, materials, DropStart, dropZonePlan.BaseCenter);
        var marker = DropRig.LandingMarker(world.Transform, materials, dropZonePlan.Starts[0]);
        yield return 0.9f;

        var gmObject = new GameObject("GamePlayManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<gameplaymanager>();
        gm.allMissions = lists;
        gm.Playerpositions = starts;
        gm.Playerobj = player.Root;
        gm.CircleParticles = marker;
        gm.mainCamera = camera.GameObject;
        gm.lvl1 = lvl1;
        gm.lvl2 = lvl2;
        gm.lvl3 = lvl3;
        yield return 0.92f;
        foreach (var step in MissionHudBuilder.Build(gm, player, rig))
        {
            yield return 0.92f + (step * 0.06f);
        }

        gmObject.AddComponent<AutoplayPlayer>().Controller = gm;
        player.Root.AddComponent<StartFacing>().Controller = gm;
        gmObject.SetActive(true);
        yield return 0.99f;

        foreach (var wait in SceneBuildSteps.WaitFor(sounds, 0.99f))
        {
            yield return wait;
        }

        // Static batches merged and the meshes and textures put on the graphics card before the swap.
        foreach (var _ in Engine.Core.Engine.GetSystem<RenderSystem>().PrepareScene(world.Scene))
        {
            yield return 0.99f;
        }

        yield return 1f;
    }

    private static GameObject Group(string name, Transform parent, bool active)
    {
        // Each area is switched on and off whole: its scenery is batched on its own, and made ready while
        // the scene loads whichever mission it is for.
        var go = new GameObject(name);
        go.AddComponent<StaticBatchRoot>();
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>The sky of the mission in "MS" (the drop's is mission 0's, whose fight it leads into).</summary>
    private static void Lighting() => MissionSky.Apply(PlayedSetup().Sky);

    private static MissionSetup PlayedSetup()
    {
        var ms = Saved.MissionToPlay();
        return MissionTable.All[ms >= 0 && ms < MissionTable.All.Count ? ms : 0];
    }

    private static void AddCover(GameObject area)
    {
        var pieces = new List<MaterialType>();
        area.GetComponentsInChildren(pieces, includeInactive: true);
        foreach (var tag in pieces)
        {
            var go = tag.GameObject;
            if (!go.Name.StartsWith("Crate", StringComparison.Ordinal) && !go.Name.StartsWith("Sandbags", StringComparison.Ordinal)
                && !go.Name.StartsWith("Compound wall", StringComparison.Ordinal) && !go.Name.StartsWith("Low wall", StringComparison.Ordinal)
                && !go.Name.StartsWith("Field wall", StringComparison.Ordinal) && !go.Name.StartsWith("Container", StringComparison.Ordinal))
            {
                continue;
            }

            var box = go.GetComponent<BoxCollider>();
            if (box is null)
            {
                continue;
            }

            var size = box.Size * go.Transform.LossyScale;
            Shooter.AI.CoverPoint.AddAround(go, size, low: size.Y < 1.4f);
        }
    }

    private static MissionManager ObjectiveList(MissionSetup setup, AreaPlan plan, Vector3 start, Transform parent)
    {
        var listObject = new GameObject("Mission" + setup.Number);
        listObject.Transform.SetParent(parent, false);
        listObject.SetActive(false);
        var list = listObject.AddComponent<MissionManager>();
        list.ObjectiveText = setup.Objective;

        // Nearest zones first: each stage pushes further into the enemy's ground.
        var zones = setup.Holds.Length > 0
            ? setup.Holds.Select(i => plan.Zones[i]).ToList()
            : plan.Zones.OrderBy(z => Vector3.Distance(Centre(z), start)).ToList();
        if (setup.Number == MissionTable.SniperMission && plan.SniperZones.Count > 0)
        {
            zones = plan.SniperZones;
        }

        var thresholds = setup.Thresholds;
        for (var s = 0; s < setup.StageSizes.Length; s++)
        {
            var stage = new GameObject("Stage" + s);
            stage.Transform.SetParent(listObject.Transform, false);
            stage.SetActive(false);
            var squad = stage.AddComponent<EnemySquad>();
            squad.AimError = setup.AimError;
            squad.DamageFactor = setup.DamageFactor;
            squad.Weapons.AddRange(setup.EnemyWeapons);
            squad.Watch = start;
            squad.Area = setup.Area;
            squad.Heavies = setup.Heavies[s];
            var zone = zones[s % zones.Count];
            for (var e = 0; e < setup.StageSizes[s]; e++)
            {
                squad.Spots.Add(zone[(e * 3 + s) % zone.Count]);
            }

            list.mission.Add(stage);
            list.enemiestokill.Add(thresholds[s]);
        }

        list.enemytokill = setup.Target;
        list.totalMission = setup.StageSizes.Length - 1;
        return list;
    }

    private static Vector3 Centre(List<Vector3> zone)
    {
        var sum = Vector3.Zero;
        foreach (var p in zone)
        {
            sum += p;
        }

        return zone.Count == 0 ? sum : sum / zone.Count;
    }
}
