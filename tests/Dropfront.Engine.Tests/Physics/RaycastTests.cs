/*
 * Checks the physics queries (single ray, all hits along a ray, swept sphere and sphere overlap)
 * against small scenes whose answers can be worked out by hand. Each test creates a fixture to get
 * a fresh engine, places colliders, and queries through the static Physics facade. Most queries
 * run straight after the objects are placed, with no simulation step between, so they also show
 * that new colliders are visible at once. Expected distances run from the ray's origin to the
 * surface that is entered, not to the object's centre.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

// The folder's namespace shadows the facade's name here.
using Physics = Dropfront.Engine.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// The wall is on layer 0 and the target behind it on layer 10, so 1 &lt;&lt; 10 selects the
    /// target alone, 1 &lt;&lt; 3 selects neither, and ~0 selects both.
    /// </summary>
    public static TheoryData<string, int, bool, bool, QueryTriggerInteraction, string?> Cases => new()
    {
        // case, mask bits, target active, target is trigger, trigger handling, expected hit (null: nothing)
        { "mask includes the layer", 1 << 10, true, false, QueryTriggerInteraction.UseGlobal, "target" },
        { "mask excludes the layer", 1 << 3, true, false, QueryTriggerInteraction.UseGlobal, null },
        { "all layers: nearer wall wins", ~0, true, false, QueryTriggerInteraction.UseGlobal, "wall" },
        { "layer 10 only ignores the nearer wall", 1 << 10, true, false, QueryTriggerInteraction.UseGlobal, "target" },
        { "inactive object is ignored", 1 << 10, false, false, QueryTriggerInteraction.UseGlobal, null },
        { "trigger reported by default", 1 << 10, true, true, QueryTriggerInteraction.UseGlobal, "target" },
        { "trigger ignored when asked", 1 << 10, true, true, QueryTriggerInteraction.Ignore, null },
        { "trigger reported when asked", 1 << 10, true, true, QueryTriggerInteraction.Collide, "target" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayHonoursLayersActivityAndTriggers(string @case, int mask, bool active, bool trigger, QueryTriggerInteraction q, string? expected)
    {
        // The instance is discarded because constructing it is what starts the new run; this test
        // needs no steps.
        _ = new PhysicsFixture();
        PhysicsFixture.Box("wall", new Vector3(0f, 0f, -5f), new Vector3(4f, 4f, 0.5f), layer: 0);
        var target = PhysicsFixture.Box("target", new Vector3(0f, 0f, -10f), new Vector3(2f, 2f, 2f), layer: 10, trigger: trigger);
        target.SetActive(active);

        var hit = Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, mask, out var info, q);

        // Both outcomes go through one comparison, with the case's text as the failure message;
        // info is examined only when a hit is expected.
        Assert.True(hit == (expected is not null), @case);
        if (expected is not null)
        {
            Assert.Equal(expected, info.GameObject.Name);
            // The near face is the centre's distance less half the depth: 5 - 0.5 / 2 = 4.75 for
            // the wall and 10 - 2 / 2 = 9 for the target.
            var face = expected == "wall" ? 4.75f : 9f;
            Assert.Equal(face, info.Distance, 4);
            Assert.Equal(new Vector3(0f, 0f, -face), info.Point);
            Assert.Equal(Vector3.UnitZ, info.Normal);
        }
    }

    [Fact]
    public void RotatedBoxIsHitOnItsCornerWithTheTurnedFaceNormal()
    {
        _ = new PhysicsFixture();
        // A quarter-pi turn about Y points a vertical edge of the unit box at the ray, at x = 5 -
        // √0.5, about 4.293.
        PhysicsFixture.Box("diamond", new Vector3(5f, 0f, 0f), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));

        // Just above the corner's edge, so that one face is entered first.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 0.01f), Vector3.UnitX, 10f, LayerMask.All, out var hit));
        // The faces next to the edge recede at 45°, so a ray offset by 0.01 in z travels 0.01
        // further before it enters, about 4.303 in all. The face on the positive z side is the one
        // hit, which gives the normal (-s, 0, s).
        Assert.Equal(5f - MathF.Sqrt(0.5f) + 0.01f, hit.Distance, 3);
        var s = MathF.Sqrt(0.5f);
        Assert.True(Vector3.Distance(new Vector3(-s, 0f, s), hit.Normal) < 1e-3f, $"normal {hit.Normal}");

        // A ray through a corner of the unturned square misses the turned one.
        Assert.False(Physics.Raycast(new Vector3(5.45f, 5f, 0.45f), -Vector3.UnitY, 10f, LayerMask.All, out _));
        // Seen from above, the turned box covers offsets from its centre with |x| + |z| up to
        // about 0.707. The ray before this one has 0.45 + 0.45 = 0.9 and misses; this one has 0.45
        // + 0.2 = 0.65 and hits.
        Assert.True(Physics.Raycast(new Vector3(5.45f, 5f, 0.2f), -Vector3.UnitY, 10f, LayerMask.All, out _));
    }

    [Fact]
    public void RaysHitSpheresCapsulesBodiesAndMovers()
    {
        var fx = new PhysicsFixture();
        PhysicsFixture.Sphere("ball", new Vector3(0f, 0f, -5f), 1f);
        var pillar = new GameObject("pillar");
        pillar.Transform.Position = new Vector3(5f, 0f, 0f);
        var cap = pillar.AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 4f;
        var crate = PhysicsFixture.Box("crate", new Vector3(-5f, 0f, 0f), Vector3.One);
        // With gravity off, the step at the end of the test does not pull the crate away from the
        // ray's height.
        crate.AddComponent<Rigidbody>().UseGravity = false;
        var walker = new GameObject("walker");
        walker.Transform.Position = new Vector3(0f, -0.9f, 5f);
        walker.AddComponent<CharacterMover>();

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, LayerMask.All, out var h1));
        // Rounding to four places lets name and distance be compared exactly as one tuple.
        Assert.Equal(("ball", 4f), (h1.GameObject.Name, MathF.Round(h1.Distance, 4)));
        // At y = 1.4 a mere sphere of radius 0.5 around the pillar's position would be missed, so
        // a hit at 5 - 0.5 = 4.5 proves that the straight side of the capsule reaches this high.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.4f, 0f), Vector3.UnitX, 50f, LayerMask.All, out var h2));
        Assert.Equal(("pillar", 4.5f), (h2.GameObject.Name, MathF.Round(h2.Distance, 4)));
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 50f, LayerMask.All, out var h3));
        Assert.Equal(("crate", 4.5f), (h3.GameObject.Name, MathF.Round(h3.Distance, 4)));
        // A hit on a collider that shares its object with a body also reports that body.
        Assert.Same(crate.GetComponent<Rigidbody>(), h3.Rigidbody);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.All, out var h4));
        // The ray passes 0.9 above the walker's position and stops 0.35 short of its z of 5, so a
        // CharacterMover is found by rays without a separate collider component.
        Assert.Equal(("walker", 4.65f), (h4.GameObject.Name, MathF.Round(h4.Distance, 4)));

        // A moved body is seen where it now is after the next step, without a manual sync.
        crate.Transform.Position = new Vector3(-8f, 0f, 0f);
        fx.RunSteps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 50f, LayerMask.All, out var h5));
        // The crate's near face is now at 8 - 0.5 = 7.5; the old place would still give 4.5.
        Assert.Equal(7.5f, h5.Distance, 3);
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotReportIt()
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Sphere("self", Vector3.Zero, 1f);
        PhysicsFixture.Box("wall", new Vector3(0f, 0f, -5f), Vector3.One);
        // The ray starts at the centre of the sphere. Neither its start nor its way out through
        // the surface counts as a hit, so the wall behind is the first result.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, LayerMask.All, out var hit));
        Assert.Equal("wall", hit.GameObject.Name);
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirstAndSphereCastGrazesEdges()
    {
        _ = new PhysicsFixture();
        // The boxes and the sphere are created in the order far, near, middle, so a list in
        // creation order would fail the check below.
        PhysicsFixture.Box("far", new Vector3(0f, 0f, -12f), Vector3.One);
        PhysicsFixture.Box("near", new Vector3(0f, 0f, -4f), Vector3.One);
        PhysicsFixture.Sphere("middle", new Vector3(0f, 0f, -8f), 0.5f);
        var hits = new List<RaycastHit>();

        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f, LayerMask.All, hits));
        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.GameObject.Name));

        // A ray beside the boxes misses; a sphere of radius 0.6 along it clips the near box's edge.
        var origin = new Vector3(0.9f, 0f, 0f);
        // The boxes reach x = 0.5 and the ray runs at x = 0.9, which leaves a gap of 0.4: too wide
        // for the ray, but less than the cast sphere's radius of 0.6.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitZ, 100f, LayerMask.All, out _));
        Assert.True(Physics.SphereCast(origin, 0.6f, -Vector3.UnitZ, out var cast, 100f, LayerMask.All));
        Assert.Equal("near", cast.GameObject.Name);
        // The sphere touches the edge at (0.5, -3.5) in x and z when its centre is 0.6 away from
        // it. With 0.4 of that sideways, √(0.36 - 0.16), about 0.447, remains along the ray, so
        // the centre has travelled about 3.053.
        var expected = 3.5f - MathF.Sqrt((0.6f * 0.6f) - (0.4f * 0.4f));
        Assert.Equal(expected, cast.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, -3.5f), cast.Point) < 1e-3f, $"point {cast.Point}");
    }

    [Fact]
    public void OverlapSphereFindsTheCollidersItTouches()
    {
        _ = new PhysicsFixture();
        // The near face is at 1.4 - 0.5 = 0.9, inside the overlap radius of 1 but outside the
        // radius of 0.8 used by CheckSphere at the end. The box on the other side mirrors it on
        // layer 3.
        PhysicsFixture.Box("touching", new Vector3(1.4f, 0f, 0f), Vector3.One, layer: 2);
        PhysicsFixture.Box("other layer", new Vector3(-1.4f, 0f, 0f), Vector3.One, layer: 3);
        PhysicsFixture.Box("out of reach", new Vector3(0f, 0f, 3f), Vector3.One, layer: 2);
        var found = new List<Collider>();

        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(2), found));
        Assert.Equal("touching", found[0].GameObject.Name);
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(2, 3), found));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.8f, LayerMask.All));
    }
}
