/*
 * Starts the first mission with a difficulty level stored as a preference and reads back what the
 * enemy's brain, its gun and the player's health were given. The expected numbers are factors for
 * the enemy but absolute values for the player's regeneration.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.Options;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Tests.Options;

public class DifficultyTests
{
    // What the first stage's soldiers and the player get at each level, against the mission's own values.
    [Theory]
    [InlineData(Difficulty.Recruit, 1.45f, 0.6f, 1.5f, 3f, 16f)]
    [InlineData(Difficulty.Regular, 1f, 1f, 1f, 4f, 10f)]
    [InlineData(Difficulty.Veteran, 0.8f, 1.3f, 0.7f, 7f, 5f)]
    public void TheLevelReachesTheEnemiesAndThePlayer(Difficulty level, float aim, float damage, float reaction, float regenDelay, float regenRate)
    {
        var run = new MissionRun(1, () => GameRun.SetPref(OptionKeys.Difficulty, (int)level));
        var squad = GameObject.FindFirst<EnemySquad>()!;
        var enemy = squad.Members[0].GetComponent<EnemyAI>()!;

        Assert.Equal(aim, enemy.Brain.Accuracy.DifficultyFactor, 4);
        // The level multiplies the squad's own factor and doesn't replace it: on Veteran a squad
        // factor of 0.5 would give 0.65.
        Assert.Equal(squad.DamageFactor * damage, enemy.GetComponent<CharacterMotor>()!.HeldGun!.DamageMultiplier, 4);
        Assert.Equal(EnemyTimings.Default.ReactionTime * reaction, enemy.Brain.Timings.ReactionTime, 4);
        // One reaction factor scales both timings.
        Assert.Equal(EnemyTimings.Default.AimSettleTime * reaction, enemy.Brain.Timings.AimSettleTime, 4);
        var health = run.Player.Health!;
        Assert.Equal(regenDelay, health.RegenerationDelay);
        Assert.Equal(regenRate, health.RegenerationPerSecond);
    }

    [Fact]
    public void RegularLeavesTheStandardTimingsUntouched()
    {
        // Same asks for the identical object, so an equal copy would fail here.
        Assert.Same(EnemyTimings.Default, DifficultyLevel.Of(Difficulty.Regular).Timings());
    }
}
