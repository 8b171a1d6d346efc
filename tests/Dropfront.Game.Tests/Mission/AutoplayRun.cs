/*
 * Stores the choices for a mission, boots its scene, lets the autoplay player act until the
 * mission ends or the time is up, and gathers the result in an Outcome. Health is sampled inside
 * the stop condition, so losses are followed while the loop runs.
 */
using System.Diagnostics;
using Dropfront.Engine.Core;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

/// <summary>Plays one mission headless with the autoplay player and reports how it ended.</summary>
internal static class AutoplayRun
{
    /// <summary>
    /// Completed and Failed can both be false: the time ran out, or the mission was completed but
    /// the player was not alive at the end.
    /// </summary>
    public sealed record Outcome(int Mission, bool Completed, bool Failed, float GameSeconds, double WallSeconds, int Kills, int Target, float PlayerHealth, float LowestHealth, float DamageTaken);

    public static Outcome Play(int mission, int weapon = 0, float maxGameSeconds = 900f, Dropfront.Game.Options.Difficulty difficulty = Dropfront.Game.Options.Difficulty.Regular)
    {
        var run = new GameRun();
        GameRun.SetPref("MS", mission);
        GameRun.SetPref("GunId", weapon);
        GameRun.SetPref(Dropfront.Game.Options.OptionKeys.Difficulty, (int)difficulty);
        MissionScene.Register();
        // Gives build index 0 a bare scene, so that a return to the menu needs no real one.
        SceneManager.Register(0, new SceneBuilder("menu", () => new GameObject("MenuRoot")));
        // Started before the boot, so the wall time includes building the scene.
        var clock = Stopwatch.StartNew();
        run.Loop.Boot(MissionScene.BuildIndex);
        AutoplayPlayer.SetPlaying(true);
        try
        {
            var gm = GameObject.FindFirst<gameplaymanager>()!;
            var health = gm.Playerobj.GetComponent<Shooter.Characters.CharacterHealth>();
            var lowest = float.MaxValue;
            // A comparison with NaN is false, so the first sample counts no damage.
            var last = float.NaN;
            var taken = 0f;
            run.Loop.RunUntil(
                () =>
                {
                    var now = health?.Health ?? 0f;
                    lowest = MathF.Min(lowest, now);
                    // Only drops between samples add up, and healing is not subtracted: 100, 80,
                    // 90, 70 gives 40 damage taken, with 70 as the lowest health.
                    taken += last > now ? last - now : 0f;
                    last = now;
                    return gm.missionIsComplete;
                },
                maxGameSeconds);
            var list = gm.allMissions[mission];
            return new Outcome(
                mission,
                gameplaymanager.missionCompleteFlag && gm.missionIsComplete && health is { IsAlive: true },
                gm.missionIsComplete && !gameplaymanager.missionCompleteFlag,
                Time.GameTime,
                clock.Elapsed.TotalSeconds,
                MissionManager.enimiesKilled,
                list.enemytokill,
                health?.Health ?? 0f,
                lowest,
                taken);
        }
        finally
        {
            // The switch is static, so it is turned off even when the run throws; otherwise it
            // would stay on after this run.
            AutoplayPlayer.SetPlaying(false);
        }
    }
}
