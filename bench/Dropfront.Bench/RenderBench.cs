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
using Dropfront.Game.Options;
using Dropfront.Game.Progress;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;

namespace Dropfront.Bench;

/// <summary>
/// The rendered frame: the heaviest view of the heaviest mission (the last one with every stage's enemies out,
/// seen from above the fort so the whole battle area is in view, the HUD on) drawn by the game in a 1280×720
/// window, against the bare raylib program drawing the same meshes with the same shader and the same shadow
/// pass and nothing else; with shadows off, low and high, and what shadows cost against none. Each runs in a
/// process of its own, one after the other, under the same display.
/// </summary>
public static class RenderBench
{
    private const double Target = 1.15;

    // Shadows high may cost at most half a frame more than none.
    private const double ShadowTarget = 1.5;

    // What a software renderer is held to: 30 frames a second.
    private const double FrameBudgetMs = 1000.0 / 30.0;

    private const int Rounds = 3;

    // Frames a block of one setting lasts before the next setting takes its turn.
    private const int Block = 10;

    private static readonly ShadowQuality[] Qualities = [ShadowQuality.Off, ShadowQuality.Low, ShadowQuality.High];

    /// <summary>The sub-command the bench runs itself with for the game's side.</summary>
    public const string GameSideCommand = "render-game";

    /// <summary>Mission 19's battle, every stage out, seen from above and behind the enemies.</summary>
    public const string BattleView = "battle";

    /// <summary>Mission 0's drop: the diver over the drop zone.</summary>
    public const string DropView = "drop";

    public static void Run(string[] args)
    {
        Console.WriteLine("Rendered frame (heaviest view, 1280×720, against bare raylib with the same meshes, shader and shadow pass)");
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
            // Software rendering varies from run to run and the machine may be shared: within each process the
            // three settings take turns in short blocks of frames, and the game and the bare program take turns
            // as processes; the medians of the blocks are compared.
            var qualities = Qualities;
            var gameRuns = qualities.ToDictionary(q => q, _ => new List<double>());
            var bareRuns = qualities.ToDictionary(q => q, _ => new List<double>());
            var draws = new Dictionary<ShadowQuality, string>();
            for (var round = 0; round < Rounds; round++)
            {
                var game = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), GameSideCommand, folder, frames.ToString(CultureInfo.InvariantCulture));
                var bare = game.ExitCode == 0 ? Processes.Run(Processes.Bare, "meshes", folder, frames.ToString(CultureInfo.InvariantCulture)) : default;
                foreach (var quality in qualities)
                {
                    var gameBlocks = Values(game.Output, "block-ms-" + Name(quality));
                    if (game.ExitCode != 0 || gameBlocks.Count == 0)
                    {
                        Console.WriteLine($"  failed: the game's side exited with {game.ExitCode}:\n{game.Output}");
                        return;
                    }

                    var bareBlocks = Values(bare.Output, "block-ms-" + Name(quality));
                    if (bare.ExitCode != 0 || bareBlocks.Count == 0)
                    {
                        Console.WriteLine($"  failed: the bare program exited with {bare.ExitCode}:\n{bare.Output}");
                        return;
                    }

                    gameRuns[quality].AddRange(gameBlocks);
                    bareRuns[quality].AddRange(bareBlocks);
                    draws[quality] = string.Create(CultureInfo.InvariantCulture, $"{Value(game.Output, "draws-" + Name(quality)) ?? 0:0} draws (bare {Value(game.Output, "bare-draws-" + Name(quality)) ?? 0:0}) + {Value(game.Output, "shadow-draws-" + Name(quality)) ?? 0:0} into the shadow maps, {Value(game.Output, "triangles-" + Name(quality)) ?? 0:0} triangles");
                }
            }

            foreach (var quality in qualities)
            {
                var g = Timing.Median(gameRuns[quality]);
                var b = Timing.Median(bareRuns[quality]);
                var ratio = g / b;
                BenchReport.Add(new BenchReport.Row("rendered frame", $"mission 19 battle view, shadows {Name(quality)}, HUD on, 1280×720", g, "ms", "bare raylib, same triangles merged per material, same shader and shadow pass", b, ratio, $"ratio ≤ {Target}", ratio <= Target, $"{draws[quality]}; median of {gameRuns[quality].Count} blocks of {Block} frames in {Rounds} runs, game {Spread(gameRuns[quality])}, bare {Spread(bareRuns[quality])}"));
            }

            // What shadows cost, on against off in the same run.
            var off = Timing.Median(gameRuns[ShadowQuality.Off]);
            foreach (var quality in new[] { ShadowQuality.Low, ShadowQuality.High })
            {
                var on = Timing.Median(gameRuns[quality]);
                var ratio = on / off;
                BenchReport.Add(new BenchReport.Row("shadow cost", $"mission 19 battle view, shadows {Name(quality)} against off", on, "ms", "the same view with shadows off", off, ratio, $"ratio ≤ {ShadowTarget}", ratio <= ShadowTarget, $"blocks taking turns in the same processes; {Spread(gameRuns[quality])} against {Spread(gameRuns[ShadowQuality.Off])}"));
            }

            // The default setting is the highest whose frame keeps within the shadows' budget: at most half as long
            // again as the frame without them. The frame against 30 frames a second is reported beside it: on a
            // shared machine under a software renderer not even the frame without shadows reaches it, so it
            // cannot decide between the settings.
            var chosen = GameOptions.Shadows;
            var fitting = qualities.Where(q => Timing.Median(gameRuns[q]) <= off * ShadowTarget).Max();
            var chosenMs = Timing.Median(gameRuns[chosen]);
            BenchReport.Add(new BenchReport.Row("shadow default", $"mission 19 battle view, shadows {Name(chosen)} (the default)", chosenMs, "ms", "the shadows' budget: the frame without shadows × 1.5", off * ShadowTarget, chosenMs / (off * ShadowTarget), $"the highest setting within the budget ({Name(fitting)})", chosen == fitting, string.Create(CultureInfo.InvariantCulture, $"against 30 frames a second ({FrameBudgetMs:0.0} ms): {chosenMs / FrameBudgetMs:0.00}, shadows off {off / FrameBudgetMs:0.00}")));

            // Mission 0's drop view against the bare program, and multisampling against none, in the default
            // shadow setting; each in processes of their own, taking turns with the others.
            var dropFolder = Path.Combine(folder, "drop");
            var plainFolder = Path.Combine(folder, "noaa");
            Directory.CreateDirectory(dropFolder);
            Directory.CreateDirectory(plainFolder);
            var dropGame = new List<double>();
            var dropBare = new List<double>();
            var plain = new List<double>();
            var dropDraws = string.Empty;
            var name = Name(chosen);
            for (var round = 0; round < Rounds; round++)
            {
                var game = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), GameSideCommand, dropFolder, frames.ToString(CultureInfo.InvariantCulture), DropView, "aa", "default");
                var bare = game.ExitCode == 0 ? Processes.Run(Processes.Bare, "meshes", dropFolder, frames.ToString(CultureInfo.InvariantCulture)) : default;
                var noAa = Processes.Run(Path.Combine(AppContext.BaseDirectory, "Dropfront.Bench.dll"), GameSideCommand, plainFolder, frames.ToString(CultureInfo.InvariantCulture), BattleView, "noaa", "default");
                if (game.ExitCode != 0 || bare.ExitCode != 0 || noAa.ExitCode != 0)
                {
                    Console.WriteLine($"  failed: drop view {game.ExitCode}, its bare program {bare.ExitCode}, without multisampling {noAa.ExitCode}:\n{game.Output}\n{bare.Output}\n{noAa.Output}");
                    return;
                }

                dropGame.AddRange(Values(game.Output, "block-ms-" + name));
                dropBare.AddRange(Values(bare.Output, "block-ms-" + name));
                plain.AddRange(Values(noAa.Output, "block-ms-" + name));
                dropDraws = string.Create(CultureInfo.InvariantCulture, $"{Value(game.Output, "draws-" + name) ?? 0:0} draws (bare {Value(game.Output, "bare-draws-" + name) ?? 0:0}), {Value(game.Output, "triangles-" + name) ?? 0:0} triangles");
            }

            var dg = Timing.Median(dropGame);
            var db = Timing.Median(dropBare);
            BenchReport.Add(new BenchReport.Row("rendered frame", $"mission 0 drop view, shadows {name}, HUD on, 1280×720", dg, "ms", "bare raylib, same triangles merged per material", db, dg / db, $"ratio ≤ {Target}", dg / db <= Target, $"{dropDraws}; median of {dropGame.Count} blocks in {Rounds} runs, game {Spread(dropGame)}, bare {Spread(dropBare)}"));
            var msaa = Timing.Median(gameRuns[chosen]);
            var none = Timing.Median(plain);
            BenchReport.Add(new BenchReport.Row("anti-aliasing", $"mission 19 battle view, MSAA 4x against off, shadows {name}", msaa, "ms", "the same view, the window made without multisampling", none, msaa / none, null, null, $"an option (Display → Anti-aliasing, from the next start); {Spread(gameRuns[chosen])} against {Spread(plain)}"));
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

    private static string Name(ShadowQuality q) => q.ToString().ToLowerInvariant();

    /// <summary>The middle half of the block times (first to third quartile).</summary>
    private static string Spread(List<double> runs)
    {
        var sorted = runs.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"middle half {sorted[sorted.Length / 4]:0.0}–{sorted[(sorted.Length * 3) / 4]:0.0} ms");
    }

    /// <summary>
    /// The game's side, in a process of its own: the view (<see cref="BattleView"/> or <see cref="DropView"/>)
    /// set up in the real window, made with or without multisampling, its frames timed for every shadow setting
    /// (or the default one alone), its draws written.
    /// </summary>
    public static int GameSide(string folder, int frames, string view = BattleView, bool antiAliasing = true, bool everyShadowSetting = true)
    {
        GameRuns.Fresh();
        var drop = view == DropView;
        PlayerPrefs.SetInt(ProgressKeys.MS, drop ? 0 : LastMission);
        PlayerPrefs.SetInt(ProgressKeys.GunId, 3);
        using var window = GameWindow.Open(new LaunchOptions(), out var error, antiAliasing);
        if (window is null)
        {
            Console.WriteLine("error " + error);
            return 2;
        }

        window.BeginRun(MissionScene.BuildIndex, fixedStep: true, new RecordingHost());
        var system = Engine.Core.Engine.GetSystem<RenderSystem>();
        var qualities = everyShadowSetting ? Qualities : [GameOptions.Shadows];
        Camera camera;
        if (drop)
        {
            // Mission 0 a second into the drop, frozen: the diver over the whole drop zone, the camp below.
            Steps(window, 60);
            Time.TimeScale = 0f;
            Steps(window, 30);
            camera = system.ActiveCamera ?? throw new InvalidOperationException("no camera in the drop");
        }
        else
        {
            camera = BattleOverview(window, system);
        }

        return TimeView(window, system, camera, folder, frames, qualities);
    }

    /// <summary>Mission 19 with every stage's enemies out, frozen, seen from above and behind them.</summary>
    private static Camera BattleOverview(GameWindow window, RenderSystem system)
    {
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
        return camera;
    }

    private static int TimeView(GameWindow window, RenderSystem system, Camera camera, string folder, int frames, ShadowQuality[] qualities)
    {
        // What each setting draws, for the bare program; a picture of each (DROPFRONT_BENCH_PICTURES=DIR keeps them).
        var pictures = Environment.GetEnvironmentVariable("DROPFRONT_BENCH_PICTURES");
        foreach (var quality in qualities)
        {
            GameOptions.Shadows = quality;
            Steps(window, 3);
            var (draws, bareDraws, shadowDraws, triangles) = RenderScene.Write(Path.Combine(folder, "scene-" + Name(quality) + ".bin"), system, camera, window.Renderer.ShadowMaps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draws-{Name(quality)} {draws}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare-draws-{Name(quality)} {bareDraws}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shadow-draws-{Name(quality)} {shadowDraws}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"triangles-{Name(quality)} {triangles}"));
            if (pictures is { Length: > 0 })
            {
                Directory.CreateDirectory(pictures);
                window.Renderer.SaveScreenshot(Path.Combine(pictures, "game-" + Name(quality) + ".png"));
            }
        }

        File.WriteAllText(Path.Combine(folder, "lit.vs"), LitShader.Vertex);
        File.WriteAllText(Path.Combine(folder, "lit.fs"), window.Renderer.FragmentSource);
        File.WriteAllText(Path.Combine(folder, "depth.vs"), LitShader.DepthVertex);
        File.WriteAllText(Path.Combine(folder, "depth.fs"), LitShader.DepthFragment);

        // The settings take turns in blocks; a setting's first frame after a change is not timed.
        var clock = new Stopwatch();
        for (var b = 0; b < Math.Max(1, frames / Block); b++)
        {
            foreach (var quality in qualities)
            {
                GameOptions.Shadows = quality;
                Steps(window, 1);
                clock.Restart();
                Steps(window, Block);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"block-ms-{Name(quality)} {clock.Elapsed.TotalMilliseconds / Block:0.000}"));
            }
        }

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

    private static List<double> Values(string output, string name)
    {
        var all = new List<double>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == name && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                all.Add(v);
            }
        }

        return all;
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
