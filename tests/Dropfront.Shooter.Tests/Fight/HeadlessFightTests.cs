/*
 * Plays whole fights between a player and an enemy without a display, from aiming through hits to
 * death. Each test lays the ground first, creates both characters facing each other, and runs the
 * host until the expected hit or death, failing after 20 seconds. Results are read from health,
 * brain, registry and layers, so a break in any link of that chain shows up here.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Game.Autoplay;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Tests.Fight;

public class HeadlessFightTests : ShooterWorld
{
    [Fact]
    public void ThePlayersShotsKillAnEnemy()
    {
        Ground();
        var player = ShooterCharacters.CreatePlayer(new Vector3(0f, 0f, 0f), 0f, startWeapon: 3);
        // Two units off the line of sight, so the bot has to turn its aim before it can hit.
        var enemy = ShooterCharacters.CreateEnemy(new Vector3(2f, 0f, -18f), 180f);
        var enemyHealth = enemy.GetComponent<CharacterHealth>()!;
        var kills = new List<CharacterHealth>();
        CharacterHealth.KillHook = kills.Add;
        player.Root.AddComponent<AutoplayPlayer>().Player = player.Controller;
        AutoplayPlayer.SetPlaying(true);
        // The player takes no damage, so the enemy cannot end the fight first.
        player.Health.DamageMultiplier = 0f;

        Assert.True(Host.RunUntil(() => enemyHealth.IsDead, 20f), $"enemy still at {enemyHealth.Health} in state {enemy.State}");

        Assert.Equal(new[] { enemyHealth }, kills);
        Assert.Same(player.Root, enemyHealth.LastHit.Source);
        Assert.Equal(EnemyState.Dead, enemy.State);
        Assert.Equal(ShooterLayers.Dead, enemy.GameObject.Layer);
        Assert.DoesNotContain(enemyHealth, Registry.Living);
        Assert.True(player.Motor.HeldGun!.ShotCount > 0);

        // The bot plays through the controller's command source, and turned off it hands the player back.
        Assert.NotNull(player.Controller.CommandSource);
        AutoplayPlayer.SetPlaying(false);
        Assert.Null(player.Controller.CommandSource);
    }

    [Fact]
    public void AnEnemysShotsHurtThePlayer()
    {
        Ground();
        var player = ShooterCharacters.CreatePlayer(new Vector3(0f, 0f, 0f), 0f);
        player.Health.RegenerationDelay = 0f;
        var enemy = ShooterCharacters.CreateEnemy(new Vector3(0f, 0f, -12f), 180f);

        Assert.True(Host.RunUntil(() => player.Health.Health < 100f, 20f), $"enemy in state {enemy.State}, shots {enemy.Brain.ShotsFired}");

        Assert.Same(enemy.GameObject, player.Health.LastHit.Source);
        Assert.True(enemy.Brain.IsAware);
        // The run stops at the first loss of health, so this bounds the opening damage: it must
        // hurt, but not take more than 60.
        Assert.InRange(player.Health.MaxHealth - player.Health.Health, 1f, 60f);
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        // A box 1 high centred at −0.5 has its top at height 0, where the characters are placed.
        box.Center = new Vector3(0f, -0.5f, 0f);
    }
}
