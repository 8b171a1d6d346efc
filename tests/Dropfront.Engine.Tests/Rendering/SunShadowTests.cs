/*
 * Checks the boxes that SunShadows.FitSlice lays around a slice of the camera's view, and which
 * objects RenderSystem collects for such a box. The fitting tests are pure calculation: they work
 * out points in world space, send them through the returned ViewProjection and judge the clip
 * coordinates. The caster test needs a HeadlessHost first, and passes the fitted cascade's Volume
 * to CollectShadowCasters. A map of 1024 texels is used throughout, so one texel is 2/1024 of the
 * clip range from -1 to 1.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.Tests.Rendering;

public class SunShadowTests
{
    /// <summary>
    /// The directions are not of unit length. The rows include a sun near the horizon and one
    /// straight down, where world up is parallel to the light and cannot be used to orient the box.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> Views => new()
    {
        // fov, near, far, looking along, sun travelling along
        { 62f, 0.08f, 20f, new Vector3(0f, -0.1f, -1f), new Vector3(-0.3f, -1f, -0.4f) },
        { 44f, 0.08f, 90f, new Vector3(0.7f, 0f, -0.7f), new Vector3(0.9f, -0.15f, 0.1f) },
        { 60f, 1f, 55f, new Vector3(0f, -0.9f, -0.4f), new Vector3(0f, -1f, 0f) },
        { 90f, 0.3f, 400f, new Vector3(-1f, 0.3f, 0f), new Vector3(0.2f, -0.5f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ACascadeHoldsEveryCornerOfItsSliceOfTheView(float fov, float near, float far, Vector3 forward, Vector3 sun)
    {
        var eye = new Vector3(37.3f, 1.62f, -12.9f);
        // Corners measures distances along forward, so it must have length 1. The sun is passed on
        // as it is, so FitSlice has to cope with any length.
        forward = Vector3.Normalize(forward);
        const float Aspect = 16f / 9f;
        var c = SunShadows.FitSlice(eye, forward, fov, Aspect, near, far, sun, 1024);

        // Inside the box, with room for the filter at the edge (the centre is moved to whole texels).
        var margin = 2f * 2f / 1024f;
        foreach (var corner in Corners(eye, forward, fov, Aspect, near, far))
        {
            // The results are compared without dividing by W, which relies on the parallel
            // projection of the box keeping W at 1.
            var clip = Vector4.Transform(new Vector4(corner, 1f), c.ViewProjection);
            Assert.InRange(clip.X, -1f + margin, 1f - margin);
            Assert.InRange(clip.Y, -1f + margin, 1f - margin);
            Assert.InRange(clip.Z, 0f, 1f);

            // A caster standing well towards the sun from any corner still falls in the box.
            var caster = Vector4.Transform(new Vector4(corner - (Vector3.Normalize(sun) * (SunShadows.CasterReach * 0.9f)), 1f), c.ViewProjection);
            Assert.InRange(caster.Z, 0f, 1f);
        }
    }

    [Fact]
    public void ShadowEdgesStandStillAsTheCameraTurnsAndMoves()
    {
        var sun = new Vector3(-0.3f, -1f, -0.4f);
        var eye = new Vector3(3f, 1.6f, 8f);
        var a = SunShadows.FitSlice(eye, -Vector3.UnitZ, 62f, 16f / 9f, 0.08f, 20f, sun, 1024);

        // Turning changes where the box is, never its size: a texel stays the same size on the ground.
        for (var yaw = 0; yaw < 360; yaw += 15)
        {
            var f = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            var turned = SunShadows.FitSlice(eye, f, 62f, 16f / 9f, 0.08f, 20f, sun, 1024);
            // A size fitted tightly to the corners as seen from the sun would change with the yaw,
            // and shadow edges would crawl as the camera turns.
            Assert.Equal(a.WorldTexel, turned.WorldTexel, 6);
            Assert.Equal(a.Projection.M11, turned.Projection.M11, 6);
        }

        // Walking a little moves the box by whole texels, so what a texel holds does not change.
        for (var step = 1; step < 40; step++)
        {
            // The steps are odd fractions, up to about 0.53 units in x, so they do not fall on
            // whole texels by themselves and the box has to be snapped.
            var moved = SunShadows.FitSlice(eye + new Vector3(step * 0.0137f, 0f, step * -0.0071f), -Vector3.UnitZ, 62f, 16f / 9f, 0.08f, 20f, sun, 1024);
            // The same world point goes through both matrices, so the difference is purely how far
            // the box has moved.
            var shift = Vector4.Transform(new Vector4(eye, 1f), moved.ViewProjection) - Vector4.Transform(new Vector4(eye, 1f), a.ViewProjection);
            // Turns clip units into texels: a shift of 0.005859375 divided by 2/1024 is 3.
            var texelsX = shift.X / (2f / 1024f);
            var texelsY = shift.Y / (2f / 1024f);
            Assert.Equal(MathF.Round(texelsX), texelsX, 2);
            Assert.Equal(MathF.Round(texelsY), texelsY, 2);
        }
    }

    [Fact]
    public void OnlyRenderersThatCastAndReachTheMapAreDrawnIntoIt()
    {
        _ = new HeadlessHost();
        var system = Dropfront.Engine.Core.Engine.GetSystem<RenderSystem>();
        var box = MeshFactory.Box(1f);
        var solid = new Material("solid");
        var glass = new Material("glass") { Transparent = true };
        var glow = new Material("glow") { Unlit = true };
        // The one moving object that should be collected. Each of the others fails a single
        // condition: casting switched off, a transparent material, an unlit material, or a place
        // 400 units away.
        var figure = Add(box, solid, new Vector3(0f, 0.5f, 0f), isStatic: false);
        var hidden = Add(box, solid, new Vector3(1f, 0.5f, 0f), isStatic: false);
        hidden.CastShadows = false;
        Add(box, glass, new Vector3(2f, 0.5f, 0f), isStatic: false);
        Add(box, glow, new Vector3(3f, 0.5f, 0f), isStatic: false);
        var far = Add(box, solid, new Vector3(400f, 0.5f, 0f), isStatic: false);
        var wall = Add(box, solid, new Vector3(0f, 0.5f, 2f), isStatic: true);
        // Shares mesh, material and static flag with the wall, so only CastShadows can keep the
        // two in separate batches.
        var ground = Add(box, solid, new Vector3(0f, -0.5f, 0f), isStatic: true);
        ground.CastShadows = false;

        var cascade = SunShadows.FitSlice(new Vector3(0f, 1.6f, 6f), -Vector3.UnitZ, 62f, 16f / 9f, 0.1f, 20f, new Vector3(-0.3f, -1f, -0.4f), 1024);
        var renderers = new List<MeshRenderer>();
        var batches = new List<StaticBatch>();
        system.CollectShadowCasters(cascade.Volume, renderers, batches);

        Assert.Equal(new[] { figure }, renderers);
        var batch = Assert.Single(batches);
        Assert.Equal(1, batch.SourceCount);
        // Confirms that the far box really lies outside the volume, its bounds starting at x =
        // 399.5.
        Assert.True(far.WorldBounds.Min.X > 300f);

        // The ground that throws no shadow is still drawn, in a batch of its own; switching it on joins it to the wall's.
        Assert.Equal(2, system.StaticBatches.Count);
        Assert.Contains(system.StaticBatches, b => !b.CastShadows && b.SourceCount == 1);
        // Changing the flag must count as a change to the static set, so that the next read of
        // StaticBatches merges again.
        ground.CastShadows = true;
        var merged = Assert.Single(system.StaticBatches);
        Assert.Equal(2, merged.SourceCount);
        // The same lists are passed a second time. A single batch in the result means that the
        // call replaces the old contents and does not add to them.
        system.CollectShadowCasters(cascade.Volume, renderers, batches);
        Assert.Equal(2, Assert.Single(batches).SourceCount);
        Assert.NotNull(wall);
    }

    private static MeshRenderer Add(Mesh mesh, Material material, Vector3 position, bool isStatic)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        r.Transform.Position = position;
        return r;
    }

    /// <summary>
    /// Yields the eight corners, four at near and four at far. At distance d the half height is d *
    /// tan(fov / 2) and the half width is that times aspect: 90 degrees at 400 gives 400 and, at
    /// 16:9, about 711. Forward must not be vertical, or the cross product with the y axis has no
    /// direction.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 eye, Vector3 forward, float fov, float aspect, float near, float far)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var tan = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        foreach (var d in new[] { near, far })
        {
            for (var i = 0; i < 4; i++)
            {
                // i from 0 to 3 gives the sign pairs (-,-), (+,-), (-,+) and (+,+).
                var sx = i % 2 == 0 ? -1f : 1f;
                var sy = i < 2 ? -1f : 1f;
                yield return eye + (forward * d) + (right * (sx * d * tan * aspect)) + (up * (sy * d * tan));
            }
        }
    }
}
