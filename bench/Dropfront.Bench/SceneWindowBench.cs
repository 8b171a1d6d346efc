using System.Diagnostics;
using System.Globalization;
using Dropfront.Desktop.Cli;
using Dropfront.Desktop.Window;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;
using Dropfront.Game.Art;
using Dropfront.Game.Loadout;
using Dropfront.Game.Mission;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Progress;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;

namespace Dropfront.Bench;

/// <summary>
/// Menu to mission in the real window: from the mission list's Play, through the asynchronous load, the scene
/// swap and the mission's first frames (its GPU uploads included), to mission frame 60, every frame timed
/// from the start of its logic to the end of its drawing. Cold is the first load of a fresh process; warm is
/// a second load after a round trip to the mission and back. Each runs in a process of its own, several
/// times; the longest frame of each run is held to 50 ms.
/// </summary>
public static class SceneWindowBench
{
    /// <summary>The sub-command the bench runs itself with for one load in the window.</summary>
    public const string GameSideCommand = "scene-window";

    private const double FrameLimitMs = 50.0;
    private const int MissionFrames = 60;

    public static void Run(string[] args)
    {
        Console.WriteLine("Scene change in the window (Play to mission frame 60, cold and warm, each in its own process)");
        if (!Processes.HasDisplay)
        {
            Console.WriteLine("  skipped: no display; run the bench under xvfb-run");
            Console.WriteLine();
            return;
        }

        var repetitions = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5;
        foreach (var mission in new[] { 0, 19 })
        {
            foreach (var warm in new[] { false, true })
            {
                var longest = new List<double>();
                var worstAt = new List<string>();
                var totals = new List<double>();
                for (var i = 0; i < repetitions; i++)
                {
                    var run = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), GameSideCommand, mission.ToString(CultureInfo.InvariantCulture), warm ? "warm" : "cold");
                    var values = Processes.NameValueLines(run.Output);
                    if (run.ExitCode != 0 || !values.TryGetValue("longest-ms", out var l))
                    {
                        Console.WriteLine($"  failed: the game's side exited with {run.ExitCode}:\n{run.Output}");
                        return;
                    }

                    longest.Add(l);
                    totals.Add(values["total-ms"]);
                    worstAt.Add(run.Output.Split('\n').FirstOrDefault(x => x.StartsWith("worst ", StringComparison.Ordinal))?[6..].Trim() ?? "?");
                }

                var median = Timing.Median(longest);
                var kind = warm ? "warm" : "cold";
                BenchReport.Add(new BenchReport.Row("scene (window)", $"mission {mission}, {kind}: longest frame Play → mission frame {MissionFrames}", median, "ms", "50 ms", FrameLimitMs, median / FrameLimitMs, "≤ 50 ms (ratio ≤ 1)", longest.Max() <= FrameLimitMs,
                    $"median of {repetitions} processes, {Timing.SpreadNote(longest, "0.0", "ms")}; load {Timing.Median(totals):0} ms; worst frames: {string.Join(", ", worstAt.Distinct())}"));
            }
        }

        Console.WriteLine();
    }

    /// <summary>The game's side, in a process of its own: one (cold) or a second (warm) load in the real window.</summary>
    public static int GameSide(int mission, bool warm)
    {
        GameRuns.Fresh();
        MenuArt.PrepareInBackground();
        PlayerPrefs.SetInt(ProgressKeys.Mission, 19);
        using var window = GameWindow.Open(new LaunchOptions(), out var error);
        if (window is null)
        {
            Console.WriteLine("error " + error);
            return 2;
        }

        window.BeginRun(MenuScene.BuildIndex, fixedStep: false, new RecordingHost());
        if (warm)
        {
            // A whole round trip first: the code has run, the caches are filled, the menu is back.
            var _ = Load(window, mission);
            GameObject.FindFirst<gameplaymanager>()!.OnClickMainMenu();
            Steps(window, () => SceneManager.ActiveScene.BuildIndex == MenuScene.BuildIndex && !Engine.Core.Engine.IsLoadingScene);
        }

        var frames = Load(window, mission);

        // What mission frame 60 showed, to check that nothing went missing on the way (DROPFRONT_BENCH_PICTURES=DIR).
        if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_PICTURES") is { Length: > 0 } pictures)
        {
            Directory.CreateDirectory(pictures);
            window.Renderer.SaveScreenshot(Path.Combine(pictures, $"scene-window-{mission}-{(warm ? "warm" : "cold")}.png"));
        }

        var total = frames.Sum(f => f.Ms);
        var worst = frames.OrderByDescending(f => f.Ms).Take(3).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Ms:0}ms@{f.What}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest-ms {frames.Max(f => f.Ms):0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total-ms {total:0.0}"));
        Console.WriteLine("worst " + string.Join(" ", worst));
        if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1")
        {
            var system = Engine.Core.Engine.GetSystem<Dropfront.Engine.Rendering.RenderSystem>();
            Console.WriteLine($"prepared batches taken {system.PreparedBatchesTaken}, rebuilds {system.StaticRebuilds}, uploads left {system.PendingUploads}");
            foreach (var (ms, what) in frames)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: {ms:0.0} ms"));
            }
        }

        window.EndRun();
        return 0;
    }

    /// <summary>From the menu's carousel to mission frame 60: every frame from Play on, timed, with where it was.</summary>
    private static List<(double Ms, string What)> Load(GameWindow window, int mission)
    {
        PlayerPrefs.SetInt(ProgressKeys.Next, 1);
        if (SceneManager.ActiveScene.BuildIndex == MenuScene.BuildIndex)
        {
            // Back from a mission the menu shows its main panel; open the carousel as Next would.
            SceneManager.LoadScene(MenuScene.BuildIndex);
        }

        Steps(window, 90);
        GameObject.FindFirst<VehicalSelection>(includeInactive: true)!.OnClickNext();
        Steps(window, () => GameObject.FindFirst<LevelSelection>(includeInactive: true)?.GameObject.ActiveInHierarchy == true, extra: 60);
        var list = GameObject.FindFirst<LevelSelection>(includeInactive: true)!;
        if (mission <= 11)
        {
            list.OnClickPlayMission(mission.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            PlayerPrefs.SetInt(ProgressKeys.MS, mission);
        }

        window.Step();
        list.OnClickPlay();
        var frames = new List<(double, string)>();
        var inMission = 0;
        var loadFrame = 0;
        while (inMission < MissionFrames)
        {
            var before = SceneManager.ActiveScene.BuildIndex;
            var start = Stopwatch.GetTimestamp();
            if (!window.Step())
            {
                throw new InvalidOperationException("the window closed");
            }

            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var after = SceneManager.ActiveScene.BuildIndex;
            string what;
            if (after == MissionScene.BuildIndex && before != MissionScene.BuildIndex)
            {
                what = "swap";
            }
            else if (after == MissionScene.BuildIndex)
            {
                what = "mission" + (++inMission).ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                what = "load" + (++loadFrame).ToString(CultureInfo.InvariantCulture);
            }

            var pending = Engine.Core.Engine.GetSystem<Dropfront.Engine.Rendering.RenderSystem>().PendingUploads;
            frames.Add((ms, string.Create(CultureInfo.InvariantCulture, $"{what}(logic {window.LastLogicMilliseconds:0}, uploads {pending}, renderer {Dropfront.Engine.Rendering.IRenderer.Current is not null})")));
            if (frames.Count > 20_000)
            {
                throw new InvalidOperationException("the mission scene never became active");
            }
        }

        return frames;
    }

    private static void Steps(GameWindow window, int n)
    {
        for (var i = 0; i < n && window.Step(); i++)
        {
        }
    }

    private static void Steps(GameWindow window, Func<bool> until, int extra = 0)
    {
        for (var i = 0; i < 20_000 && !until() && window.Step(); i++)
        {
        }

        Steps(window, extra);
    }
}
