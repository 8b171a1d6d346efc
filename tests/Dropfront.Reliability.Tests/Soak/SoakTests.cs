using System.Diagnostics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Progress;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.Soak;

/// <summary>
/// Menu → mission → menu again and again, headless, with the autoplay player in the missions: after every
/// round trip the live objects, pending delayed calls, running tasks and tweens are back where they were
/// after the first, and the managed memory grows by less than 5 % over the whole run.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class SoakTests
{
    private const double MaxGrowth = 0.05;
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void RoundTripsLeaveNothingBehind()
    {
        var trips = SuiteForm.Trials(6, 1000, "DROPFRONT_SOAK_TRIPS");
        var figures = new Figures("soak");
        var game = new GameHarness();
        PlayerPrefs.SetInt(ProgressKeys.Mission, 19);
        PlayerPrefs.SetInt(ProgressKeys.Next, 1);
        game.BootMenu();
        game.Loop.Run(RoundTrip.SettleFrames);
        var clock = Stopwatch.StartNew();

        RoundTrip.Counts? baseline = null;
        long baselineBytes = 0;
        long lastBytes = 0;
        var warmUp = Math.Min(3, trips - 1);
        for (var trip = 1; trip <= trips; trip++)
        {
            var mission = 1 + ((trip - 1) % RoundTrip.LastMission);
            if (!RoundTrip.Run(game, mission, fightSeconds: 2f + (trip % 4), out var failure))
            {
                figures.Check(false, () => $"round trip {trip} (mission {mission}): {failure}");
                break;
            }

            figures.Trials++;

            // What the harness itself keeps (the host's call list, the log's capture) is not the game's.
            game.Host.Clear();
            Log.Capture.Clear();
            var counts = RoundTrip.Counts.Now();
            baseline ??= counts;
            figures.Check(counts == baseline, () => $"after round trip {trip} (mission {mission}): {counts}; after the first: {baseline}");

            if (Environment.GetEnvironmentVariable("DROPFRONT_SOAK_TRACE") == "1")
            {
                Console.WriteLine($"reliability: trip {trip}: {GC.GetTotalMemory(forceFullCollection: true) / 1024} KiB, {counts}");
            }

            if (trip == warmUp || trip == trips)
            {
                var bytes = GC.GetTotalMemory(forceFullCollection: true);
                if (trip == warmUp)
                {
                    baselineBytes = bytes;
                }

                lastBytes = bytes;
            }
        }

        var growth = baselineBytes > 0 ? (double)(lastBytes - baselineBytes) / baselineBytes : 0;
        figures.Check(growth < MaxGrowth, () => $"managed memory grew {growth:P1} from round trip {warmUp} ({baselineBytes / 1024} KiB) to {trips} ({lastBytes / 1024} KiB)");
        figures.Print(
            output,
            $"{trips} round trips in {clock.Elapsed.TotalSeconds:0} s; after each: {baseline}",
            $"managed memory after round trip {warmUp}: {baselineBytes / 1024} KiB, after {trips}: {lastBytes / 1024} KiB, growth {growth:P2} (limit {MaxGrowth:P0})");
        figures.AssertNothingLost();
    }
}
