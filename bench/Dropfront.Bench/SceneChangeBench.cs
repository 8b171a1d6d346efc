using System.Diagnostics;
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Loadout;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Progress;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Bench;

/// <summary>
/// Menu to mission through the mission list's Play and the asynchronous load, headless: how many frames and
/// milliseconds until the mission scene is active, and the longest frame the menu shows meanwhile (the
/// loading read-out must keep moving: no frame over 33 ms), against an ordinary menu frame. The first load of
/// a run (code not yet compiled) and later ones are reported apart.
/// </summary>
public static class SceneChangeBench
{
    private const double FrameLimitMs = 33.0;

    /// <summary>Garbage collections during the last load.</summary>
    private static int Collections { get; set; }

    public static void Run(string[] args)
    {
        Console.WriteLine("Scene change (menu to mission, asynchronous load, headless)");
        foreach (var mission in new[] { 1, 19 })
        {
            var loads = new List<(int Frames, double TotalMs, double LongestMs, double MenuMs)>();
            var collections = new List<int>();
            for (var i = 0; i < 4; i++)
            {
                loads.Add(Load(mission));
                collections.Add(Collections);
            }

            var first = loads[0];
            var later = loads.Skip(1).ToList();
            var warmLongest = Timing.Median(later.Select(l => l.LongestMs).ToList());
            var warmTotal = Timing.Median(later.Select(l => l.TotalMs).ToList());
            var menu = Timing.Median(loads.Select(l => l.MenuMs).ToList());
            BenchReport.Add(new BenchReport.Row("scene change", $"mission {mission}: first load of the run", first.TotalMs, "ms", null, null, null, null, null, $"{first.Frames} frames, {collections[0]} garbage collections"));
            BenchReport.Add(new BenchReport.Row("scene change", $"mission {mission}: longest menu frame, first load", first.LongestMs, "ms", "ordinary menu frame", menu, first.LongestMs / FrameLimitMs, "≤ 33 ms (ratio to 33 ms ≤ 1)", first.LongestMs <= FrameLimitMs, null));
            BenchReport.Add(new BenchReport.Row("scene change", $"mission {mission}: later loads", warmTotal, "ms", null, null, null, null, null, $"{later[0].Frames} frames, {collections.Skip(1).Max()} garbage collections at most"));
            BenchReport.Add(new BenchReport.Row("scene change", $"mission {mission}: longest menu frame, later loads", warmLongest, "ms", "ordinary menu frame", menu, warmLongest / FrameLimitMs, "≤ 33 ms (ratio to 33 ms ≤ 1)", warmLongest <= FrameLimitMs, null));
        }

        Console.WriteLine();
    }

    private static (int Frames, double TotalMs, double LongestMs, double MenuMs) Load(int mission)
    {
        var host = GameRuns.Fresh();
        PlayerPrefs.SetInt(ProgressKeys.Mission, 19);
        PlayerPrefs.SetInt(ProgressKeys.Next, 1);
        host.Boot(MenuScene.BuildIndex);
        host.RunFor(2f);

        // An ordinary menu frame: the carousel on show, nothing loading.
        var menu = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            menu.Add(Timing.Time(host.Step) / 1000.0);
        }

        GameObject.FindFirst<VehicalSelection>(includeInactive: true)!.OnClickNext();
        host.RunFor(3.6f);
        var list = GameObject.FindFirst<LevelSelection>(includeInactive: true)!;
        if (mission <= 11)
        {
            list.OnClickPlayMission(mission.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // Missions past 11 have no preview of their own; Play starts whatever "MS" holds.
            PlayerPrefs.SetInt(ProgressKeys.MS, mission);
        }

        host.Step();

        // What earlier benchmarks of the run left on the heap is collected first: a player's menu has no such heap.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        list.OnClickPlay();
        var frames = 0;
        var longest = 0.0;
        while (SceneManager.ActiveScene.BuildIndex != MissionScene.BuildIndex || EngineState.IsLoadingScene)
        {
            var ms = Timing.Time(host.Step) / 1000.0;
            frames++;
            if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1")
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    frame {frames}: {ms:0.0} ms, scene {SceneManager.ActiveScene.BuildIndex}"));
            }
            if (SceneManager.ActiveScene.BuildIndex == MenuScene.BuildIndex)
            {
                longest = Math.Max(longest, ms);
            }

            if (frames > 6000)
            {
                throw new InvalidOperationException("the mission scene never became active");
            }
        }

        Collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
        return (frames, clock.Elapsed.TotalMilliseconds, longest, Timing.Median(menu));
    }
}
