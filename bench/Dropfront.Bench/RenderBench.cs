using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dropfront.Desktop.Cli;
using Dropfront.Desktop.Rendering;
using Dropfront.Desktop.Window;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.Storage;
using Dropfront.Game.Mission;
using Dropfront.Game.Progress;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;

namespace Dropfront.Bench;

/// <summary>
/// The rendered frame: the heaviest view of the heaviest mission (the last one with every stage's enemies out,
/// seen from above the fort so the whole battle area is in view, the HUD on) drawn by the game in a 1280×720
/// window, against the bare raylib program drawing the same meshes with the same shader and nothing else.
/// Each runs in a process of its own, one after the other, under the same display.
/// </summary>
public static class RenderBench
{
    private const double Target = 1.15;

    /// <summary>The sub-command the bench runs itself with for the game's side.</summary>
    public const string GameSideCommand = "render-game";

    public static void Run(string[] args)
    {
        Console.WriteLine("Rendered frame (heaviest view, 1280×720, against bare raylib with the same meshes and shader)");
        if (!Processes.HasDisplay)
        {
            Console.WriteLine("  skipped: no display; run the bench under xvfb-run");
            Console.WriteLine();
            return;
        }

        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 300;
        var folder = Path.Combine(Path.GetTempPath(), "dropfront-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Software rendering varies from run to run: the two take turns and the medians are compared.
            var gameRuns = new List<double>();
            var bareRuns = new List<double>();
            double draws = 0, triangles = 0;
            for (var round = 0; round < 3; round++)
            {
                var game = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), GameSideCommand, folder, frames.ToString(CultureInfo.InvariantCulture));
                var gameMs = Value(game.Output, "frame-ms");
                if (game.ExitCode != 0 || gameMs is null)
                {
                    Console.WriteLine($"  failed: the game's side exited with {game.ExitCode}:\n{game.Output}");
                    return;
                }

                var bare = Processes.Run(Processes.Bare, "meshes", folder, frames.ToString(CultureInfo.InvariantCulture));
                var bareMs = Value(bare.Output, "frame-ms");
                if (bare.ExitCode != 0 || bareMs is null)
                {
                    Console.WriteLine($"  failed: the bare program exited with {bare.ExitCode}:\n{bare.Output}");
                    return;
                }

                gameRuns.Add(gameMs.Value);
                bareRuns.Add(bareMs.Value);
                draws = Value(game.Output, "draws") ?? 0;
                triangles = Value(game.Output, "triangles") ?? 0;
            }

            var g = Timing.Median(gameRuns);
            var b = Timing.Median(bareRuns);
            var ratio = g / b;
            BenchReport.Add(new BenchReport.Row("rendered frame", "mission 19 battle view, HUD on, 1280×720", g, "ms", "bare raylib, same meshes and shader", b, ratio, $"ratio ≤ {Target}", ratio <= Target, string.Create(CultureInfo.InvariantCulture, $"{draws:0} draws, {triangles:0} triangles; median of 3 runs of {frames} frames each")));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        Console.WriteLine();
    }

    /// <summary>The game's side, in a process of its own: the view set up in the real window, its frames timed, its draws written.</summary>
    public static int GameSide(string folder, int frames)
    {
        GameRuns.Fresh();
        PlayerPrefs.SetInt(ProgressKeys.MS, LastMission);
        PlayerPrefs.SetInt(ProgressKeys.GunId, 3);
        using var window = GameWindow.Open(new LaunchOptions(), out var error);
        if (window is null)
        {
            Console.WriteLine("error " + error);
            return 2;
        }

        window.BeginRun(MissionScene.BuildIndex, fixedStep: true, new RecordingHost());
        Steps(window, 60);
        var gm = GameObject.FindFirst<gameplaymanager>() ?? throw new InvalidOperationException("no mission controller");
        foreach (var stage in gm.allMissions[LastMission].mission)
        {
            stage.SetActive(true);
        }

        Steps(window, 60);

        // Frozen, so every timed frame draws the same picture; the pause panel that a window without the
        // focus brings up is put away again, leaving the fighting HUD.
        Time.TimeScale = 0f;
        gm.pausePanal.SetActive(false);

        // Above and behind the enemies of every stage, the fort's buildings and walls around them: the most
        // the battle ever puts in view at once.
        var system = Engine.Core.Engine.GetSystem<RenderSystem>();
        var enemies = Dropfront.Shooter.Characters.CharacterRegistry.Current.Living.Select(h => h.Transform.Position).ToList();
        var min = enemies.Aggregate(Vector3.Min);
        var max = enemies.Aggregate(Vector3.Max);
        var centre = (min + max) * 0.5f;
        var reach = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
        var overview = new GameObject("BenchOverview");
        var camera = overview.AddComponent<Camera>();
        camera.Depth = 1000f;
        camera.FieldOfView = 60f;
        camera.Far = 1000f;
        overview.Transform.Position = centre + new Vector3(0f, (reach * 0.5f) + 12f, (reach * 0.9f) + 25f);
        overview.Transform.LookAt(centre);
        Steps(window, 30);

        var clock = Stopwatch.StartNew();
        Steps(window, frames);
        var ms = clock.Elapsed.TotalMilliseconds / frames;

        // A picture of the timed view, to check against the bare program's (DROPFRONT_BENCH_PICTURES=DIR keeps both).
        if (Environment.GetEnvironmentVariable("DROPFRONT_BENCH_PICTURES") is { Length: > 0 } pictures)
        {
            Directory.CreateDirectory(pictures);
            window.Renderer.SaveScreenshot(Path.Combine(pictures, "game.png"));
        }

        var (draws, triangles) = RenderScene.Write(Path.Combine(folder, "scene.bin"), system, camera);
        File.WriteAllText(Path.Combine(folder, "lit.vs"), LitShader.Vertex);
        File.WriteAllText(Path.Combine(folder, "lit.fs"), LitShader.Fragment);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ms {ms:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draws {draws}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"triangles {triangles}"));
        window.EndRun();
        return 0;
    }

    // The last mission has the most enemies.
    private const int LastMission = 19;

    private static void Steps(GameWindow window, int n)
    {
        for (var i = 0; i < n && window.Step(); i++)
        {
        }
    }

    private static double? Value(string output, string name)
    {
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == name && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                return v;
            }
        }

        return null;
    }
}
