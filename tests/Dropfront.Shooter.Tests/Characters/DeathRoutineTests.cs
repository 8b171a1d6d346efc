/*
 * Checks how characters lose health, die, leave the registry of the living, and regenerate. The
 * base class supplies the host and the characters, which start with 100 health. KillHook is a
 * static slot shared by all characters, so each test that uses it assigns its own handler before
 * dealing damage.
 */
using Dropfront.Engine.Core;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Tests.Characters;

public class DeathRoutineTests : ShooterWorld
{
    [Fact]
    public void KillHookRunsOnceAfterTheMarkAndBeforeTheFrameworkListeners()
    {
        var order = new List<string>();
        var enemy = Character("enemy");
        CharacterHealth.KillHook = h =>
        {
            // The hook must see a character that is already dead but still listed; the Died
            // listener must find it removed.
            order.Add($"hook dead={h.IsDead} listed={Registry.Living.Contains(h)}");
        };
        enemy.Died += h => order.Add($"listener listed={Registry.Living.Contains(h)}");

        // The first 60 leaves 40, so nothing may be called yet. The second kills, and the further
        // hit and the Kill must not raise anything again.
        enemy.TakeDamage(60f);
        Assert.Empty(order);
        enemy.TakeDamage(60f);
        enemy.TakeDamage(60f);
        enemy.Kill();

        Assert.Equal(new[] { "hook dead=True listed=True", "listener listed=False" }, order);
        Assert.Equal(0f, enemy.Health);
        Assert.True(enemy.IsDead);
    }

    /// <summary>
    /// Zero, negative and NaN hits change nothing, so 50 followed by those three leaves 50. A hit
    /// of 250 stops at 0, and a later one adds no second death.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f }, 0f, true)]
    [InlineData(new[] { 30f, 30f }, 40f, false)]
    [InlineData(new[] { 99.5f }, 0.5f, false)]
    [InlineData(new[] { 50f, 0f, -20f, float.NaN }, 50f, false)]
    [InlineData(new[] { 250f, 10f }, 0f, true)]
    public void HealthFallsByEachHitAndNeverBelowZero(float[] hits, float expectedHealth, bool dead)
    {
        var deaths = 0;
        var enemy = Character("enemy");
        CharacterHealth.KillHook = _ => deaths++;
        foreach (var hit in hits)
        {
            enemy.TakeDamage(hit);
        }

        Assert.Equal(expectedHealth, enemy.Health, 3);
        Assert.Equal(dead, enemy.IsDead);
        Assert.Equal(dead ? 1 : 0, deaths);
    }

    [Fact]
    public void RegistryListsLivingActiveCharactersInOrder()
    {
        var a = Character("a");
        var b = Character("b", side: null);
        var c = Character("c", side: Actor.PlayerSide);
        Assert.Equal(new[] { a, b, c }, Registry.Living);
        Assert.Null(b.Actor);

        b.GameObject.SetActive(false);
        Assert.Equal(new[] { a, c }, Registry.Living);
        // Showing a character again appends it, which is why b now comes after c.
        b.GameObject.SetActive(true);
        a.Kill();
        Assert.Equal(new[] { c, b }, Registry.Living);

        // A dead character shown again stays off the list.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.DoesNotContain(a, Registry.Living);
        Assert.Equal(1, Registry.CountSide(Actor.PlayerSide));
    }

    [Fact]
    public void DestroyDeadBodyScheduledByTheHookRemovesTheWholeObject()
    {
        var enemy = Character("enemy");
        var part = new GameObject("arm");
        part.Transform.SetParent(enemy.Transform);
        // Scheduled by name for 3 seconds after death; the checks at 2.9 and 3.1 seconds bracket
        // that moment.
        CharacterHealth.KillHook = h => h.Invoke(nameof(CharacterHealth.DestroyDeadBody), 3f);
        enemy.Kill();

        Host.RunFor(2.9f);
        Assert.False(enemy.GameObject.IsDestroyed);
        Host.RunFor(0.2f);
        Assert.True(enemy.GameObject.IsDestroyed);
        Assert.True(part.IsDestroyed);
    }

    [Fact]
    public void RegenerationWaitsForTheDelayAndStopsAtTheCap()
    {
        var player = Character("player", Actor.PlayerSide);
        player.RegenerationDelay = 1f;
        player.RegenerationPerSecond = 20f;
        Host.Step();
        player.TakeDamage(50f);
        Host.RunFor(0.9f);
        Assert.Equal(50f, player.Health);
        Host.RunFor(1.5f);
        // At 2.4 seconds after the hit, 1.4 seconds of healing at 20 per second give about 78.
        Assert.InRange(player.Health, 60f, 80f);
        Host.RunFor(5f);
        Assert.Equal(100f, player.Health);
    }
}
