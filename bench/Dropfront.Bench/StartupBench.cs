using System.Globalization;

namespace Dropfront.Bench;

/// <summary>
/// Start-up: from process start to the first drawn menu frame (the game run for two frames, so the menu has
/// run its first update, then closed), against the bare raylib program opening the same window and drawing
/// one frame. Both are timed from start to exit, alternately, and the medians compared.
/// </summary>
public static class StartupBench
{
    private const double Target = 2.0;

    public static void Run(string[] args)
    {
        Console.WriteLine("Start-up (process start to the first drawn menu frame, against a bare raylib window)");
        if (!Processes.HasDisplay)
        {
            Console.WriteLine("  skipped: no display; run the bench under xvfb-run");
            Console.WriteLine();
            return;
        }

        var count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 7;
        var data = Path.Combine(Path.GetTempPath(), "dropfront-bench-" + Guid.NewGuid().ToString("N"));
        var game = new List<double>();
        var bare = new List<double>();
        try
        {
            // The first of each warms the disk cache and is not counted.
            for (var i = 0; i <= count; i++)
            {
                var g = Processes.Run(Processes.Game, "--frames", "2", "--data-dir", data);
                var b = Processes.Run(Processes.Bare, "window");
                if (g.ExitCode != 0 || b.ExitCode != 0)
                {
                    Console.WriteLine($"  failed: the game exited with {g.ExitCode}, the bare window with {b.ExitCode}\n{g.Output}\n{b.Output}");
                    return;
                }

                if (i > 0)
                {
                    game.Add(g.Took.TotalMilliseconds);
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

        var gm = Timing.Median(game);
        var bm = Timing.Median(bare);
        var ratio = gm / bm;
        BenchReport.Add(new BenchReport.Row("startup", "start to first drawn menu frame", gm, "ms", "bare raylib window, one frame", bm, ratio, $"ratio ≤ {Target}", ratio <= Target, $"median of {count} starts each"));
        Console.WriteLine();
    }
}
