/*
 * Plays a mission with the autoplay player and prints a line of state every five game seconds, as
 * an aid for seeing where a run goes wrong. It asserts nothing about the outcome; the trace in the
 * test output is the result.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;
using Xunit.Abstractions;

namespace Dropfront.Game.Tests.Mission;

public class AutoplayDebug
{
    private readonly ITestOutputHelper output;

    public AutoplayDebug(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void Trace(int mission)
    {
        var run = new GameRun();
        MissionFixture.ResetFlags();
        // The mission number has to be stored before the boot, which builds the mission scene.
        GameRun.SetPref("MS", mission);
        MissionScene.Register();
        run.Loop.Boot(1);
        AutoplayPlayer.SetPlaying(true);
        var gm = GameObject.FindFirst<gameplaymanager>()!;
        var p = gm.Playerobj.GetComponent<Shooter.Player.PlayerController>()!;
        // At most 40 samples of 5 s, so a trace covers up to 200 game seconds and stops early when
        // the mission ends.
        for (var s = 0; s < 40 && !gm.missionIsComplete; s++)
        {
            run.Loop.RunFor(5f);
            var line = $"t={Time.GameTime:F0} kills={MissionManager.enimiesKilled} hp={p.Health?.Health:F0} pos={p.Transform.Position:F1} yaw={p.LookYaw:F0} pitch={p.LookPitch:F0} ammo={p.Motor?.HeldGun?.Ammo}";
            var reg = CharacterRegistry.Current;
            for (var i = 0; i < reg.Count; i++)
            {
                // Characters without an actor compare as null and are left out, as is everyone not
                // on the enemy side.
                if (reg[i].Actor?.Side == Actor.EnemySide)
                {
                    var ai = reg[i].GetComponent<EnemyAI>();
                    line += $" | E{reg[i].Transform.Position:F0} {ai?.State} hp{reg[i].Health:F0}";
                }
            }

            output.WriteLine(line);
        }

        AutoplayPlayer.SetPlaying(false);
    }
}
