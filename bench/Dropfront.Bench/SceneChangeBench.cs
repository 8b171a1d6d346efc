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
/// loading read-out must keep moving: no frame over 16.7 ms), against an ordinary menu frame. Each
/// repetition is a process of its own: its first load is cold (code not yet compiled, nothing cached), the
/// three after it warm.
/// </summary>
public static class SceneChangeBench
{
    /// <summary>The sub-command the bench runs itself with for one process's loads.</summary>
    public const string ChildCommand = "scene-headless";

    private const double FrameLimitMs = 1000.0 / 60.0;
    private const int WarmLoads = 3;

    /// <summary>Garbage collections during the last load.</summary>
    private static int Collections { get; set; }

    public static void Run(string[] args)
    {
        Console.WriteLine("Scene change (menu to mission, asynchronous load, headless, each repetition in its own process)");
        var repetitions = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5;
        foreach (var mission in new[] { 0, 1, 19 })
        {
            var cold = new List<double>();
            var warm = new List<double>();
            var coldMs = new List<double>();
            var warmMs = new List<double>();
            var menu = new List<double>();
            var frames = new List<double>();
            var collections = new List<double>();
            for (var i = 0; i < repetitions; i++)
            {
                var run = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), ChildCommand, mission.ToString(CultureInfo.InvariantCulture));
                var values = Processes.NameValueLines(run.Output);
                if (run.ExitCode != 0 || !values.ContainsKey("cold-longest-ms"))
                {
                    Console.WriteLine($"  failed: the child exited with {run.ExitCode}:\n{run.Output}");
                    return;
                }

                cold.Add(values["cold-longest-ms"]);
                warm.Add(values["warm-longest-ms"]);
                coldMs.Add(values["cold-total-ms"]);
                warmMs.Add(values["warm-total-ms"]);
                menu.Add(values["menu-ms"]);
                frames.Add(values["warm-frames"]);
                collections.Add(values["warm-collections"]);
            }

            var m = Timing.Median(menu);
            foreach (var (kind, longest, total) in new[] { ("cold", cold, coldMs), ("warm", warm, warmMs) })
            {
                var median = Timing.Median(longest);
                BenchReport.Add(new BenchReport.Row("scene change", $"mission {mission}, {kind} load: longest menu frame", median, "ms", "ordinary menu frame", m, median / FrameLimitMs, "≤ 16.7 ms (ratio ≤ 1)", longest.Max() <= FrameLimitMs,
                    $"median of {repetitions} processes, {Timing.SpreadNote(longest, "0.0", "ms")}; load {Timing.Median(total):0} ms" + (kind == "warm" ? $", {Timing.Median(frames):0} frames, {collections.Max():0} garbage collections at most" : string.Empty)));
            }
        }

        Console.WriteLine();
    }

    /// <summary>One process's loads: the first (cold), then three more (warm); prints the figures.</summary>
    public static int Child(int mission)
    {
        // As the game does at start.
        Dropfront.Game.Art.MenuArt.PrepareInBackground();
        var first = Load(mission);
        var later = new List<(int Frames, double TotalMs, double LongestMs, double MenuMs)>();
        var collections = 0;
        for (var i = 0; i < WarmLoads; i++)
        {
            later.Add(Load(mission));
            collections = Math.Max(collections, Collections);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"cold-longest-ms {first.LongestMs:0.000}"));
        Console.WriteLine(string.Create(c, $"cold-total-ms {first.TotalMs:0.0}"));
        Console.WriteLine(string.Create(c, $"warm-longest-ms {Timing.Median(later.Select(l => l.LongestMs).ToList()):0.000}"));
        Console.WriteLine(string.Create(c, $"warm-total-ms {Timing.Median(later.Select(l => l.TotalMs).ToList()):0.0}"));
        Console.WriteLine(string.Create(c, $"warm-frames {Timing.Median(later.Select(l => (double)l.Frames).ToList()):0}"));
        Console.WriteLine(string.Create(c, $"warm-collections {collections}"));
        Console.WriteLine(string.Create(c, $"menu-ms {Timing.Median(later.Select(l => l.MenuMs).ToList()):0.000}"));
        return 0;
    }

    private static (int Frames, double TotalMs, double LongestMs, double MenuMs) Load(int mission)
    {
        // Not lock-step: the frames come as in the window, so the builder works in slices of a few
        // milliseconds and its workers' waits cost frames (in lock-step a load waits for them within one
        // frame, so that scripts see the same frames on any machine).
        var host = GameRuns.FreshRealTime();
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

        // What the earlier loads left on the heap is collected first.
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
