/*
 * Checks that a health bar shows its target's remaining share of health, and falls to zero once
 * the target is destroyed.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Shooter.Tests.Hud;

public class HealthBarTests : ShooterWorld
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.75f)]
    [InlineData(99f, 0.01f)]
    [InlineData(150f, 0f)]
    public void TheFillFollowsTheTargetsHealth(float damage, float fill)
    {
        var enemy = Character("enemy");
        var bar = new GameObject("Bar").AddComponent<HealthBar>();
        bar.Fill = new GameObject("Fill").AddComponent<Image>();
        bar.Target = enemy.GameObject;
        // Maximum health is 100 here, so 25 damage leaves 0.75, and 150 stops at 0 instead of
        // going negative.
        enemy.TakeDamage(damage);
        Host.Step();
        Assert.Equal(fill, bar.Fill.FillAmount, 3);
    }

    [Fact]
    public void ABarWhoseTargetIsGoneShowsNothing()
    {
        var enemy = Character("enemy");
        var bar = new GameObject("Bar").AddComponent<HealthBar>();
        bar.Target = enemy.GameObject;
        Host.Step();
        Assert.Equal(1f, bar.Shown);
        GameObject.Destroy(enemy.GameObject);
        // Two frames pass before the check, so the bar need not empty in the very frame after
        // Destroy.
        Host.Step();
        Host.Step();
        Assert.Equal(0f, bar.Shown);
    }
}
