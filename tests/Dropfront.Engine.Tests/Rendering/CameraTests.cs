/*
 * Checks the camera's mapping between world and screen, and the choice of the main camera.
 * MakeCamera starts a new headless host, fixes the screen at 1280 by 720 and aims a camera, so a
 * test calls it once and adds any further cameras to that same run. The projection is tested
 * against worked pixel values, and the inverse by sending projected points back as rays.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 90f)
    {
        _ = new HeadlessHost();
        Screen.Width = 1280;
        Screen.Height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    // Camera at the origin looking down −Z with a 90° vertical view: at depth 10 the screen spans
    // ±10 vertically and ±17.78 horizontally.
    [Theory]
    [InlineData(0f, 0f, -10f, 640f, 360f, 10f)]
    [InlineData(0f, 10f, -10f, 640f, 720f, 10f)]
    [InlineData(0f, -5f, -10f, 640f, 180f, 10f)]
    [InlineData(17.7778f, 0f, -10f, 1280f, 360f, 10f)]
    [InlineData(-8.8889f, 5f, -10f, 320f, 540f, 10f)]
    [InlineData(0f, 0f, 10f, 640f, 360f, -10f)]
    [InlineData(8.8889f, 5f, 10f, 320f, 180f, -10f)]
    public void WorldToScreenPointMapsToPixelsFromTheBottomLeft(float x, float y, float z, float sx, float sy, float depth)
    {
        var cam = MakeCamera(Vector3.Zero, -Vector3.UnitZ);
        // For (-8.8889, 5, -10), x is half of the 17.78 span to the left, 640 - 320 = 320, and y
        // is half of 10 upwards, 360 + 180 = 540. Behind the camera the division by a negative
        // depth mirrors both axes, so (8.8889, 5, 10) lands at (320, 180) with depth -10.
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
        Assert.Equal(depth, p.Z, 1e-3f);
    }

    [Fact]
    public void ScreenPointToRayPassesThroughTheProjectedPoint()
    {
        var cam = MakeCamera(new Vector3(3, 8, 12), new Vector3(0, 1, 0), fov: 55f);
        Assert.Equal(640f, cam.WorldToScreenPoint(new Vector3(0, 1, 0)).X, 0.01f);
        foreach (var world in new[] { new Vector3(-4, 0, 2), new Vector3(5, 3, -6), new Vector3(0, 1, 0) })
        {
            var screen = cam.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0f);
            var ray = cam.ScreenPointToRay(screen);
            Assert.InRange(ray.Direction.Length(), 0.999f, 1.001f);
            var toPoint = world - ray.Origin;
            // The direction has unit length, so the dot product is the distance along the ray to
            // the point nearest to world.
            var along = Vector3.Dot(toPoint, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world}");
            // The ray starts on the near plane, not at the camera's position.
            Assert.Equal(cam.Near, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 1e-3f);
        }
    }

    [Fact]
    public void ActiveCameraIsTheEnabledOneWithTheHighestDepthOnAnActiveObject()
    {
        var low = MakeCamera(Vector3.Zero, -Vector3.UnitZ);
        var high = new GameObject("high").AddComponent<Camera>();
        high.Depth = 5;
        var off = new GameObject("off").AddComponent<Camera>();
        off.Depth = 9;
        off.Enabled = false;
        // The depth of 9 does not count while that camera is disabled.
        Assert.Same(high, Camera.Main);

        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        off.Enabled = true;
        Assert.Same(off, Camera.Main);
        GameObject.Destroy(off.GameObject);
        // A frame runs after Destroy, so the check does not rely on the object vanishing at once.
        EngineLoop.Current!.Frame(1f / 60f);
        Assert.Same(low, Camera.Main);
    }
}
