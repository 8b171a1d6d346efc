/*
 * Checks height field colliders against surfaces whose heights can be worked out by hand. Ramp
 * fills a field from an array, while the hills test fills one from a function; both are then
 * probed with GetHeight and rays. The last test runs frames to see a rigid ball and a
 * CharacterMover held up by the same ramp. Queries take world coordinates, so the object's
 * position is part of each expected value.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

// The folder's namespace shadows the facade's name here.
using Physics = Dropfront.Engine.Physics.Physics;

public class HeightFieldTests
{
    /// <summary>A 20 × 20 m ramp rising 0.25 m per metre along +X, placed with its corner at (−10, 0, −10).</summary>
    private static HeightFieldCollider Ramp()
    {
        // 21 samples at 1 m spacing bound 20 cells, hence 20 m a side.
        const int n = 21;
        var heights = new float[n * n];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                // Rows run along X, one after another in Z. The height depends on i alone, so the
                // ramp is level along Z and climbs from 0 to 5.
                heights[(j * n) + i] = i * 0.25f;
            }
        }

        var go = new GameObject("terrain");
        go.Transform.Position = new Vector3(-10f, 0f, -10f);
        var field = go.AddComponent<HeightFieldCollider>();
        field.SetHeights(heights, n, n, 1f);
        return field;
    }

    [Fact]
    public void RaysAndSphereCastsLandOnTheSurface()
    {
        _ = new PhysicsFixture();
        var field = Ramp();
        // World X 2.5 lies 12.5 m from the ramp's corner, and 12.5 * 0.25 = 3.125. Outside the
        // field there is no height, so the result is null.
        Assert.Equal(2.5f + 0.625f, field.GetHeight(2.5f, 3f)!.Value, 4);
        Assert.Null(field.GetHeight(30f, 0f));

        Assert.True(Physics.Raycast(new Vector3(2.5f, 20f, 3f), -Vector3.UnitY, 100f, LayerMask.All, out var down));
        Assert.Equal(20f - 3.125f, down.Distance, 3);
        // A rise of 0.25 per metre along X gives an upward normal in the direction (-0.25, 1, 0).
        var slope = Vector3.Normalize(new Vector3(-0.25f, 1f, 0f));
        Assert.True(Vector3.Distance(slope, down.Normal) < 1e-3f, $"normal {down.Normal}");

        // Level with the ground at x = −6 (height 1), travelling uphill, the ray meets the slope there.
        Assert.True(Physics.Raycast(new Vector3(-9f, 1f, 0f), Vector3.UnitX, 100f, LayerMask.All, out var across));
        Assert.Equal(3f, across.Distance, 2);

        Assert.True(Physics.SphereCast(new Vector3(0f, 10f, 0f), 0.5f, -Vector3.UnitY, out var cast, 100f, LayerMask.All));
        // The ground under the sphere is at 2.5. On a slope the sphere touches to one side of its
        // lowest point, so its centre stops radius / normal.Y above the ground, about 0.515 and
        // not 0.5.
        Assert.Equal(10f - 2.5f - (0.5f / slope.Y), cast.Distance, 2);
        Assert.False(Physics.Raycast(new Vector3(30f, 10f, 0f), -Vector3.UnitY, 100f, LayerMask.All, out _));
    }

    [Fact]
    public void HeightFunctionGridMatchesTheTerrainMeshLayout()
    {
        _ = new PhysicsFixture();
        var go = new GameObject("hills");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var field = go.AddComponent<HeightFieldCollider>();
        static float Hill(float x, float z) => 0.1f * x + 0.05f * z * z;
        // 40 by 20 m in 20 by 10 cells makes 2 m cells, centred on the object: X runs from -20 to
        // 20 and Z from -10 to 10.
        field.SetHeights(40f, 20f, 20, 10, Hill);

        // On grid points the surface is the function itself; between them, the plane of the triangle.
        Assert.Equal(1f + Hill(-20f, -10f), field.GetHeight(-20f, -10f)!.Value, 4);
        Assert.Equal(1f + Hill(4f, 2f), field.GetHeight(4f, 2f)!.Value, 4);
        // X = 5 is midway between grid points 4 and 6. Hill is linear in X, so interpolation gives
        // its exact value, 1 + 0.5 + 0.2 = 1.7.
        Assert.Equal(1f + (0.1f * 5f) + (0.05f * 4f), field.GetHeight(5f, 2f)!.Value, 3);
        Assert.Null(field.GetHeight(20.5f, 0f));
        Assert.True(Physics.Raycast(new Vector3(4f, 50f, 2f), -Vector3.UnitY, 100f, LayerMask.All, out var hit));
        Assert.Equal(1f + Hill(4f, 2f), hit.Point.Y, 3);
    }

    [Fact]
    public void BodiesRestOnAndMoversWalkUpTheGround()
    {
        var fx = new PhysicsFixture();
        var field = Ramp();
        var ball = PhysicsFixture.Sphere("ball", new Vector3(0f, 8f, 5f), 0.5f);
        var rb = ball.AddComponent<Rigidbody>();
        // Drag limits the roll downhill; if the ball left the field, GetHeight below would return
        // null and Value would throw.
        rb.Drag = 5f;
        var walker = new GameObject("walker");
        walker.Transform.Position = new Vector3(-8f, 1f, 0f);
        var mover = walker.AddComponent<CharacterMover>();

        for (var i = 0; i < 240; i++)
        {
            mover.SimpleMove(new Vector3(3f, 0f, 0f));
            fx.Host.Step();
        }

        // The ball settles on the slope (it may roll a little way down): its centre stays one radius off the surface.
        var under = field.GetHeight(rb.Position.X, rb.Position.Z)!.Value;
        // Multiplying the vertical gap by the normal's Y gives the distance at right angles to the
        // slope, which is what equals the radius.
        var clearance = (rb.Position.Y - under) * field.GetNormal(rb.Position.X, rb.Position.Z).Y;
        Assert.Equal(0.5f, clearance, 1);

        var p = walker.Transform.Position;
        // From X = -8 to beyond 0 the ground rises from 0.5 to over 2.5.
        Assert.True(p.X > 0f, $"walked uphill to {p}");
        Assert.Equal(field.GetHeight(p.X, p.Z)!.Value, p.Y, 1);
        Assert.True(mover.IsGrounded);
    }
}
