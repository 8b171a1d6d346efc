namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// The twenty missions. Targets rise by one kill a mission (4 in mission 0, 23 in mission 19) and the
/// stages from two to eight (never more than three soldiers a stage); later missions bring more rifles,
/// steadier aim and, from mission 10, soldiers in heavy armour. Mission 5 is fought from the sniper's rock with the sniper rifle. Missions in one area
/// differ by where they start, when in the day and under what sky they are fought, and where the enemies
/// hold; each briefing names only what is there to see.
/// </summary>
internal static class MissionTable
{
    /// <summary>Number of missions.</summary>
    public const int Count = 20;


    /// <summary>The mission fought with the sniper rifle from the rock.</summary>
    public const int SniperMission = 5;

    private static readonly string[] Briefings =
    {
        "Successfully Land Near Enemy Base",
        "Clear the village road: eliminate 5 enemies",
        "Strike the camp from the east: eliminate 6 enemies",
        "Sweep in from the western fields: eliminate 7 enemies",
        "Circle behind the camp and hit it from the north: eliminate 8 enemies",
        "Sniper: from the rock, take out 9 enemies before the camp",
        "Take the fort's south outpost and push in: eliminate 10 enemies",
        "Raid the fuel depot in the east: eliminate 11 enemies",
        "Break the north outpost: eliminate 12 enemies",
        "Clear the container yard in the west: eliminate 13 enemies",
        "Storm the fort from the south-east: eliminate 14 enemies",
        "Strike from the north-west: eliminate 15 enemies",
        "Cut through the north-east approach: eliminate 16 enemies",
        "Hit the fort from the south-west: eliminate 17 enemies",
        "Night raid from the south road: eliminate 18 enemies",
        "Hit the fuel depot and the fort's east wing: eliminate 19 enemies",
        "Retake the north outpost and the keep: eliminate 20 enemies",
        "Sweep the west and the armoury: eliminate 21 enemies",
        "Counter-attack from the south-east: eliminate 22 enemies",
        "Final assault on the fort: eliminate 23 enemies",
    };

    // When and under what sky each mission is fought. The drop and its fight share mission 0's.
    private static readonly (TimeOfDay Time, Weather Weather)[] Skies =
    {
        (TimeOfDay.Noon, Weather.Clear),
        (TimeOfDay.Dawn, Weather.Haze),
        (TimeOfDay.Noon, Weather.Clear),
        (TimeOfDay.Dusk, Weather.Haze),
        (TimeOfDay.Noon, Weather.Overcast),
        (TimeOfDay.Noon, Weather.Clear),
        (TimeOfDay.Noon, Weather.Clear),
        (TimeOfDay.Dusk, Weather.Clear),
        (TimeOfDay.Dawn, Weather.Mist),
        (TimeOfDay.Noon, Weather.Overcast),
        (TimeOfDay.Noon, Weather.Haze),
        (TimeOfDay.Dusk, Weather.Overcast),
        (TimeOfDay.Dawn, Weather.Clear),
        (TimeOfDay.Noon, Weather.Clear),
        (TimeOfDay.Night, Weather.Clear),
        (TimeOfDay.Dusk, Weather.Haze),
        (TimeOfDay.Dawn, Weather.Haze),
        (TimeOfDay.Noon, Weather.Overcast),
        (TimeOfDay.Dusk, Weather.Clear),
        (TimeOfDay.Dawn, Weather.Clear),
    };

    // Where the enemies hold when the nearest ground to the start is not the story. The fort's later missions
    // start where earlier ones did and meet the enemy elsewhere (the zones of MissionAreas.Fort).
    private static readonly int[][] Holds =
    {
        [], [], [], [], [], [], [], [], [], [], [], [], [], [],
        [MissionAreas.FortSouthGate, MissionAreas.FortSouthOutpost, MissionAreas.FortEastYard, MissionAreas.FortKeep, MissionAreas.FortSouthEastField, MissionAreas.FortSouthWestField],
        [MissionAreas.FortDepot, MissionAreas.FortEastYard, MissionAreas.FortSouthEastField, MissionAreas.FortSouthGate, MissionAreas.FortNorthGate],
        [MissionAreas.FortNorthOutpost, MissionAreas.FortNorthGate, MissionAreas.FortKeep, MissionAreas.FortEastYard, MissionAreas.FortContainerYard, MissionAreas.FortDepot],
        [MissionAreas.FortContainerYard, MissionAreas.FortSouthWestField, MissionAreas.FortKeep, MissionAreas.FortNorthGate, MissionAreas.FortSouthGate],
        [MissionAreas.FortSouthEastField, MissionAreas.FortSouthGate, MissionAreas.FortDepot, MissionAreas.FortEastYard, MissionAreas.FortSouthOutpost],
        [MissionAreas.FortContainerYard, MissionAreas.FortNorthGate, MissionAreas.FortNorthOutpost, MissionAreas.FortKeep, MissionAreas.FortEastYard, MissionAreas.FortSouthGate, MissionAreas.FortSouthWestField, MissionAreas.FortDepot],
    };

    /// <summary>The mission fought at night.</summary>
    public const int NightRaid = 14;

    /// <summary>Every mission, by number.</summary>
    public static IReadOnlyList<MissionSetup> All { get; } = Build();

    /// <summary>The briefing of the drop's fight, once on the ground.</summary>
    public static string LandedObjective { get; } = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"On the ground: take the camp, eliminate {All[0].Target} enemies");

    private static MissionSetup[] Build()
    {
        var list = new MissionSetup[Count];
        for (var m = 0; m < Count; m++)
        {
            var target = 4 + m;
            var stages = Math.Max(2, (target + 2) / 3);
            var sizes = new int[stages];
            for (var s = 0; s < stages; s++)
            {
                // Spread the target evenly; the later stages take what is left over.
                sizes[s] = (target / stages) + (s >= stages - (target % stages) ? 1 : 0);
            }

            var area = m == 0 ? 0 : m <= 5 ? 1 : 2;
            var start = m == 0 ? 0 : m == SniperMission ? 4 : m <= 5 ? (m - 1) % 4 : (m - 6) % 8;
            int[] weapons = m switch
            {
                // No shotguns, machine guns or battle rifles among them: at pistol range those end a fight in a second.
                < 3 => new[] { 0, 1 },
                < 6 => new[] { 1, 0, 3 },
                < 10 => new[] { 3, 1, 0 },
                < 15 => new[] { 3, 1, 0 },
                _ => new[] { 3, 1, 3, 0 },
            };
            // Steadier aim and harder hits mission by mission: from a forgiving first fight to soldiers who
            // punish standing in the open (the framework's own soldier is aim 1, damage 0.3).
            var aim = 2.4f - (m * 0.05f);
            var damage = 0.14f + (m * 0.007f);
            if (m == SniperMission)
            {
                // Patrols in the open before the rock, with rifles that reach it: the sniper has to be quick.
                weapons = new[] { 3, 3, 1 };
            }

            // Heavies from mission 10 on: one in every other stage after the first, from 15 one in every stage
            // after the first.
            var heavies = new int[stages];
            for (var s = 1; s < stages; s++)
            {
                heavies[s] = m < 10 ? 0 : m < 15 ? s % 2 : 1;
            }

            list[m] = new MissionSetup(m, area, start, sizes, weapons, aim, damage, Briefings[m], Skies[m].Time, Skies[m].Weather, Holds[m], heavies);
        }

        return list;
    }
}
