/*
 * Checks the marks that show the player where a shot came from, first as plain angle arithmetic
 * and then in a running mission. The mission test turns the player away from an enemy, deals
 * damage in that enemy's name, and expects both a mark and an enlarged arrow for the shooter. It
 * then switches the squads off and waits for both to go back.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Game.Hud;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Options;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Tests.Mission;

public class ThreatMarksTests
{
    [Theory]
    [InlineData(0f, -10f, 0f)]   // ahead (the view looks along −Z)
    [InlineData(10f, 0f, 90f)]   // to the right
    [InlineData(-10f, 0f, -90f)] // to the left
    [InlineData(0f, 10f, 180f)]  // behind
    [InlineData(10f, -10f, 45f)]
    public void AMarkPointsAtTheShooterRelativeToTheView(float x, float z, float expected)
    {
        // The shooter's height of 3 must not affect the result: x = 10, z = −10 still gives 45
        // degrees.
        var angle = ThreatMarks.ScreenAngle(Vector3.Zero, new Vector3(x, 3f, z), -Vector3.UnitZ);
        // Directly behind, 180 and −180 are the same direction, so the sign is dropped for that
        // case.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(angle) : angle, 2);
    }

    [Fact]
    public void AHitFromBehindIsMarkedAndTheShootersArrowPickedOut()
    {
        var run = new MissionRun(1);
        run.Host.Run(10);
        var threats = GameObject.FindFirst<ThreatMarks>()!;
        var enemy = GameObject.FindFirst<EnemySquad>()!.Members[0];

        // Face away from the enemy, so it is off screen and has an arrow, then take its hit.
        var toEnemy = enemy.Transform.Position - run.Player.Transform.Position;
        // Yaw 0 looks along −Z, so Atan2 takes X and −Z. An enemy at (0, 0, −10) gives 0, and
        // adding 180 turns the player's back to it.
        run.Player.LookYaw = (MathF.Atan2(toEnemy.X, -toEnemy.Z) * MathUtil.Rad2Deg) + 180f;
        run.Host.Run(10);
        var manager = GameObject.FindFirst<EnemyDisplayManager>()!;
        Assert.True(manager.ArrowsByCharacter.ContainsKey(enemy.GameObject));
        run.Player.Health!.TakeDamage(new DamageInfo(1f, enemy.GameObject, run.Player.Transform.Position, Vector3.UnitZ));
        run.Host.Run(2);

        var mark = threats.Marks[0];
        Assert.True(mark.GameObject.ActiveSelf);
        // DeltaAngle compares across the wrap, so −175 counts as 5 degrees from 180.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(mark.Transform.LocalEulerAngles.Z, 180f)) < 30f, $"mark turned {mark.Transform.LocalEulerAngles.Z}");
        Assert.Same(enemy.GameObject, threats.MarkedShooter);
        Assert.True(manager.ArrowsByCharacter[enemy.GameObject].Transform.LocalScale.X > 1.2f);

        // With nobody left shooting, the mark fades and the shooter is no longer picked out.
        var squads = new List<EnemySquad>();
        GameObject.FindAll(squads);
        foreach (var squad in squads)
        {
            squad.GameObject.SetActive(false);
        }

        run.Host.RunFor(ThreatMarks.ShooterSeconds + 0.2f);
        Assert.False(mark.GameObject.ActiveSelf);
        Assert.Null(threats.MarkedShooter);
        // The arrow may be gone with its squad; its size matters just when it is still there.
        if (manager.ArrowsByCharacter.TryGetValue(enemy.GameObject, out var arrow))
        {
            Assert.Equal(1f, arrow.Transform.LocalScale.X);
        }
    }
}
