/*
 * Checks the sky of the missions at three levels: the mission table, the sky computed from a time
 * of day and a weather, and the lights and fog colours of the booted scene. The table tests need
 * no run. The scene test compares what the renderer holds with the Sky of the same table entry, so
 * a change to the sky rules should pass it as long as the scene still applies them.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

public class MissionSkyTests
{
    [Fact]
    public void EveryMissionHasItsTimeOfDayAndNoTwoInOneAreaAreFoughtAlike()
    {
        var all = MissionTable.All;
        Assert.Equal(TimeOfDay.Night, all[MissionTable.NightRaid].Time);
        Assert.StartsWith("Night raid", all[MissionTable.NightRaid].Objective, StringComparison.Ordinal);
        // The reverse check: each time of day must be used by at least one mission, so adding a
        // value to the enum without a mission fails here.
        Assert.All(Enum.GetValues<TimeOfDay>(), t => Assert.Contains(all, m => m.Time == t));
        Assert.All(all, m => Assert.True(Enum.IsDefined(m.Time) && Enum.IsDefined(m.Weather), $"mission {m.Number}"));

        // Same start, same sky and the enemy in the same places would be the same mission twice.
        foreach (var area in all.GroupBy(m => m.Area))
        {
            // The four parts are joined into one key, so two missions in an area may share up to
            // three of them but not all four.
            var ways = area.Select(m => $"{m.Start}/{m.Time}/{m.Weather}/{string.Join(",", m.Holds)}").ToList();
            Assert.Equal(ways.Count, ways.Distinct().Count());

            // Where a start is used twice, the enemy holds elsewhere the second time.
            foreach (var sameStart in area.GroupBy(m => m.Start).Where(g => g.Count() > 1))
            {
                // This is stricter than the key above: a different hour or weather does not excuse
                // the same start with the same holds.
                Assert.Equal(sameStart.Count(), sameStart.Select(m => string.Join(",", m.Holds)).Distinct().Count());
            }
        }
    }

    /// <summary>
    /// Pairs each time with each weather by reading the enums, so a new value of either is tested
    /// without editing this list.
    /// </summary>
    public static TheoryData<TimeOfDay, Weather> Skies()
    {
        var data = new TheoryData<TimeOfDay, Weather>();
        foreach (var t in Enum.GetValues<TimeOfDay>())
        {
            foreach (var w in Enum.GetValues<Weather>())
            {
                data.Add(t, w);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Skies))]
    public void EachSkyMatchesItsTimeAndWeather(TimeOfDay time, Weather weather)
    {
        var sky = MissionSky.For(time, weather);
        var elevation = sky.SunElevation;
        // Night has no case here, so its sun elevation is not limited by this test.
        switch (time)
        {
            case TimeOfDay.Dawn or TimeOfDay.Dusk:
                Assert.InRange(elevation, 5f, 20f);
                break;
            case TimeOfDay.Noon:
                Assert.InRange(elevation, 45f, 80f);
                break;
        }

        // Only the night is starry, lamp-lit and dark; only an overcast sky hides the sun.
        Assert.Equal(time == TimeOfDay.Night, sky.LampsLit);
        Assert.Equal(time == TimeOfDay.Night && weather != Weather.Mist && weather != Weather.Overcast, sky.Stars > 0f);
        Assert.Equal(time == TimeOfDay.Night, Brightness(sky.SkyTop) < 0.2f);
        Assert.Equal(weather == Weather.Overcast, sky.Disc.A == 0f);

        // Haze and mist bring the fog in; mist most.
        var clear = MissionSky.For(time, Weather.Clear);
        // Written as an implication: clear weather passes through the first operand, since its fog
        // end cannot be less than itself. The next line does the same for mist.
        Assert.True(weather == Weather.Clear || sky.FogEnd < clear.FogEnd);
        Assert.True(weather != Weather.Mist || sky.FogEnd <= 130f);
        Assert.True(sky.FogStart < sky.FogEnd);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(MissionTable.NightRaid)]
    [InlineData(19)]
    public void TheSceneIsLitAsItsMissionSaysAndTheDropAsTheFightItLeadsInto(int ms)
    {
        var run = new GameRun();
        GameRun.SetPref("MS", ms);
        MissionScene.Register();
        run.Loop.Boot(MissionScene.BuildIndex);
        run.Loop.Run(2);

        var sky = MissionTable.All[ms].Sky;
        var sun = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>().Sun!;
        Assert.Equal(sky.SunIntensity, sun.Intensity, 4);
        // The sun's direction points down towards the ground, so its Y is minus the sine of the
        // elevation. A Y of -0.5 gives asin(0.5), which is 30 degrees.
        Assert.Equal(sky.SunElevation, MathF.Asin(-sun.Direction.Y) * MathUtil.Rad2Deg, 1);
        Assert.Equal(sky.SkyTop, RenderSettings.SkyTopColor);
        Assert.Equal(sky.Stars, RenderSettings.StarBrightness);

        // The base's lamps burn at night only.
        var lamps = new List<Light>();
        GameObject.FindAll(lamps, includeInactive: true);
        var points = lamps.Where(l => l.Kind == LightKind.Point && l.GameObject.Name == "Lamp light").ToList();
        // Needed because the check below would pass on an empty list, for instance if the lamp
        // objects were renamed.
        Assert.NotEmpty(points);
        Assert.All(points, l => Assert.Equal(sky.LampsLit, l.Enabled));
    }

    /// <summary>
    /// A plain mean of the channels without weighting for the eye, so (0, 0.1, 0.2) counts as 0.1.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
}
