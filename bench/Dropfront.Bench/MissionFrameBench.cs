using System.Diagnostics;
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Game.Sandbox;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Bench;

/// <summary>
/// The logic frame, headless: one frame of the heaviest mission (the last one, every enemy of every stage
/// alive, the HUD on, the autoplay player fighting) in microseconds, as a share of the 16.7 ms frame, and its
/// allocation in steady state; then the frame with 100, 1,000 and 5,000 characters in the shooter's yard.
/// </summary>
public static class MissionFrameBench
{
    private const double Budget = 1_000_000.0 / 60.0;
    private const double BudgetShare = 0.05;
    private const double ScalingTarget = 5.5;
    private const int ScalingRepetitions = 5;

    // The last mission has the most enemies (its kill target is the highest).
    private const int LastMission = 19;

    /// <summary>Runs the suite; "mission FRAMES" or "yard CHARACTERS FRAMES" runs one case alone, for a profiler.</summary>
    public static void Run(string[] args)
    {
        Console.WriteLine("Logic frame (headless, 1/60 s frames)");
        if (args.Length >= 2 && args[0] == "mission")
        {
            // With a third argument "allocations", the types allocated during the measured frames.
            using var types = args.Length >= 3 && args[2] == "allocations" ? AllocationTypes.Start() : null;
            var (u, b, _) = HeaviestMission(Environment.GetEnvironmentVariable("DROPFRONT_BENCH_IDLE_PLAYER") != "1", int.Parse(args[1], CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  mission 19: {u:0.0} µs, {b:0} B per frame"));
            foreach (var (type, sampled) in types?.Top(15) ?? [])
            {
                Console.WriteLine($"    {sampled,12} B  {type}");
            }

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

        // The player standing (the view still) and the autoplay player fighting (turning, firing, reloading).
        foreach (var fighting in new[] { false, true })
        {
            var (us, bytes, alive) = HeaviestMission(fighting);
            var share = us / Budget;
            var who = fighting ? "autoplay fighting" : "player still";
            BenchReport.Add(new BenchReport.Row("logic frame", $"mission 19, all stages, {who} ({alive} chars)", us, "µs", "16.7 ms frame budget", Budget, share, $"≤ {BudgetShare} of the budget", share <= BudgetShare, null));
            BenchReport.Add(new BenchReport.Row("logic frame", $"allocation per frame, {who}", bytes, "B", null, null, null, "0 B", bytes < 1, fighting ? "health bars and arrows are made and destroyed as enemies cross the view's edge (no pool)" : null));
        }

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
        Console.WriteLine();
    }

    /// <summary>Mission 19 with every stage shown at once and nobody able to die, so every frame is alike.</summary>
    private static (double Us, double Bytes, int Alive) HeaviestMission(bool fighting, int frames = 1800)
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
        var (us, bytes) = FrameMeter.Measure(host.Step, warmup: 3000, count: frames);
        var alive = CharacterRegistry.Current.Count;
        AutoplayPlayer.SetPlaying(false);
        return (us, bytes, alive);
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
}
