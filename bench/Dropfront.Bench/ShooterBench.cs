using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Hud;
using Dropfront.Game.Sandbox;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;

namespace Dropfront.Bench;

/// <summary>
/// The shooter framework under load: one logic frame of the sandbox (headless, no drawing) with 10, 100 and
/// 1,000 enemies in a running fight, and the enemy HUD's two passes over the same crowds. Prints time and
/// allocation per frame and how the time grows from 100 to 1,000 enemies (10 would be linear).
/// </summary>
public static class ShooterBench
{
    private static readonly int[] Crowds = { 10, 100, 1000 };

    /// <summary>Runs the suite and prints its table; a crowd size as argument runs that crowd's frame alone (for profiling).</summary>
    public static void Run(string[] args)
    {
        if (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var alone))
        {
            var (u, b, a) = SandboxFrame(alone);
            Row("sandbox logic frame", alone, u, b, a.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Console.WriteLine("Shooter framework (headless, 1/60 s frames)");
        Console.WriteLine("  case                    enemies     µs/frame   bytes/frame   aware");
        var frame = new double[Crowds.Length];
        var hud = new double[Crowds.Length];
        for (var i = 0; i < Crowds.Length; i++)
        {
            var n = Crowds[i];
            var (us, bytes, aware) = SandboxFrame(n);
            frame[i] = us;
            Row("sandbox logic frame", n, us, bytes, aware.ToString(CultureInfo.InvariantCulture));
        }

        for (var i = 0; i < Crowds.Length; i++)
        {
            var n = Crowds[i];
            var (us, bytes, shown) = HudPasses(n);
            hud[i] = us;
            Row("enemy HUD passes", n, us, bytes, shown);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  growth 100 → 1000: sandbox frame ×{frame[2] / frame[1]:0.0}, HUD passes ×{hud[2] / hud[1]:0.0} (×10 is linear)"));
        Console.WriteLine();
    }

    private static (double Us, double Bytes, int Aware) SandboxFrame(int enemies)
    {
        var host = Fresh();
        var world = SandboxScene.Build(new SandboxOptions { EnemyCount = enemies, Visuals = false, Hud = false, Seed = 3 });
        Immortal(world);
        AutoplayPlayer.SetPlaying(true);
        var (us, bytes) = FrameMeter.Measure(host.Step, warmup: 600, count: 600);
        AutoplayPlayer.SetPlaying(false);
        var aware = world.Enemies.Count(e => e.Brain.IsAware);
        return (us, bytes, aware);
    }

    private static (double Us, double Bytes, string Shown) HudPasses(int enemies)
    {
        var host = Fresh();
        var world = SandboxScene.Build(new SandboxOptions { EnemyCount = enemies, Visuals = true, Hud = true, Seed = 3 });
        Immortal(world);
        host.Run(30);
        var manager = GameObject.FindFirst<EnemyDisplayManager>()!;

        // The passes alone, on a still frame: every bar and arrow already made.
        var (us, bytes) = FrameMeter.Measure(manager.RunPasses, warmup: 200, count: 1000);
        return (us, bytes, string.Create(CultureInfo.InvariantCulture, $"{manager.BarsByCharacter.Count} bars, {manager.ArrowsByCharacter.Count} arrows"));
    }

    private static HeadlessHost Fresh() => GameRuns.Fresh();

    private static void Immortal(SandboxWorld world)
    {
        // A fight that never ends keeps every frame of the measurement alike.
        world.Player.Health.DamageMultiplier = 0f;
        foreach (var e in world.Enemies)
        {
            e.GetComponent<CharacterHealth>()!.DamageMultiplier = 0f;
        }
    }

    private static void Row(string name, int enemies, double us, double bytes, string extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-22} {enemies,8} {us,12:0.0} {bytes,13:0}   {extra}"));
}
