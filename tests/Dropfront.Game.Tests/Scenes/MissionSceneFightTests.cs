/*
 * Checks that a loaded mission has its soldiers and shot effects ready before the fighting starts.
 * Both tests load mission 19 through MissionRun and then drive the scene by showing stages or
 * firing the player's gun. They compare squad members, the registry of living characters and the
 * engine's object count before and after.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Options;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Tests.Scenes;

/// <summary>What the mission scene makes while it loads so that the fight itself makes nothing.</summary>
public class MissionSceneFightTests
{
    [Fact]
    public void ThePlayedMissionsSoldiersWaitUnderItsHiddenStagesAndWakeWhenAStageOpens()
    {
        var run = new MissionRun(19);
        var stages = run.Gm.allMissions[19].mission;
        Assert.True(stages.Count >= 2);
        var waiting = stages[1].GetComponent<EnemySquad>()!;
        // Each spot already has its soldier, but an inactive one must stay out of the living
        // registry.
        Assert.Equal(waiting.Spots.Count, waiting.Members.Count);
        Assert.All(waiting.Members, m => Assert.False(m.GameObject.ActiveInHierarchy));
        Assert.All(waiting.Members, m => Assert.DoesNotContain(m, CharacterRegistry.Current.Living));

        // Another mission's stages make nothing until they are shown.
        var other = run.Gm.allMissions[18].mission[0].GetComponent<EnemySquad>()!;
        Assert.Empty(other.Members);

        // The copy keeps the soldiers from before the stage opens, so the comparison below shows
        // that the same ones woke and none was replaced.
        var soldiers = waiting.Members.ToList();
        stages[1].SetActive(true);
        run.Host.Run(2);
        Assert.Equal(soldiers, waiting.Members);
        Assert.All(soldiers, m => Assert.Contains(m, CharacterRegistry.Current.Living));

        // The difficulty reaches the soldiers that waited as it reaches those made when shown.
        run.Gm.allMissions[18].GameObject.SetActive(true);
        run.Host.Run(3);
        Assert.Equal(other.Spots.Count, other.Members.Count);
        var level = DifficultyLevel.Current;
        foreach (var squad in new[] { waiting, other })
        {
            var ai = squad.Members[0].GetComponent<Shooter.AI.EnemyAI>()!;
            Assert.Equal(level.Timings().ReactionTime, ai.Brain.Timings.ReactionTime, 4);
            // The two factors multiply: a squad factor of 1.5 at a level factor of 2 must give the
            // gun 3.
            Assert.Equal(squad.DamageFactor * level.DamageFactor, ai.GetComponent<CharacterMotor>()!.HeldGun!.DamageMultiplier, 4);
        }
    }

    [Fact]
    public void TheFirstShotsOfTheFightCopyNoEffects()
    {
        var run = new MissionRun(19);
        var gun = run.Player.Motor!.HeldGun!;
        var effects = ShotEffects.Current;
        Assert.True(effects.PooledCount > 0);
        // The baseline is taken after loading, so objects made by the load do not count.
        var objects = EngineState.LiveObjectCount;
        for (var shot = 0; shot < 3; shot++)
        {
            // Refilling and letting a second pass prepare the gun for each shot, since Fire must
            // return true all three times. The aim points mostly downward and shifts sideways by
            // 0.1 per shot.
            gun.Refill();
            gun.AimDirection = Vector3.Normalize(new Vector3(0.1f * shot, -1f, 0.2f));
            run.Host.RunFor(1f);
            Assert.True(gun.Fire());
        }

        // Proves that the shots did play effects; otherwise an unchanged object count would show
        // nothing.
        Assert.True(effects.LiveCount > 0);
        Assert.Equal(objects, EngineState.LiveObjectCount);
    }
}
