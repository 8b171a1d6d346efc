/*
 * Measures how many game seconds the autoplay player gets through per wall second. Run sends the
 * chosen missions one by one through Play, which boots a game, steps it until the mission ends or
 * the cap is hit, and returns both times and the ending. Run prints each result and adds the
 * totals to BenchReport. The mission number travels through PlayerPrefs, so it is written before
 * the scene boots.
 */
using System.Diagnostics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes.Mission;

namespace Dropfront.Bench;

/// <summary>
/// Headless play speed: the autoplay player through mission 1 and through all twenty, in game seconds per wall
/// second (real time is 1). Each mission runs until it is decided or 15 game minutes have passed.
/// </summary>
public static class PlaySpeedBench
{
    private const float MaxGameSeconds = 900f;

    public static void Run(string[] args)
    {
        Console.WriteLine("Headless play speed (autoplay, game seconds per wall second)");
        var only = args.Length > 0 && args[0] == "1";
        var results = new List<(int Mission, double Game, double Wall, string Ending)>();
        foreach (var mission in only ? [1] : Enumerable.Range(0, 20))
        {
            var (game, wall, ending) = Play(mission);
            results.Add((mission, game, wall, ending));
            Console.WriteLine($"    mission {mission,2}: {ending,-9} {game,7:0.0} game s in {wall,6:0.00} wall s ({game / wall:0} ×)");
        }

        // Both mission lists contain 1, so First finds an entry either way.
        var one = results.First(r => r.Mission == 1);
        BenchReport.Add(new BenchReport.Row("play speed", "autoplay, mission 1", one.Game / one.Wall, "game s/s", "real time", 1.0, one.Game / one.Wall, null, null, $"{one.Ending} after {one.Game:0} game s"));
        if (!only)
        {
            // Dividing sums lets long missions weigh more: 600 game s in 2 wall s and 100 in 1
            // give 233, not the average of 200.
            var game = results.Sum(r => r.Game);
            var wall = results.Sum(r => r.Wall);
            var won = results.Count(r => r.Ending == "complete");
            BenchReport.Add(new BenchReport.Row("play speed", "autoplay, all twenty missions", game / wall, "game s/s", "real time", 1.0, game / wall, null, null, $"{won} of 20 completed; {game:0} game s in {wall:0.0} wall s"));
        }

        Console.WriteLine();
    }

    private static (double Game, double Wall, string Ending) Play(int mission)
    {
        var host = GameRuns.Fresh();
        PlayerPrefs.SetInt("MS", mission);
        PlayerPrefs.SetInt("GunId", 0);
        // Started before Boot, so loading counts as wall time but adds no game time.
        var clock = Stopwatch.StartNew();
        host.Boot(MissionScene.BuildIndex);
        AutoplayPlayer.SetPlaying(true);
        var gm = GameObject.FindFirst<gameplaymanager>()!;
        var frames = 0;
        // A step counts as 1/60 s, so the cap is 900 × 60 = 54,000 frames.
        while (!gm.missionIsComplete && frames < MaxGameSeconds * 60)
        {
            host.Step();
            frames++;
        }

        var wall = clock.Elapsed.TotalSeconds;
        AutoplayPlayer.SetPlaying(false);
        // missionIsComplete is also set on a loss; missionCompleteFlag tells the two apart.
        var ending = !gm.missionIsComplete ? "undecided" : gameplaymanager.missionCompleteFlag ? "complete" : "failed";
        return (frames / 60.0, wall, ending);
    }
}
