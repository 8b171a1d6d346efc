using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>The three places missions are fought in: the drop zone of mission 0, the valley camp and the hill fort.</summary>
internal static class MissionAreas
{
    /// <summary>The fort's zones, in the order the fort adds them.</summary>
    public const int FortSouthOutpost = 0;

    /// <summary>Round the north outpost.</summary>
    public const int FortNorthOutpost = 1;

    /// <summary>Among the fuel tanks in the east.</summary>
    public const int FortDepot = 2;

    /// <summary>Among the containers in the west.</summary>
    public const int FortContainerYard = 3;

    /// <summary>Inside the south gate.</summary>
    public const int FortSouthGate = 4;

    /// <summary>Inside the north gate.</summary>
    public const int FortNorthGate = 5;

    /// <summary>The open ground south-east of the walls.</summary>
    public const int FortSouthEastField = 6;

    /// <summary>The open ground south-west of the walls.</summary>
    public const int FortSouthWestField = 7;

    /// <summary>The yard in the fort's east, by the mess.</summary>
    public const int FortEastYard = 8;

    /// <summary>Round the keep.</summary>
    public const int FortKeep = 9;

    /// <summary>The drop zone's ground: seen from the air, so its hills reach far.</summary>
    public static readonly TerrainRecipe DropZoneTerrain = new(4, Color.FromHex("6E9143"), Color.FromHex("A29A5A"), Color.FromHex("857E70"), 42f, 1000f);

    /// <summary>The valley's ground.</summary>
    public static readonly TerrainRecipe ValleyTerrain = new(11, Color.FromHex("5F8A3E"), Color.FromHex("9A955A"), Color.FromHex("7E786C"), 55f);

    /// <summary>The fort's ground.</summary>
    public static readonly TerrainRecipe FortTerrain = new(23, Color.FromHex("8C8A55"), Color.FromHex("B5A46E"), Color.FromHex("8D7F6B"), 70f);

    /// <summary>Mission 0: a small camp in open grassland with a clear landing field south of it.</summary>
    public static IEnumerable<AreaPlan?> DropZone(Transform root, WorldMaterials m, Mesh terrain)
    {
        var a = new AreaBuilder(root, m, DropZoneTerrain.Seed);
        a.Terrain(terrain);
        yield return null;
        var k = a.Kit;
        a.Compound(new Vector2(0f, -30f), 18f, 14f, m.Sandbag, Surface.Dirt, gateSouth: true, gateNorth: false, gateEast: true, gateWest: false);
        k.Building("Command tent", new Vector3(-7f, 0f, -36f), new Vector3(7f, 3f, 5f), m.Plaster, Surface.Plaster);
        k.Building("Store", new Vector3(8f, 0f, -37f), new Vector3(5f, 2.8f, 4f), m.Metal, Surface.Metal);
        a.Watchtower(new Vector3(14f, 0f, -20f));
        a.CrateCluster(new Vector2(2f, -26f), 6, 1);
        a.CrateCluster(new Vector2(-10f, -22f), 4, 2);
        k.Sandbags(new Vector2(-8f, -10f), new Vector2(-2f, -9f));
        k.Sandbags(new Vector2(3f, -9f), new Vector2(9f, -10f));
        k.Building("Hut", new Vector3(-26f, 0f, 4f), new Vector3(5f, 2.8f, 5f), m.Plaster, Surface.Plaster, 90f);
        a.CrateCluster(new Vector2(20f, 6f), 5, 3);
        a.CrateCluster(new Vector2(-14f, 12f), 4, 4);
        k.Wall("Low wall", new Vector2(-4f, 22f), new Vector2(6f, 22f), 1.1f, m.Brick, Surface.Brick);
        a.Zone(new Vector2(-2f, 6f));
        a.Zone(new Vector2(0f, -16f));
        a.Zone(new Vector2(-2f, -28f));
        a.Plan.Starts.Add(new Vector3(0f, 0f, 40f));
        yield return null;
        a.Scenery(150, 30, new[] { new Vector2(0f, -30f), new Vector2(0f, 40f), new Vector2(0f, 5f) }, 28f);
        yield return null;
        a.BakeNavigation();
        yield return a.Plan;
    }

    /// <summary>Missions 1 to 5: a valley camp with a village road, a sniper's rock to the south.</summary>
    public static IEnumerable<AreaPlan?> Valley(Transform root, WorldMaterials m, Mesh terrain)
    {
        var a = new AreaBuilder(root, m, ValleyTerrain.Seed);
        a.Terrain(terrain);
        yield return null;
        var k = a.Kit;
        a.Compound(new Vector2(0f, -40f), 26f, 20f, m.Concrete, Surface.Concrete, gateSouth: true, gateNorth: true, gateEast: true, gateWest: false);
        k.Building("Headquarters", new Vector3(0f, 0f, -48f), new Vector3(10f, 3.6f, 7f), m.Concrete, Surface.Concrete);
        k.Building("Barracks west", new Vector3(-16f, 0f, -42f), new Vector3(6f, 3f, 12f), m.Plaster, Surface.Plaster, 90f);
        k.Building("Barracks east", new Vector3(16f, 0f, -50f), new Vector3(6f, 3f, 10f), m.Plaster, Surface.Plaster, -90f);
        a.Watchtower(new Vector3(-22f, 0f, -24f));
        a.Watchtower(new Vector3(22f, 0f, -24f));
        a.CrateCluster(new Vector2(0f, -32f), 7, 11);
        a.CrateCluster(new Vector2(12f, -36f), 5, 12);
        k.Sandbags(new Vector2(-6f, -16f), new Vector2(-1f, -15f));
        k.Sandbags(new Vector2(2f, -15f), new Vector2(7f, -16f));

        // The village along the road from the south.
        k.Building("House 1", new Vector3(-12f, 0f, 8f), new Vector3(6f, 3f, 6f), m.Brick, Surface.Brick, 90f);
        k.Building("House 2", new Vector3(12f, 0f, 14f), new Vector3(7f, 3f, 5f), m.Plaster, Surface.Plaster, -90f);
        k.Building("House 3", new Vector3(-13f, 0f, 30f), new Vector3(5f, 2.8f, 6f), m.Plaster, Surface.Plaster, 90f);
        k.Building("Workshop", new Vector3(34f, 0f, -6f), new Vector3(8f, 4f, 6f), m.Metal, Surface.Metal, 180f);
        a.CrateCluster(new Vector2(4f, 4f), 5, 13);
        a.CrateCluster(new Vector2(-4f, 24f), 4, 14);
        a.CrateCluster(new Vector2(30f, 6f), 5, 15);
        a.CrateCluster(new Vector2(-34f, -8f), 5, 16);
        k.Wall("Field wall", new Vector2(-40f, 14f), new Vector2(-26f, 14f), 1.1f, m.Rock, Surface.Rock);
        k.Wall("Field wall", new Vector2(24f, 30f), new Vector2(38f, 30f), 1.1f, m.Rock, Surface.Rock);

        // The road the village stands on, from the south to the camp's gate, and the camp's lamps.
        a.Road(new Vector2(0f, 46f), new Vector2(0f, -19f));
        a.Lamp(new Vector3(-4f, 0f, -18.6f));
        a.Lamp(new Vector3(4f, 0f, -18.6f));
        a.Lamp(new Vector3(-3f, 0f, 10f));
        a.Lamp(new Vector3(5f, 0f, -44f));

        // The sniper's rock: a flat-topped outcrop well south of the camp.
        k.Block("Sniper rock", new Vector3(0f, 4f, 72f), new Vector3(12f, 8f, 10f), m.Rock, Surface.Rock);

        a.Zone(new Vector2(0f, 14f));
        a.Zone(new Vector2(26f, 0f));
        a.Zone(new Vector2(-28f, -2f));
        a.Zone(new Vector2(0f, -22f));
        a.Zone(new Vector2(-6f, -36f));
        a.Zone(new Vector2(8f, -42f));

        // The sniper's targets: patrols on the open ground between the village and the rock.
        a.SniperZone(new Vector2(-14f, 38f));
        a.SniperZone(new Vector2(16f, 34f));
        a.SniperZone(new Vector2(-2f, 16f));

        a.Plan.Starts.Add(new Vector3(0f, 0f, 48f));
        a.Plan.Starts.Add(new Vector3(52f, 0f, 20f));
        a.Plan.Starts.Add(new Vector3(-52f, 0f, 18f));
        a.Plan.Starts.Add(new Vector3(-40f, 0f, -70f));
        a.Plan.Starts.Add(new Vector3(0f, 8.05f, 72f));
        yield return null;
        a.Scenery(170, 34, new[] { new Vector2(0f, -40f), new Vector2(0f, 48f), new Vector2(52f, 20f), new Vector2(-52f, 18f), new Vector2(-40f, -70f), new Vector2(0f, 10f) }, 14f);
        yield return null;
        a.BakeNavigation();
        yield return a.Plan;
    }

    /// <summary>Missions 6 and above: a fort on dry ground with a fuel depot, a container yard and outposts.</summary>
    public static IEnumerable<AreaPlan?> Fort(Transform root, WorldMaterials m, Mesh terrain)
    {
        var a = new AreaBuilder(root, m, FortTerrain.Seed);
        a.Terrain(terrain);
        yield return null;
        var k = a.Kit;
        a.Compound(new Vector2(0f, 0f), 30f, 26f, m.Brick, Surface.Brick, gateSouth: true, gateNorth: true, gateEast: true, gateWest: true);
        k.Building("Keep", new Vector3(0f, 0f, -8f), new Vector3(12f, 4.2f, 8f), m.Concrete, Surface.Concrete);
        k.Building("Armoury", new Vector3(-18f, 0f, -14f), new Vector3(7f, 3.2f, 6f), m.Brick, Surface.Brick, 90f);
        k.Building("Mess", new Vector3(18f, 0f, 12f), new Vector3(8f, 3f, 6f), m.Plaster, Surface.Plaster, -90f);
        k.Building("Garage", new Vector3(-18f, 0f, 14f), new Vector3(8f, 3.6f, 7f), m.Metal, Surface.Metal, 90f);
        a.Watchtower(new Vector3(-26f, 0f, -22f));
        a.Watchtower(new Vector3(26f, 0f, -22f));
        a.Watchtower(new Vector3(26f, 0f, 22f));
        a.CrateCluster(new Vector2(0f, 10f), 7, 21);
        a.CrateCluster(new Vector2(-8f, -20f), 5, 22);
        a.CrateCluster(new Vector2(14f, -6f), 5, 23);

        // Fuel depot to the east, container yard to the west, outposts north and south.
        a.Tank(new Vector3(52f, 0f, -12f), 3f, 5f);
        a.Tank(new Vector3(52f, 0f, 0f), 3f, 5f);
        a.Tank(new Vector3(60f, 0f, -6f), 2.4f, 4f);
        a.CrateCluster(new Vector2(44f, 10f), 6, 24);
        for (var i = 0; i < 5; i++)
        {
            k.Block("Container", new Vector3(-52f, 1.3f, -20f + (i * 9f)), new Vector3(6f, 2.6f, 2.5f), m.Metal, Surface.Metal, i % 2 == 0 ? 0f : 15f);
        }

        a.CrateCluster(new Vector2(-44f, 4f), 6, 25);
        k.Sandbags(new Vector2(-8f, 50f), new Vector2(0f, 48f));
        k.Sandbags(new Vector2(2f, 48f), new Vector2(10f, 50f));
        k.Building("Outpost south", new Vector3(18f, 0f, 58f), new Vector3(5f, 2.8f, 5f), m.Plaster, Surface.Plaster, 180f);
        a.CrateCluster(new Vector2(-14f, 58f), 4, 26);
        k.Sandbags(new Vector2(-6f, -52f), new Vector2(6f, -52f));
        k.Building("Outpost north", new Vector3(-18f, 0f, -60f), new Vector3(5f, 2.8f, 5f), m.Concrete, Surface.Concrete);
        a.CrateCluster(new Vector2(14f, -58f), 4, 27);

        // The south road to the gate, and the lamps that light the fort at night: at the gates, by the
        // buildings, in the depot and the container yard, at the outposts, floodlights on the towers.
        a.Road(new Vector2(0f, 86f), new Vector2(0f, 27f));
        foreach (var (x, z) in new[] { (-4.2f, 27.4f), (4.2f, 27.4f), (-4.2f, -27.4f), (4.2f, -27.4f), (31.4f, 4.2f), (-31.4f, -4.2f), (4f, -3.4f), (13.5f, 16f), (-13.5f, 18.5f), (46f, 5f), (57f, -17f), (-46f, -12f), (-46f, 13f), (13f, 54.5f), (-12.5f, -55.5f) })
        {
            a.Lamp(new Vector3(x, 0f, z));
        }

        foreach (var (x, z) in new[] { (-26f, -22f), (26f, -22f), (26f, 22f) })
        {
            a.Lamp(new Vector3(x + 1.1f, 0f, z + 1.1f), height: 7.4f, range: 24f, pole: false);
        }

        a.Zone(new Vector2(0f, 56f));
        a.Zone(new Vector2(0f, -58f));
        a.Zone(new Vector2(46f, -4f));
        a.Zone(new Vector2(-44f, -8f));
        a.Zone(new Vector2(0f, 30f));
        a.Zone(new Vector2(0f, -32f));
        a.Zone(new Vector2(38f, 30f));
        a.Zone(new Vector2(-36f, 32f));
        a.Zone(new Vector2(8f, 4f));
        a.Zone(new Vector2(-8f, -2f));

        a.Plan.Starts.Add(new Vector3(0f, 0f, 88f));
        a.Plan.Starts.Add(new Vector3(85f, 0f, 0f));
        a.Plan.Starts.Add(new Vector3(0f, 0f, -88f));
        a.Plan.Starts.Add(new Vector3(-85f, 0f, 0f));
        a.Plan.Starts.Add(new Vector3(75f, 0f, 75f));
        a.Plan.Starts.Add(new Vector3(-75f, 0f, -75f));
        a.Plan.Starts.Add(new Vector3(75f, 0f, -75f));
        a.Plan.Starts.Add(new Vector3(-75f, 0f, 75f));
        yield return null;
        a.Scenery(120, 40, new[] { new Vector2(0f, 0f), new Vector2(0f, 88f), new Vector2(85f, 0f), new Vector2(0f, -88f), new Vector2(-85f, 0f), new Vector2(75f, 75f), new Vector2(-75f, -75f), new Vector2(75f, -75f), new Vector2(-75f, 75f) }, 12f);
        yield return null;
        a.BakeNavigation();
        yield return a.Plan;
    }
}
