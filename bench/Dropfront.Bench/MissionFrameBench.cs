using System.Diagnostics;
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Loadout;
using Dropfront.Game.Mission;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Sandbox;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Shooter.Characters;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Bench;

/// <summary>
/// The logic frame, headless: one frame of the heaviest mission (the last one, every enemy of every stage
/// alive, the HUD on, the autoplay player fighting) in microseconds, as a share of the 16.7 ms frame; the
/// garbage of the fight as it is played (mission 19 with deaths, played again and again, 20,000 fighting
/// frames) and the garbage collections of menu → mission → menu; then the frame with 100, 1,000 and 5,000
/// characters in the shooter's yard.
/// </summary>
public static class MissionFrameBench
{
    private const double Budget = 1_000_000.0 / 60.0;
    private const double BudgetShare = 0.05;
    private const double ScalingTarget = 5.5;
    private const int ScalingRepetitions = 5;

    // The last mission has the most enemies (its kill target is the highest).
    private const int LastMission = 19;

    private const int FightFrames = 20_000;
    private const int Cycles = 6;
    private const double LogicP99Target = 2.0;
    private const int WindowSeconds = 60;
    private const int WindowRepetitions = 3;

    /// <summary>The sub-command the bench runs itself with for one fight in the window.</summary>
    public const string WindowFightCommand = "fight-window";

    /// <summary>Runs the suite; "mission FRAMES", "fight FRAMES", "cycles N [allocations]", "window [REPETITIONS]", "scaling", "buildcost" or "yard CHARACTERS FRAMES" runs one case alone, for a profiler.</summary>
    public static void Run(string[] args)
    {
        Console.WriteLine("Logic frame (headless, 1/60 s frames)");
        if (args.Length >= 2 && args[0] == "mission")
        {
            // With a third argument "allocations", the types allocated during the measured frames.
            var (u, b, _) = HeaviestMission(Environment.GetEnvironmentVariable("DROPFRONT_BENCH_IDLE_PLAYER") != "1", int.Parse(args[1], CultureInfo.InvariantCulture), args.Length >= 3 && args[2] == "allocations");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  mission 19: {u:0.0} µs, {b:0} B per frame"));
            return;
        }

        if (args.Length >= 2 && args[0] == "fight")
        {
            var f = Fight(int.Parse(args[1], CultureInfo.InvariantCulture));
            Console.WriteLine($"  {f.Describe()}");
            return;
        }

        if (args.Length >= 1 && args[0] == "buildcost")
        {
            // What each step of the mission scene's build allocates on this thread, the first build and a later one.
            var host = Fresh();
            PlayerPrefs.SetInt("MS", LastMission);
            host.Boot(MissionScene.BuildIndex);
            host.Run(3);
            for (var round = 0; round < 2; round++)
            {
                var i = 0;
                var e = MissionScene.Builder.Build().GetEnumerator();
                while (true)
                {
                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    var more = e.MoveNext();
                    var b1 = GC.GetAllocatedBytesForCurrentThread();
                    Console.WriteLine($"  round {round} chunk {i++} ({(more ? e.Current : 1f):0.00}): {(b1 - b0) / 1024} KB");
                    if (!more)
                    {
                        break;
                    }
                }
            }

            return;
        }

        if (args.Length >= 1 && args[0] == "scaling")
        {
            Scaling();
            return;
        }

        if (args.Length >= 1 && args[0] == "window")
        {
            WindowFight(args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : WindowRepetitions);
            return;
        }

        if (args.Length >= 2 && args[0] == "cycles")
        {
            // The allocation sampling (every thread) starts after the first cycle.
            AllocationTypes? types = null;
            Action? listen = args.Length >= 3 && args[2] == "allocations" ? () => types = AllocationTypes.Start() : null;
            Console.WriteLine($"  {MenuMissionMenu(int.Parse(args[1], CultureInfo.InvariantCulture), listen).Describe()}");
            foreach (var (type, sampled) in types?.Top(15) ?? [])
            {
                Console.WriteLine($"    {sampled,12} B  {type}");
            }

            types?.Dispose();
            return;
        }

        if (args.Length >= 3 && args[0] == "yard")
        {
            using var types = args.Length >= 4 && args[3] == "allocations" ? AllocationTypes.Start() : null;
            var (u, b, aware) = Yard(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  yard {args[1]}: {u:0.0} µs, {b:0} B per frame, {aware} aware"));
            foreach (var (type, sampled) in types?.Top(15) ?? [])
            {
                Console.WriteLine($"    {sampled,12} B  {type}");
            }
            return;
        }

        // The player standing (the view still) and the autoplay player fighting (turning, firing, reloading),
        // nobody able to die: every frame alike, for the time of a frame.
        foreach (var fighting in new[] { false, true })
        {
            var (us, bytes, alive) = HeaviestMission(fighting);
            var share = us / Budget;
            var who = fighting ? "autoplay fighting" : "player still";
            BenchReport.Add(new BenchReport.Row("logic frame", $"mission 19, all stages, {who} ({alive} chars)", us, "µs", "16.7 ms frame budget", Budget, share, $"≤ {BudgetShare} of the budget", share <= BudgetShare, "machine shared, figures noisy"));
            if (!fighting)
            {
                BenchReport.Add(new BenchReport.Row("logic frame", $"allocation per frame, {who}", bytes, "B", null, null, null, "0 B", bytes < 1, null));
            }
        }

        // The fight as it is played: kills open the stages, soldiers and the player die, bodies are cleared away,
        // the mission is won or lost and played again. Allocation is exact (this thread's counter), so one run says it.
        var fight = Fight(FightFrames);
        BenchReport.Add(new BenchReport.Row("logic frame", $"allocation per fighting frame, mission 19 with deaths ({FightFrames:N0} frames)", fight.BytesPerFrame, "B", null, null, null, "0 B", fight.Bytes == 0, fight.Describe()));

        var cycles = MenuMissionMenu(Cycles);
        BenchReport.Add(new BenchReport.Row("logic frame", "garbage collections per minute, menu → mission → menu", cycles.PerMinute, "GCs/min", null, null, null, "0 after the first load", cycles.Collections == 0, cycles.Describe()));
        WindowFight(WindowRepetitions);
        Scaling();
        Console.WriteLine();
    }

    /// <summary>The yard's frame with 100, 1,000 and 5,000 characters, and the growth from 1,000 to 5,000.</summary>
    private static void Scaling()
    {
        // The crowd frames, repeated: one run of a 5,000-character yard moves by more than the growth target's
        // margin, so the growth is the median of the repetitions, each 1,000 and 5,000 pair run back to back.
        var counts = new[] { 100, 1_000, 5_000 };
        var times = counts.Select(_ => new List<double>()).ToArray();
        var growths = new List<double>();
        var notes = new string[counts.Length];
        for (var rep = 0; rep < ScalingRepetitions; rep++)
        {
            for (var i = 0; i < counts.Length; i++)
            {
                var (t, b, aware) = Yard(counts[i]);
                times[i].Add(t);
                notes[i] = string.Create(CultureInfo.InvariantCulture, $"{b:0} B/frame; {aware} enemies aware of the player");
            }

            growths.Add(times[2][^1] / times[1][^1]);
        }

        for (var i = 0; i < counts.Length; i++)
        {
            var (median, _, _) = Timing.Spread(times[i]);
            var budget = counts[i] == 5_000;
            BenchReport.Add(new BenchReport.Row("scaling", $"yard frame, {counts[i]:N0} characters", median, "µs", budget ? "16.7 ms frame budget" : null, budget ? Budget : null, budget ? median / Budget : null, budget ? "≤ 1 of the budget" : null, budget ? median <= Budget : null, $"median, {Timing.SpreadNote(times[i].Select(t => t / 1000.0).ToList(), "0.0", "ms")}; {notes[i]}"));
        }

        var growth = Timing.Median(growths);
        BenchReport.Add(new BenchReport.Row("scaling", "growth 1,000 → 5,000 characters", Timing.Median(times[2]), "µs", "1,000 characters", Timing.Median(times[1]), growth, $"≤ {ScalingTarget}×", growth <= ScalingTarget, $"median of {ScalingRepetitions} pairs, {Timing.SpreadNote(growths)}; 5× is linear"));
    }

    /// <summary>Mission 19 with every stage shown at once and nobody able to die, so every frame is alike.</summary>
    private static (double Us, double Bytes, int Alive) HeaviestMission(bool fighting, int frames = 1800, bool listTypes = false)
    {
        var host = Fresh();
        PlayerPrefs.SetInt("MS", LastMission);
        PlayerPrefs.SetInt("GunId", 3);
        host.Boot(MissionScene.BuildIndex);
        host.Run(5);
        var gm = GameObject.FindFirst<gameplaymanager>() ?? throw new InvalidOperationException("no mission controller");
        var list = gm.allMissions[LastMission];
        foreach (var stage in list.mission)
        {
            stage.SetActive(true);
        }

        host.Run(5);
        foreach (var health in CharacterRegistry.Current.Living.ToList())
        {
            health.DamageMultiplier = 0f;
        }

        AutoplayPlayer.SetPlaying(fighting);
        host.Run(3000);

        // The allocation sampling listens to the measured frames only.
        using (var types = listTypes ? AllocationTypes.Start() : null)
        {
            var (us, bytes) = FrameMeter.Measure(host.Step, warmup: 0, count: frames);
            foreach (var (type, sampled) in types?.Top(15) ?? [])
            {
                Console.WriteLine($"    {sampled,12} B  {type}");
            }

            var alive = CharacterRegistry.Current.Count;
            AutoplayPlayer.SetPlaying(false);
            return (us, bytes, alive);
        }
    }

    /// <summary>What <see cref="Fight"/> measured.</summary>
    private sealed record FightResult(int Frames, long Bytes, int Rounds, int Won, int Lost, int Kills, int AllocatingFrames, long LargestFrame)
    {
        public double BytesPerFrame => (double)Bytes / Frames;

        public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Bytes:N0} B in {Frames:N0} fighting frames over {Rounds} rounds ({Won} won, {Lost} lost, {Kills} kills); {AllocatingFrames} frames allocated, the most {LargestFrame:N0} B");
    }

    /// <summary>
    /// Mission 19 as it is played: the autoplay player fights from the start, the kills open the later stages,
    /// anyone may die, bodies are cleared away; when the mission is over (won or lost) the end panel's Restart
    /// plays it again. The first round warms up; then the bytes allocated in the fighting frames (from the
    /// scene's second frame, when everything in it has started, to the frame the mission is decided in) are
    /// counted until <paramref name="frames"/> of them have run.
    /// </summary>
    private static FightResult Fight(int frames)
    {
        var host = Fresh();
        PlayerPrefs.SetInt("MS", LastMission);
        PlayerPrefs.SetInt("GunId", 3);
        host.Boot(MissionScene.BuildIndex);
        AutoplayPlayer.SetPlaying(true);
        var counted = 0;
        long bytes = 0;
        var rounds = 0;
        var won = 0;
        var lost = 0;
        var kills = 0;
        var allocating = 0;
        long largest = 0;
        var sceneFrames = 0;
        Scene? scene = null;
        gameplaymanager? gm = null;
        var restartAsked = false;
        for (var guard = 0; counted < frames; guard++)
        {
            if (guard > frames * 4)
            {
                throw new InvalidOperationException($"the fight stopped after {counted} fighting frames");
            }

            if (SceneManager.ActiveScene != scene)
            {
                scene = SceneManager.ActiveScene;
                gm = GameObject.FindFirst<gameplaymanager>();
                sceneFrames = 0;
                restartAsked = false;
                rounds++;
            }

            sceneFrames++;
            var fighting = rounds >= 2 && sceneFrames > 1 && gm is { IsDestroyed: false, missionIsComplete: false } && Time.TimeScale > 0f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (fighting)
            {
                counted++;
                bytes += used;
                if (used > 0)
                {
                    allocating++;
                    largest = Math.Max(largest, used);
                }

                if (gm!.missionIsComplete)
                {
                    kills += MissionManager.enimiesKilled;
                    if (gameplaymanager.missionFailedFlag)
                    {
                        lost++;
                    }
                    else
                    {
                        won++;
                    }
                }
            }

            // The end panel is up: play the mission again, as the panel's Restart does.
            if (gm is { IsDestroyed: false, missionIsComplete: true } && Time.TimeScale == 0f && !restartAsked)
            {
                restartAsked = true;
                gm.OnclickRestart();
            }
        }

        AutoplayPlayer.SetPlaying(false);
        return new FightResult(counted, bytes, rounds - 1, won, lost, kills, allocating, largest);
    }

    /// <summary>What <see cref="MenuMissionMenu"/> measured.</summary>
    private sealed record CycleResult(int Cycles, int Collections, double Minutes, long LoadBytes, long FightBytes, long MenuBytes, long AllThreads)
    {
        public double PerMinute => Collections / Minutes;

        public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Collections} collections in {Minutes:0.0} game minutes over {Cycles} cycles after the first; per cycle {AllThreads / Cycles / 1024.0:N0} KB on all threads, on the game's: {LoadBytes / Cycles / 1024.0:N0} KB loading the mission, {FightBytes / Cycles / 1024.0:N0} KB in 20 s of fight and the pause, {MenuBytes / Cycles / 1024.0:N0} KB back in the menu and its load");
    }

    /// <summary>
    /// The player's round trip, as the controls do it: the carousel's Next, the mission list's Play (mission 19
    /// and mission 3 by turns) through the asynchronous load, 20 s of the autoplay player's fight, pause, Main
    /// Menu back through the load. The first cycle loads everything for the first time and is not counted.
    /// </summary>
    private static CycleResult MenuMissionMenu(int cycles, Action? afterFirst = null)
    {
        var host = Fresh();
        PlayerPrefs.SetInt("Mission", LastMission);
        PlayerPrefs.SetInt("Next", 1);
        host.Boot(MenuScene.BuildIndex);
        AutoplayPlayer.SetPlaying(true);
        var collections = 0;
        var frames = 0;
        long load = 0;
        long fight = 0;
        long menu = 0;
        long all = 0;
        for (var c = 0; c <= cycles; c++)
        {
            var gcs = GC.CollectionCount(0);
            var startFrame = Time.FrameCount;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var all0 = GC.GetTotalAllocatedBytes(precise: true);
            host.RunFor(2f);
            GameObject.FindFirst<VehicalSelection>(includeInactive: true)!.OnClickNext();
            host.RunFor(3.6f);
            var list = GameObject.FindFirst<LevelSelection>(includeInactive: true)!;
            PlayerPrefs.SetInt("MS", c % 2 == 0 ? LastMission : 3);
            host.Step();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            list.OnClickPlay();
            var perFrame = new List<(long, int)>();
            var lf = 0;
            while (!(SceneManager.ActiveScene.BuildIndex == MissionScene.BuildIndex && !EngineState.IsLoadingScene) || lf < 5)
            {
                var x0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                perFrame.Add((GC.GetAllocatedBytesForCurrentThread() - x0, lf++));
            }

            if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1")
            {
                Console.WriteLine("    load frames: " + string.Join(", ", perFrame.OrderByDescending(f => f.Item1).Take(8).Select(f => $"#{f.Item2}/{perFrame.Count}: {f.Item1 / 1024} KB")));
            }
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFor(20f);
            var gm = GameObject.FindFirst<gameplaymanager>() ?? throw new InvalidOperationException("no mission controller");
            gm.OnClickPause();
            host.Step();
            var b3 = GC.GetAllocatedBytesForCurrentThread();
            gm.OnClickMainMenu();
            host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == MenuScene.BuildIndex && !EngineState.IsLoadingScene, 60f);
            var b4 = GC.GetAllocatedBytesForCurrentThread();
            if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1")
            {
                Console.WriteLine($"    cycle {c}: all threads {(GC.GetTotalAllocatedBytes(precise: true) - all0) / 1024} KB, this thread {(b4 - b0) / 1024} KB, GCs {GC.CollectionCount(0) - gcs}");
            }

            if (c == 0)
            {
                afterFirst?.Invoke();
                continue;
            }

            collections += GC.CollectionCount(0) - gcs;
            frames += (int)(Time.FrameCount - startFrame);
            load += b2 - b1;
            fight += b3 - b2;
            menu += (b1 - b0) + (b4 - b3);
            all += GC.GetTotalAllocatedBytes(precise: true) - all0;
        }

        AutoplayPlayer.SetPlaying(false);
        return new CycleResult(cycles, collections, frames / 3600.0, load, fight, menu, all);
    }

    private static (double Us, double Bytes, int Aware) Yard(int characters, int? measuredFrames = null)
    {
        var host = Fresh();
        var world = SandboxScene.Build(new SandboxOptions { EnemyCount = characters - 1, Visuals = true, Hud = true, Seed = 3 });
        world.Player.Health.DamageMultiplier = 0f;
        foreach (var e in world.Enemies)
        {
            e.GetComponent<CharacterHealth>()!.DamageMultiplier = 0f;
        }

        AutoplayPlayer.SetPlaying(true);
        var frames = measuredFrames ?? (characters >= 5_000 ? 300 : 600);
        var (us, bytes) = FrameMeter.Measure(host.Step, warmup: frames, count: frames);
        AutoplayPlayer.SetPlaying(false);
        return (us, bytes, world.Enemies.Count(e => e.Brain.IsAware));
    }

    private static HeadlessHost Fresh() => GameRuns.Fresh();

    /// <summary>
    /// The logic part (the engine's frame, drawing left out) of a 60-second fight in the real window, each in a
    /// process of its own: the 99th percentile and the longest frame, held to 2 ms.
    /// </summary>
    private static void WindowFight(int repetitions)
    {
        if (!Processes.HasDisplay)
        {
            Console.WriteLine("  window fight skipped: no display; run the bench under xvfb-run");
            return;
        }

        var p99 = new List<double>();
        var p50 = new List<double>();
        var max = new List<double>();
        var cpu99 = new List<double>();
        var bot99 = new List<double>();
        var notes = new List<string>();
        for (var i = 0; i < repetitions; i++)
        {
            var run = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), WindowFightCommand, WindowSeconds.ToString(CultureInfo.InvariantCulture));
            var lines = run.Output.Split('\n');
            string? Line(string key) => lines.FirstOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal))?[(key.Length + 1)..].Trim();
            if (run.ExitCode != 0 || Line("p99-ms") is not { } q)
            {
                Console.WriteLine($"  window fight failed: the game's side exited with {run.ExitCode}:\n{run.Output}");
                return;
            }

            p99.Add(double.Parse(q, CultureInfo.InvariantCulture));
            p50.Add(double.Parse(Line("p50-ms")!, CultureInfo.InvariantCulture));
            max.Add(double.Parse(Line("max-ms")!, CultureInfo.InvariantCulture));
            cpu99.Add(double.Parse(Line("cpu-p99-ms")!, CultureInfo.InvariantCulture));
            bot99.Add(double.Parse(Line("bot-p99-ms")!, CultureInfo.InvariantCulture));
            notes.Add($"{Line("frames")} frames, {Line("gcs")} GCs (since the process began), bytes {Line("bytes")}; worst {Line("worst")}");
            if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1")
            {
                Console.WriteLine(run.Output);
            }
        }

        var median = Timing.Median(p99);
        BenchReport.Add(new BenchReport.Row("logic frame", $"window fight, mission 19, {WindowSeconds} s: p99 of the logic part", median, "ms", "2 ms", LogicP99Target, median / LogicP99Target, "≤ 2 ms (ratio ≤ 1)", median <= LogicP99Target,
            string.Create(CultureInfo.InvariantCulture, $"the autoplay player's own decisions left out (a person makes those); median of {repetitions} processes, {Timing.SpreadNote(p99, "0.00", "ms")}; its processor time p99 {Timing.Median(cpu99):0.00} ms ({Timing.SpreadNote(cpu99, "0.00", "ms")}); median frame {Timing.Median(p50):0.00} ms; longest {Timing.SpreadNote(max, "0.0", "ms")}; machine shared; {string.Join(" | ", notes)}")));
        BenchReport.Add(new BenchReport.Row("logic frame", "window fight: p99 of the logic part with the autoplay player's decisions", Timing.Median(bot99), "ms", null, null, null, null, null, $"{Timing.SpreadNote(bot99, "0.00", "ms")}"));
    }

    /// <summary>The <paramref name="q"/> quantile (nearest rank) of <paramref name="values"/>.</summary>
    private static double Percentile(IEnumerable<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The game's side of <see cref="WindowFight"/>, in a process of its own: mission 19 in the window at the
    /// window's own pace, the autoplay player fighting, the mission played again when it ends, for
    /// <paramref name="seconds"/> of fighting frames. Prints the percentiles of the logic part and the worst
    /// frames with what happened in them (methods compiled, collections, bytes).
    /// </summary>
    public static int WindowFightSide(int seconds)
    {
        GameRuns.Fresh();
        PlayerPrefs.SetInt("MS", LastMission);
        PlayerPrefs.SetInt("GunId", 3);
        using var window = Dropfront.Desktop.Window.GameWindow.Open(new Dropfront.Desktop.Cli.LaunchOptions(), out var error);
        if (window is null)
        {
            Console.WriteLine("error " + error);
            return 2;
        }

        // From the menu through the asynchronous load, as the game goes (an immediate load in the window would
        // spin the main thread while the terrains are made on workers).
        window.BeginRun(MenuScene.BuildIndex, fixedStep: false, new RecordingHost());
        for (var i = 0; i < 30 && window.Step(); i++)
        {
        }

        SceneManager.LoadSceneAsync(MissionScene.BuildIndex);
        AutoplayPlayer.SetPlaying(true);

        // The logic part's own processor time (what the machine's other work does not add): from before the
        // window's step to the end of the engine's frame.
        var logicEndCpu = 0.0;
        var cpus = new List<double>();
        var withBot = new List<double>();
        var logicEndBytes = 0L;
        long logicBytes = 0, drawBytes = 0;
        EngineLoop.Current!.FrameEnded += () =>
        {
            logicEndCpu = ThreadCpu.Milliseconds();
            logicEndBytes = GC.GetAllocatedBytesForCurrentThread();
        };
        var frames = new List<(double Ms, string What)>();
        var clock = Stopwatch.StartNew();
        Scene? scene = null;
        gameplaymanager? gm = null;
        var sceneFrames = 0;
        var rounds = 0;
        var restartAsked = false;
        var collections = GC.CollectionCount(0);
        var fought = TimeSpan.Zero;
        while (fought.TotalSeconds < seconds)
        {
            if (clock.Elapsed.TotalSeconds > seconds * 6)
            {
                Console.WriteLine("error the fight did not go on");
                return 1;
            }

            if (SceneManager.ActiveScene != scene)
            {
                scene = SceneManager.ActiveScene;
                gm = GameObject.FindFirst<gameplaymanager>();
                sceneFrames = 0;
                restartAsked = false;
                rounds++;
            }

            sceneFrames++;
            if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1" && sceneFrames % 600 == 1)
            {
                Console.Error.WriteLine($"  t {clock.Elapsed.TotalSeconds:0.0} s: scene {SceneManager.ActiveScene.BuildIndex} frame {sceneFrames}, fought {fought.TotalSeconds:0.0} s, gm {gm is not null}, scale {Time.TimeScale}");
            }

            var fighting = sceneFrames > 1 && gm is { IsDestroyed: false, missionIsComplete: false } && Time.TimeScale > 0f;
            var cpu = ThreadCpu.Milliseconds();
            var jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var gcs = GC.CollectionCount(0);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            if (!window.Step())
            {
                break;
            }

            if (fighting)
            {
                fought += Stopwatch.GetElapsedTime(start);
                var after = GC.GetAllocatedBytesForCurrentThread();
                logicBytes += logicEndBytes - bytes;
                drawBytes += after - logicEndBytes;
                var (decided, deciding) = AutoplayPlayer.LastDecision;
                var bot = decided == Time.FrameCount ? deciding : 0.0;
                var logic = window.LastLogicMilliseconds;
                var logicCpu = logicEndCpu - cpu;
                withBot.Add(logic);
                cpus.Add(logicCpu - bot);
                frames.Add((logic - bot, string.Create(CultureInfo.InvariantCulture,
                    $"r{rounds}f{sceneFrames}(bot {bot:0.0}, cpu {logicCpu - bot:0.0}, jit {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit}, gc {GC.CollectionCount(0) - gcs}, {GC.GetAllocatedBytesForCurrentThread() - bytes} B)")));
            }

            if (gm is { IsDestroyed: false, missionIsComplete: true } && Time.TimeScale == 0f && !restartAsked)
            {
                restartAsked = true;
                gm.OnclickRestart();
            }
        }

        AutoplayPlayer.SetPlaying(false);
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        double At(double q) => Percentile(sorted, q);
        Console.WriteLine($"frames {frames.Count}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p50-ms {At(0.5):0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99-ms {At(0.99):0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"max-ms {sorted[^1]:0.000}"));
        Console.WriteLine($"gcs {GC.CollectionCount(0) - collections}");
        Console.WriteLine($"bytes logic {logicBytes} drawing {drawBytes}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu-p99-ms {Percentile(cpus, 0.99):0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bot-p99-ms {Percentile(withBot, 0.99):0.000}"));
        Console.WriteLine("worst " + string.Join(" ", frames.OrderByDescending(f => f.Ms).Take(6).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Ms:0.0}ms@{f.What}"))));
        if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_TRACE") == "1")
        {
            foreach (var (ms, what) in frames.OrderByDescending(f => f.Ms).Take(60))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms:0.00} ms {what}"));
            }
        }

        window.EndRun();
        return 0;
    }
}

/// <summary>The processor time the calling thread has used, in milliseconds (Linux; NaN elsewhere).</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1_000_000.0) : double.NaN;
    }

#pragma warning disable SYSLIB1054 // a plain import: the bench has no unsafe code for the generated one
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
#pragma warning restore SYSLIB1054

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
