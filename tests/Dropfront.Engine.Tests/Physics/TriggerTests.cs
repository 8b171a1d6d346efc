/*
 * Checks when trigger zones report that something enters or leaves them. A Recorder on the objects
 * under test turns the engine's callbacks into a list of strings, and the tests compare that whole
 * list, so a missing, repeated or misplaced event fails. Events arise while the engine advances,
 * so a test reads the list after running steps or frames.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

// The folder's namespace shadows the facade's name here.
using Physics = Dropfront.Engine.Physics.Physics;

public class TriggerTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnTriggerEnter(Component other) => Calls.Add($"enter {other.Name}");

        protected internal override void OnTriggerExit(Component other) => Calls.Add($"exit {other.Name}");
    }

    [Fact]
    public void BodyFallingThroughATriggerEntersAndExitsOnceOnBothSides()
    {
        var fx = new PhysicsFixture();
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = PhysicsFixture.Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        var ballLog = ball.AddComponent<Recorder>();
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, -5f, 0f);

        // The ball moves 0.1 per step and overlaps the zone while |y| is below 0.5 + 0.25 = 0.75,
        // roughly from step 23 to step 37. One hundred steps therefore cover both the entry and
        // the exit.
        fx.RunSteps(100);

        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Calls);
    }

    [Fact]
    public void StaticTriggersIgnoreStaticCollidersAndLayersCanBeSeparated()
    {
        var fx = new PhysicsFixture();
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var log = zone.AddComponent<Recorder>();
        PhysicsFixture.Box("wall inside", Vector3.Zero, Vector3.One);
        var ghost = PhysicsFixture.Sphere("ghost", Vector3.Zero, 0.5f, layer: 5);
        ghost.AddComponent<Rigidbody>().UseGravity = false;
        Physics.IgnoreLayerCollision(0, 5);

        fx.RunSteps(3);
        // Two separate reasons keep the list empty: the wall and the zone are both static, and the
        // ghost's layer is separated from the zone's.
        Assert.Empty(log.Calls);

        Physics.IgnoreLayerCollision(0, 5, ignore: false);
        // The ghost has been inside all along, so lifting the separation is enough to report an
        // entry at the next step.
        fx.RunSteps(1);
        Assert.Equal(new[] { "enter ghost" }, log.Calls);
    }

    [Fact]
    public void MoverWalkingIntoAZoneAndDestroyedThereEndsTheOverlap()
    {
        var fx = new PhysicsFixture();
        var zone = PhysicsFixture.Box("zone", new Vector3(0f, 1f, -5f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<Recorder>();
        var walker = new GameObject("walker");
        var mover = walker.AddComponent<CharacterMover>();

        // The zone's front is at z = -4 and each frame moves the walker by 0.1. The limit of 60
        // frames, 6 units, makes a missing event fail the check below instead of looping forever.
        for (var i = 0; i < 60 && log.Calls.Count == 0; i++)
        {
            mover.Move(new Vector3(0f, 0f, -0.1f));
            fx.Host.Step();
        }

        Assert.Equal(new[] { "enter walker" }, log.Calls);
        // The walker is still inside, so the exit has to come from its removal and not from
        // movement.
        GameObject.Destroy(walker);
        fx.RunSteps(2);
        Assert.Equal(new[] { "enter walker", "exit walker" }, log.Calls);
    }
}
