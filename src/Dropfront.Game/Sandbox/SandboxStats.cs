using Dropfront.Engine.Core;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Sandbox;

/// <summary>The sandbox's score, for scenario scripts to watch: enemies left, enemies killed, the player's health.</summary>
public sealed class SandboxStats : Behaviour
{
#pragma warning disable IDE1006
    /// <summary>Enemies still alive.</summary>
    public int EnemiesAlive;

    /// <summary>Enemies killed.</summary>
    public int Kills;

    /// <summary>The player's health.</summary>
    public float PlayerHealth;
#pragma warning restore IDE1006

    private CharacterHealth? player;

    /// <summary>Starts counting the deaths of <paramref name="enemies"/> and watching <paramref name="playerHealth"/>.</summary>
    public void Watch(IEnumerable<CharacterHealth> enemies, CharacterHealth playerHealth)
    {
        player = playerHealth;
        PlayerHealth = playerHealth.Health;
        foreach (var e in enemies)
        {
            EnemiesAlive++;
            e.Died += OnEnemyDied;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (player is not null)
        {
            PlayerHealth = player.Health;
        }
    }

    private void OnEnemyDied(CharacterHealth h)
    {
        h.Died -= OnEnemyDied;
        EnemiesAlive--;
        Kills++;
    }
}
