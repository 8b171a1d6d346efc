using System.Globalization;

namespace Dropfront.Bench;

/// <summary>
/// Start-up: from process start to the first drawn menu frame (the game run for two frames, so the menu has
/// run its first update, then closed), against the bare raylib program opening the same window and drawing
/// one frame. The shipped build (this machine's publish profile, published first) is held to the target; the
/// framework-dependent build that `dotnet run` starts is reported beside it. All three are started in turn,
/// timed from start to exit, and each round's ratios taken; the table shows their medians and spread.
/// </summary>
public static class StartupBench
{
    private const double Target = 1.5;

    public static void Run(string[] args)
    {
        Console.WriteLine("Start-up (process start to the first drawn menu frame, against a bare raylib window)");
        if (!Processes.HasDisplay)
        {
            Console.WriteLine("  skipped: no display; run the bench under xvfb-run");
            Console.WriteLine();
            return;
        }

        var count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 9;
        var shipped = Processes.PublishShipped(out var problem);
        if (shipped is null)
        {
            Console.WriteLine($"  the shipped build is left out: {problem}");
        }

        var data = Path.Combine(Path.GetTempPath(), "dropfront-bench-" + Guid.NewGuid().ToString("N"));
        var ship = new List<double>();
        var run = new List<double>();
        var bare = new List<double>();
        try
        {
            // The first round warms the disk cache and is not counted.
            for (var i = 0; i <= count; i++)
            {
                var s = shipped is null ? default : Processes.Run(shipped, "--frames", "2", "--data-dir", data);
                var g = Processes.Run(Processes.Game, "--frames", "2", "--data-dir", data);
                var b = Processes.Run(Processes.Bare, "window");
                if (s.ExitCode != 0 || g.ExitCode != 0 || b.ExitCode != 0)
                {
                    Console.WriteLine($"  failed: the shipped build exited with {s.ExitCode}, the game with {g.ExitCode}, the bare window with {b.ExitCode}\n{s.Output}\n{g.Output}\n{b.Output}");
                    return;
                }

                if (i > 0)
                {
                    ship.Add(s.Took.TotalMilliseconds);
                    run.Add(g.Took.TotalMilliseconds);
                    bare.Add(b.Took.TotalMilliseconds);
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        var bm = Timing.Median(bare);
        var baseline = "bare raylib window, one frame";
        if (shipped is not null)
        {
            var ratios = ship.Zip(bare, (a, b) => a / b).ToList();
            var ratio = Timing.Median(ratios);
            BenchReport.Add(new BenchReport.Row("startup", $"shipped build ({Processes.PublishProfile}) to first menu frame", Timing.Median(ship), "ms", baseline, bm, ratio, $"ratio ≤ {Target}", ratio <= Target, $"median of {count} rounds, ratio {Timing.SpreadNote(ratios)}"));
        }

        var runRatios = run.Zip(bare, (a, b) => a / b).ToList();
        BenchReport.Add(new BenchReport.Row("startup", "dotnet run's build to first menu frame", Timing.Median(run), "ms", baseline, bm, Timing.Median(runRatios), null, null, $"median of {count} rounds, ratio {Timing.SpreadNote(runRatios)}"));
        Console.WriteLine();
    }
}
