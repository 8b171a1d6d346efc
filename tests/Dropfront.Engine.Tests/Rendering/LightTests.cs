/*
 * Checks which lights the render system picks for drawing. The sun is the brightest enabled
 * directional light, and point lights are chosen up to a given count, ordered by how near the edge
 * of their range comes to the camera. One test builds the scene step by step and queries again
 * after each change, so later checks depend on the lights added before.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class LightTests
{
    [Fact]
    public void TheSunIsTheBrightestDirectionalLightAndThePointLightsAreTheNearestInView()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.LookAt(new Vector3(0f, 0f, -10f));
        camera.Far = 500f;

        var moon = Add(LightKind.Directional, Vector3.Zero, 0.4f, 0f);
        var sun = Add(LightKind.Directional, Vector3.Zero, 1.1f, 0f);
        Add(LightKind.Point, new Vector3(0f, 0f, -3f), 5f, 6f);

        // A lamp brighter than the sun is no sun.
        Assert.Same(sun, system.Sun);
        sun.Enabled = false;
        Assert.Same(moon, system.Sun);

        // Ten lamps down the view, one behind the camera out of reach, one in reach behind it, one dark.
        var lamps = Enumerable.Range(0, 10).Select(i => Add(LightKind.Point, new Vector3(1f, 0f, -10f - (i * 10f)), 1f, 8f)).ToList();
        Add(LightKind.Point, new Vector3(0f, 0f, 40f), 1f, 8f);
        // Its reach is 3 - 8 = -5, so its light covers the camera although it stands behind it;
        // the lamp at z = 40 stays 32 units short.
        var behind = Add(LightKind.Point, new Vector3(0f, 0f, 3f), 1f, 8f);
        Add(LightKind.Point, new Vector3(0f, 0f, -5f), 0f, 8f);

        var picked = new List<Light>();
        system.CollectPointLights(camera, picked, 8);
        Assert.Equal(8, picked.Count);
        Assert.Contains(behind, picked);
        // The first point light and the one behind take two of the eight places, which leaves six
        // for lamps 0 to 5.
        Assert.DoesNotContain(lamps[^1], picked);
        // The sort key is distance less range, negative when the camera is inside the range.
        var reach = picked.Select(l => Vector3.Distance(camera.Transform.Position, l.Transform.Position) - l.Range).ToList();
        Assert.Equal(reach.Order(), reach);

        lamps[0].GameObject.SetActive(false);
        system.CollectPointLights(camera, picked, 8);
        Assert.DoesNotContain(lamps[0], picked);
        // With lamp 0 inactive, the six places go to lamps 1 to 6. The list is reused, so the call
        // must also drop what it held before.
        Assert.Contains(lamps[6], picked);
        Assert.DoesNotContain(lamps[7], picked);
    }

    private static Light Add(LightKind kind, Vector3 at, float intensity, float range)
    {
        var l = new GameObject("Light").AddComponent<Light>();
        l.Kind = kind;
        l.Transform.Position = at;
        l.Transform.EulerAngles = new Vector3(-50f, 0f, 0f);
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }
}
