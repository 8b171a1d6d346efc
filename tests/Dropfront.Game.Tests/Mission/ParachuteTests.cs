/*
 * Drives a parachute controller in a small scene and checks how it deploys, dives, turns and sets
 * the mission flags. Rig boots a game run with the controller and the objects it refers to, then
 * plays one frame, so a test begins with a running scene. A test injects a key or an axis, or sets
 * the height by hand, lets frames pass, and reads the controller, its rigidbody or the static
 * flags of gameplaymanager. A raised flag stays up, so a test that wants to see it raised again
 * clears it first.
 */
using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

public class ParachuteTests
{
    private sealed class Rig
    {
        public Rig(float height)
        {
            Run = new GameRun();
            Run.Boot(() =>
            {
                var go = new GameObject("ParachuteRig");
                go.Transform.Position = new Vector3(0f, height, 0f);
                var rb = go.AddComponent<Rigidbody>();
                // A kinematic body is not pulled by gravity, so the height stays where a test puts
                // it.
                rb.IsKinematic = true;
                rb.UseGravity = true;
                var canopy = new GameObject("Parachute");
                canopy.Transform.SetParent(go.Transform, false);
                // Begins small and hidden, so a canopy found active at full scale must have been
                // opened by the controller.
                canopy.Transform.LocalScale = new Vector3(0.1f);
                canopy.SetActive(false);
                var cam = new GameObject("RigCamera");
                cam.Transform.SetParent(go.Transform, false);
                var reference = new GameObject("ParaReference");
                reference.Transform.SetParent(go.Transform, false);
                // Lies away from the camera, which sits at the rig's origin, so equal positions
                // later show that the camera was moved.
                reference.Transform.LocalPosition = new Vector3(0f, 3f, 6f);
                Controller = go.AddComponent<parachuteController>();
                Controller.Anim = go.AddComponent<Animator>();
                Controller.rb = rb;
                Controller.Parachute = canopy;
                Controller.camera = cam;
                Controller.paraReference = reference;
            });
            Run.Loop.Step();
        }

        public GameRun Run { get; }

        public parachuteController Controller { get; private set; } = null!;

        public float Height
        {
            set => Controller.Transform.Position = new Vector3(0f, value, 0f);
        }

        public void Frames(int n) => Run.Loop.Run(n);

        public void Seconds(float s) => Run.Loop.RunFor(s);
    }

    /// <summary>
    /// The second press comes about 1 s after the first. The canopy is still hidden about 1.6 s
    /// after the first press and active at about 1.8 s, when the second is just 0.8 s old. If the
    /// second press restarted the wait, the canopy would still be hidden then.
    /// </summary>
    [Fact]
    public void SecondDeployDoesNothingAndTheCanopyOpensOnce()
    {
        var rig = new Rig(400f);
        var c = rig.Controller;
        Input.Injected.PressKey(KeyCode.P);
        rig.Frames(2);
        Assert.True(c.deployed);
        Assert.True(c.parachuteIsOpened);
        Assert.False(c.rb.UseGravity);

        rig.Seconds(1f);
        Input.Injected.PressKey(KeyCode.P);
        rig.Frames(2);
        rig.Seconds(0.6f);
        Assert.False(c.Parachute.ActiveSelf);

        rig.Seconds(0.2f);
        Assert.True(c.Parachute.ActiveSelf);
        Assert.Equal(parachuteController.CanopyDrag, c.rb.Drag);
        Assert.Equal(parachuteController.CanopyDrag, c.rb.AngularDrag);
        Assert.False(c.rb.UseGravity);
        rig.Seconds(0.4f);
        Assert.True(c.rb.UseGravity);
        Assert.Equal(Vector3.One, c.Parachute.Transform.LocalScale);
        Assert.Equal(c.paraReference.Transform.Position, c.camera.Transform.Position);

        // A second opening would put the canopy drag back after this.
        c.rb.Drag = 5f;
        // A second opening would be due about 0.6 s from here, well within these two seconds.
        rig.Seconds(2f);
        Assert.Equal(5f, c.rb.Drag);
        Assert.False(gameplaymanager.missionFailedFlag);
    }

    [Fact]
    public void FallingBelowTwoHundredWithoutDeployingFailsInEveryFrame()
    {
        var rig = new Rig(200.5f);
        rig.Frames(3);
        Assert.False(gameplaymanager.missionFailedFlag);

        // The limit itself still passes; the failure needs a height strictly below 200.
        rig.Height = 200f;
        rig.Frames(1);
        Assert.False(gameplaymanager.missionFailedFlag);

        rig.Height = 199.99f;
        for (var i = 0; i < 5; i++)
        {
            rig.Frames(1);
            Assert.True(gameplaymanager.missionFailedFlag);
            // Cleared by hand, so the next pass succeeds just when the controller raises the flag
            // again in that frame.
            gameplaymanager.missionFailedFlag = false;
        }

        Assert.False(gameplaymanager.landingFlag);
    }

    [Fact]
    public void DeployingAtOneHundredFiftyHasFailedAlreadyAndThenLandsBelowOneHundredTwenty()
    {
        var rig = new Rig(210f);
        // Visits 210 down to 155 in steps of 5. The first height under the limit of 200 is 195, so
        // the mission has failed well before the deploy.
        for (var h = 210f; h > 150f; h -= 5f)
        {
            rig.Height = h;
            rig.Frames(1);
        }

        Assert.True(gameplaymanager.missionFailedFlag);
        gameplaymanager.missionFailedFlag = false;

        rig.Height = 150f;
        Input.Injected.PressKey(KeyCode.P);
        rig.Frames(2);
        Assert.True(rig.Controller.parachuteIsOpened);
        // Cleared once more after the deploy frames, so the checks below judge the open parachute
        // alone.
        gameplaymanager.missionFailedFlag = false;
        rig.Height = 120f;
        rig.Frames(3);
        Assert.False(gameplaymanager.missionFailedFlag);
        Assert.False(gameplaymanager.landingFlag);

        rig.Height = 119.9f;
        rig.Frames(1);
        Assert.True(gameplaymanager.landingFlag);
        Assert.False(gameplaymanager.missionFailedFlag);
    }

    [Fact]
    public void DiveRisesWithoutBoundAndFallsJustPastMinusOneWithTheDragFollowing()
    {
        var rig = new Rig(2000f);
        var c = rig.Controller;
        Input.Injected.HoldAxis("Vertical1", 1f, 100f);
        rig.Frames(101);
        // About 3.03 after 101 frames means some 0.03 a frame, with no stop at 1.
        Assert.InRange(c.changeAnimation, 2.99f, 3.07f);
        Assert.Equal(parachuteController.DiveDrag, c.rb.Drag);
        Assert.Equal(parachuteController.DiveDrag, c.rb.AngularDrag);

        Input.Injected.ReleaseAxis("Vertical1");
        rig.Frames(400);
        Assert.InRange(c.changeAnimation, -1.0201f, -1f + 1e-4f);
        Assert.Equal(parachuteController.IdleDrag, c.rb.Drag);
        Assert.Equal(parachuteController.IdleDrag, c.rb.AngularDrag);

        // Under the canopy the dive no longer touches the drag.
        Input.Injected.PressKey(KeyCode.P);
        rig.Seconds(2.5f);
        Input.Injected.HoldAxis("Vertical1", 1f, 1f);
        rig.Frames(30);
        Assert.Equal(parachuteController.CanopyDrag, c.rb.Drag);
    }

    [Fact]
    public void TurnAxisAtOneForNinetyFramesTurnsHalfWayRound()
    {
        var rig = new Rig(2000f);
        Input.Injected.HoldAxis("Horizontal1", 1f, 100f);
        rig.Frames(1);
        var start = rig.Controller.Transform.Forward;
        rig.Frames(90);
        var after = rig.Controller.Transform.Forward;
        // Opposite directions have a dot product of −1. The turn is 2 degrees a frame, so one
        // frame too few would give cos 178° = −0.9994, which rounds to −0.999 and fails.
        Assert.Equal(-1f, Vector3.Dot(start, after), 3);
    }

    [Fact]
    public void TheAnimatorGetsTheDiveOfThePreviousFrameAndDeployOnce()
    {
        var rig = new Rig(2000f);
        var c = rig.Controller;
        var anim = c.Anim!;
        Assert.False(anim.GetBool("Deploy"));

        Input.Injected.HoldAxis("Vertical1", 1f, 100f);
        rig.Frames(20);
        var before = c.changeAnimation;
        rig.Frames(1);
        // The animator holds the value from before this frame's step, so the controller must hand
        // the dive over before it adds DiveStep.
        Assert.Equal(before, anim.GetFloat("vertical"), 5);
        Assert.Equal(before + parachuteController.DiveStep, c.changeAnimation, 5);

        Input.Injected.PressKey(KeyCode.P);
        rig.Frames(2);
        Assert.True(anim.GetBool("Deploy"));
        Assert.Equal(AnimatorParameterType.Float, anim.GetParameterType("vertical"));
        Assert.Equal(AnimatorParameterType.Bool, anim.GetParameterType("Deploy"));
    }
}
