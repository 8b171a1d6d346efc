/*
 * Fires muzzle flashes in a headless world and asks the render system which point lights a nearby
 * camera would receive. The same shot is measured at two light strengths, with a pause between
 * them so the first flash cannot count towards the second.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Effects;

namespace Dropfront.Shooter.Tests.Effects;

public class ShotLightTests
{
    [Fact]
    public void AMuzzleFlashLightsItsSurroundingsForAMomentAsBrightlyAsTheSkyAllows()
    {
        using var world = new ShooterWorld();
        var effects = ShotEffects.Current;
        var system = Engine.Core.Engine.GetSystem<RenderSystem>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.6f, 4f);
        var muzzle = new GameObject("Muzzle").Transform;
        muzzle.Position = new Vector3(0f, 1.4f, 0f);
        var lights = new List<Light>();

        // Sets the strength before firing, then steps once so the light exists when it is
        // collected. Exactly one light is expected.
        float Flash(float strength)
        {
            effects.LightStrength = strength;
            effects.MuzzleFlash(muzzle);
            world.Host.Step();
            system.CollectPointLights(camera, lights, 8);
            return Assert.Single(lights).Intensity;
        }

        var night = Flash(1f);
        for (var i = 0; i < 10; i++)
        {
            world.Host.Step();
        }

        // Gone once the flash is; by day the same shot lights far less.
        system.CollectPointLights(camera, lights, 8);
        Assert.Empty(lights);
        var day = Flash(0.35f);
        // The intensity should scale with the strength, so 0.35 against 1 gives a ratio near 0.35.
        Assert.InRange(day / night, 0.3f, 0.4f);
        Assert.True(night > 1f);
    }
}
