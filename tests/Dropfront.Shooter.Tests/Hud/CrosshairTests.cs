/*
 * Covers the crosshair's colour and visibility and the aim rays by which guns tell it that an
 * enemy is in their sights. Guns and crosshair meet only in static fields: a gun's step writes
 * targetSetNow, and the crosshair colours itself from it. Those fields outlive a single object, so
 * tests set them or step the host before reading them.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Tests.Hud;

public class CrosshairTests : ShooterWorld
{
    [Fact]
    public void ANewCrosshairHasNoTargetAndClearsGameCompleteWhenItFirstRuns()
    {
        // Both flags start true so that a reset can be seen: Create clears the target flag at
        // once, while GameComplete lasts until the crosshair first runs.
        Crosshair.targetSetNow = true;
        Crosshair.GameComplete = true;
        var crosshair = Crosshair.Create(Ui.Canvas("HUD", 0).Transform, null);
        Assert.False(Crosshair.targetSetNow);
        Assert.True(Crosshair.GameComplete);

        Host.Step();
        Host.Step();
        Assert.False(Crosshair.GameComplete);
        Assert.True(crosshair.PartsShown);
    }

    /// <summary>
    /// The target flag alone picks the colour, red or white. GameComplete only hides the parts, and
    /// the colour still follows the target underneath.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1f, 1f, 1f)]
    [InlineData(true, false, true, 1f, 0f, 0f)]
    [InlineData(false, true, false, 1f, 1f, 1f)]
    [InlineData(true, true, false, 1f, 0f, 0f)]
    public void ColourFollowsTheTargetFlagAndGameCompleteHidesIt(bool target, bool complete, bool drawn, float r, float g, float b)
    {
        // An image on another canvas, to prove that recolouring stays within the crosshair's own
        // parts.
        var other = Ui.Image("Other", Ui.Canvas("Menu", 0).Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Color(0.2f, 0.4f, 0.6f));
        var crosshair = Crosshair.Create(Ui.Canvas("HUD", 1).Transform, null);
        // The first run clears GameComplete, so it has to be over before the flag is set below;
        // otherwise the hidden cases would be undone.
        Host.Step();
        Host.Step();
        Crosshair.targetSetNow = target;
        Crosshair.GameComplete = complete;
        // Drawn directly, so no step comes between setting the flags and checking them.
        crosshair.Draw();

        Assert.Equal(drawn, crosshair.PartsShown);
        Assert.Equal(drawn, crosshair.Dot!.Enabled);
        Assert.Equal(new Color(r, g, b), Crosshair.CurrentColor);
        Assert.Equal(new Color(r, g, b), crosshair.Top!.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), other.Color);
    }

    [Theory]
    [InlineData(ShooterLayers.Enemy, 0f, true)]
    [InlineData(ShooterLayers.Enemy, 90f, false)]
    [InlineData(ShooterLayers.Default, 0f, false)]
    [InlineData(ShooterLayers.Player, 0f, false)]
    public void TheAimRaySeesLayerTenOnlyWithinRange(int layer, float turnDegrees, bool expected)
    {
        Target(layer, new Vector3(0f, 1f, -20f));
        var gun = Gun(new Vector3(0f, 1f, 0f), turnDegrees);
        Host.Step();
        Host.Step();
        Assert.Equal(expected, Crosshair.targetSetNow);
        Assert.Equal(expected ? Crosshair.TargetColor : Crosshair.IdleColor, Crosshair.CurrentColor);
        _ = gun;
    }

    [Fact]
    public void TheAimRayStopsAtTheWeaponsRange()
    {
        Target(ShooterLayers.Enemy, new Vector3(0f, 1f, -40f));
        var gun = Gun(new Vector3(0f, 1f, 0f), 0f);
        // At a distance of 40 the target is out of range for weapon 2 but within it for weapon 3,
        // with the aim unchanged.
        gun.WeaponNumber = 2;
        Host.Step();
        Assert.False(Crosshair.targetSetNow);
        gun.WeaponNumber = 3;
        Host.Step();
        Assert.True(Crosshair.targetSetNow);
    }

    [Fact]
    public void WithSeveralActiveWeaponsTheLastOneProcessedDecides()
    {
        Target(ShooterLayers.Enemy, new Vector3(0f, 1f, -20f));
        // The first gun is on target and the next, turned 90 degrees, is not, so the later result
        // must win. The third is on target too, but does not report; if it did, the flag would be
        // true.
        var first = Gun(new Vector3(0f, 1f, 0f), 0f);
        var last = Gun(new Vector3(0f, 1f, 0f), 90f);
        var silent = Gun(new Vector3(0f, 1f, 0f), 0f);
        silent.ReportsToCrosshair = false;
        Host.Step();
        Assert.False(Crosshair.targetSetNow);

        last.GameObject.SetActive(false);
        Host.Step();
        Assert.True(Crosshair.targetSetNow);

        // Only the silent gun still points at the target now, and it must not keep the flag set.
        first.AimDirection = Vector3.UnitX;
        Host.Step();
        Assert.False(Crosshair.targetSetNow);
    }

    private static void Target(int layer, Vector3 at)
    {
        var go = new GameObject("Target") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
    }

    private static Gun Gun(Vector3 at, float turnDegrees)
    {
        var go = new GameObject("Gun");
        go.Transform.Position = at;
        var gun = go.AddComponent<Gun>();
        gun.WeaponNumber = 3;
        // Turns clockwise from −Z: 0 degrees gives (0, 0, −1) and 90 gives (1, 0, 0), to the
        // right.
        var yaw = -turnDegrees * MathUtil.Deg2Rad;
        gun.AimDirection = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw));
        return gun;
    }
}
