/*
 * Pins down how rigid bodies move in fixed steps of 0.02 s: drag, gravity, forces, kinematic
 * moves, landing on static colliders and copying. Each test starts a fixture, sets up a body,
 * advances the engine and compares the state with a value computed from the step formula. Within a
 * step gravity is added first, drag scales the result, and the position then moves by the new
 * velocity. The longer tests check where a body comes to rest, since that does not depend on the
 * exact moment of contact.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

// The folder's namespace shadows the facade's name here.
using Physics = Dropfront.Engine.Physics.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(60f)] // drag · dt = 1.2: the factor clamps to 0 and the body stops dead
    public void DragScalesVelocityEachFixedStep(float drag)
    {
        var fx = new PhysicsFixture();
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10f, 0f, -4f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);

        fx.RunSteps(5);

        // Drag multiplies the velocity by 1 - drag · 0.02 in each of the five steps: drag 1 gives
        // 0.98^5, about 0.904. Without the clamp, drag 60 would give a factor of -0.2 and turn the
        // body round at every step.
        var factor = MathF.Pow(MathF.Max(0f, 1f - (drag * 0.02f)), 5);
        AssertClose(new Vector3(10f, 0f, -4f) * factor, rb.Velocity);
        AssertClose(new Vector3(0f, 2f, 0f) * factor, rb.AngularVelocity);
    }

    [Fact]
    public void GravityIsAddedBeforeDragAndCanBeSwitchedOff()
    {
        var fx = new PhysicsFixture();
        var rb = new GameObject("rig").AddComponent<Rigidbody>();
        rb.Drag = 1f;
        fx.RunSteps(1);
        // Gravity first and drag second gives -0.1962 · 0.98 = -0.1923. The other order would
        // leave -0.1962, which is outside the tolerance of AssertClose.
        AssertClose(new Vector3(0f, -9.81f * 0.02f * 0.98f, 0f), rb.Velocity);

        // Gravity off: only drag acts, so with no drag the velocity holds.
        rb.UseGravity = false;
        rb.Drag = 0f;
        var held = rb.Velocity;
        var y = rb.Position.Y;
        fx.RunSteps(10);
        AssertClose(held, rb.Velocity);
        // At constant velocity ten steps cover ten times velocity · 0.02, here about -0.038.
        Assert.Equal(y + (held.Y * 0.02f * 10), rb.Position.Y, 4);

        rb.UseGravity = true;
        fx.RunSteps(1);
        Assert.Equal(held.Y - (9.81f * 0.02f), rb.Velocity.Y, 4);
    }

    [Fact]
    public void NoStepsRunWhileTimeIsFrozen()
    {
        var fx = new PhysicsFixture();
        var rb = new GameObject("body").AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(1f, 0f, 0f);
        Time.TimeScale = 0f;
        var steps = PhysicsFixture.System.StepCount;
        // The host is run directly because RunSteps waits for StepCount to rise, which does not
        // happen at time scale 0.
        fx.Host.Run(30);
        Assert.Equal(steps, PhysicsFixture.System.StepCount);
        Assert.Equal(Vector3.Zero, rb.Position);
        // Gravity is on by default, so an unchanged velocity shows that it was not applied either.
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f * 0.02f / 4f)]
    [InlineData(ForceMode.Acceleration, 2f * 0.02f)]
    [InlineData(ForceMode.Impulse, 2f / 4f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void ForcesActInTheNextStep(ForceMode mode, float expected)
    {
        var fx = new PhysicsFixture();
        var rb = new GameObject("body").AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 4f;
        rb.AddForce(new Vector3(2f, 0f, 0f), mode);
        // AddForce stores the push; the velocity does not change until a step runs.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        fx.RunSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 5);
        // The second step must add nothing, because a stored force is used up by the step that
        // applies it.
        fx.RunSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 5);
    }

    [Fact]
    public void KinematicBodyGoesWhereItIsMovedAndIgnoresGravity()
    {
        var fx = new PhysicsFixture();
        var rb = new GameObject("lift").AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        fx.RunSteps(5);
        // Neither gravity nor the velocity of 5 set above moves a kinematic body.
        Assert.Equal(Vector3.Zero, rb.Position);

        rb.MovePosition(new Vector3(0f, 2f, 0f));
        // MovePosition only sets a goal, which the next step carries out in full.
        Assert.Equal(Vector3.Zero, rb.Position);
        fx.RunSteps(1);
        Assert.Equal(new Vector3(0f, 2f, 0f), rb.Position);
    }

    [Fact]
    public void BodyLandsOnStaticFloorAndSlidesAlongIt()
    {
        var fx = new PhysicsFixture();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var go = new GameObject("ball");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(2f, -30f, 0f);

        // One hundred steps are 2 s. At 2 units per second the ball slides about 4 units, so the
        // limit of 3 on x leaves some room.
        fx.RunSteps(100);

        // The floor's top is at -0.5 + 0.5 = 0, so the ball's centre rests one radius above it.
        Assert.Equal(0.5f, rb.Position.Y, 2);
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.25f, $"vertical speed {rb.Velocity.Y}");
        // Contact takes away the speed into the floor but none of the speed along it.
        Assert.Equal(2f, rb.Velocity.X, 3);
        Assert.True(rb.Position.X > 3f);
    }

    [Fact]
    public void FastBodyDoesNotPassThroughThinFloor()
    {
        var fx = new PhysicsFixture();
        PhysicsFixture.Box("plate", Vector3.Zero, new Vector3(20f, 0.1f, 20f));
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var rb = go.AddComponent<Rigidbody>();
        // This is 2.4 units per step, 24 times the plate's thickness, so contact has to be found
        // along the path and not just at the end of a step.
        rb.Velocity = new Vector3(0f, -120f, 0f);

        fx.RunSteps(20);

        // Half the plate, 0.05, plus half the crate, 0.3.
        Assert.Equal(0.35f, rb.Position.Y, 2);
    }

    [Fact]
    public void CopiesOfABodyTemplateFallOnTheirOwn()
    {
        var fx = new PhysicsFixture();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var template = PhysicsFixture.Sphere("crate", new Vector3(0f, 5f, 0f), 0.5f);
        template.AddComponent<Rigidbody>();
        // Once inactive, the template takes no part in the simulation and stays at y = 5 until the
        // end.
        template.SetActive(false);

        var a = GameObject.Instantiate(template, new Vector3(-3f, 5f, 0f), Quaternion.Identity);
        a.SetActive(true);
        fx.RunSteps(10);
        // The source is already falling here, and the checks below require that its copy starts at
        // rest.
        var b = GameObject.Instantiate(a, new Vector3(3f, 8f, 0f), Quaternion.Identity);
        var rbA = a.GetComponent<Rigidbody>()!;
        var rbB = b.GetComponent<Rigidbody>()!;
        Assert.NotEqual(Vector3.Zero, rbA.Velocity);
        Assert.Equal(Vector3.Zero, rbB.Velocity);

        // Three seconds are enough: b falls 7.5 units, which takes about 1.24 s.
        fx.RunSteps(150);
        Assert.Equal(5f, template.Transform.Position.Y);
        Assert.Equal(0.5f, a.Transform.Position.Y, 2);
        Assert.Equal(0.5f, b.Transform.Position.Y, 2);
        // The ray runs through the template's place, where its inactive collider must not be hit.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, -5f), Vector3.UnitZ, 10f, LayerMask.All, out _));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // One distance covers all three components, so errors on several axes add up against the
        // same tolerance.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
