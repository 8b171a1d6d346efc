/*
 * Checks how hold, toggle and hybrid buttons turn presses into a state, and how fast the body
 * turns to the aim. ModedButton is first driven alone, frame by frame; then the modes are tried on
 * aim, sprint and crouch through injected mouse and key events on a full player. The second class
 * strafes until the body faces away from the view, then fires or aims and measures the angle left.
 * Injected events are followed by host frames before any state is read.
 */
using System.Numerics;
using Dropfront.Engine.Input;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Tests.Player;

public class ButtonModeTests : ShooterWorld
{
    private const float Frame = 1f / 60f;

    private static InjectedInput Injected => Input.Injected;

    // Each case: a mode, a press pattern (frames held, then frames up, in turn) and the state at the end of each run.
    [Theory]
    [InlineData(ButtonMode.Hold, new[] { 5, 5 }, new[] { true, false })]
    [InlineData(ButtonMode.Toggle, new[] { 5, 5, 5, 5 }, new[] { true, true, false, false })]
    [InlineData(ButtonMode.Toggle, new[] { 60, 5 }, new[] { true, true })]
    [InlineData(ButtonMode.Hybrid, new[] { 5, 5 }, new[] { true, true })]              // a tap toggles on
    [InlineData(ButtonMode.Hybrid, new[] { 5, 5, 5, 5 }, new[] { true, true, false, false })] // a second tap toggles off
    [InlineData(ButtonMode.Hybrid, new[] { 30, 5 }, new[] { true, false })]            // a hold holds
    [InlineData(ButtonMode.Hybrid, new[] { 5, 5, 30, 5 }, new[] { true, true, false, false })] // pressing a toggled aim lowers it, however long
    public void ModesFollowThePresses(ButtonMode mode, int[] runs, bool[] expected)
    {
        var button = new ModedButton();
        for (var r = 0; r < runs.Length; r++)
        {
            for (var f = 0; f < runs[r]; f++)
            {
                // Even runs are held and odd ones up. At 1/60 s a frame, 5 held frames make a tap
                // of 0.083 s and 30 make a hold of 0.5 s, which fall on either side of the hybrid
                // mode's limit.
                button.Update(mode, r % 2 == 0, Frame);
            }

            Assert.True(expected[r] == button.On, $"run {r} ({(r % 2 == 0 ? "held" : "up")}) of {mode}: expected {expected[r]}");
        }
    }

    [Fact]
    public void ToggledAimStaysUpAfterTheClickAndTheNextClickLowersIt()
    {
        var (player, _) = SetupPlayer(3);
        player.Controller.AimMode = ButtonMode.Toggle;
        Injected.Click(new Vector2(640f, 360f), button: 1);
        Host.Run(10);
        // Ten frames after the click the button is up again, so in hold mode the aim would be down
        // by now.
        Assert.True(player.Motor.IsAiming);
        Injected.Click(new Vector2(640f, 360f), button: 1);
        Host.Run(3);
        Assert.False(player.Motor.IsAiming);
    }

    [Fact]
    public void HybridAimTapTogglesHoldHolds()
    {
        var (player, _) = SetupPlayer(3);
        player.Controller.AimMode = ButtonMode.Hybrid;
        Injected.Click(new Vector2(640f, 360f), button: 1);
        Host.Run(10);
        Assert.True(player.Motor.IsAiming);
        Injected.Click(new Vector2(640f, 360f), button: 1);
        Host.Run(3);
        Assert.False(player.Motor.IsAiming);

        Injected.PressMouse(1, new Vector2(640f, 360f));
        // The 0.6 s are longer than a tap, so the release lowers the aim instead of leaving it up.
        // The press has to start from a lowered aim, since pressing a toggled one lowers it.
        Host.RunFor(0.6f);
        Assert.True(player.Motor.IsAiming);
        Injected.ReleaseMouse(1, new Vector2(640f, 360f));
        Host.Run(2);
        Assert.False(player.Motor.IsAiming);
    }

    [Fact]
    public void ToggledSprintRunsUntilThePlayerStopsAndHeldCrouchOnlyWhileHeld()
    {
        var (player, _) = SetupPlayer(3);
        player.Controller.SprintMode = ButtonMode.Toggle;
        player.Controller.CrouchMode = ButtonMode.Hold;
        Injected.HoldKey(KeyCode.W);
        Host.Run(5);
        Injected.PressKey(KeyCode.LeftShift);
        Host.RunFor(0.5f);
        Assert.True(player.Motor.IsSprinting);
        Injected.ReleaseKey(KeyCode.W);
        Host.RunFor(0.3f);
        Injected.HoldKey(KeyCode.W);
        Host.RunFor(0.3f);
        // W is down again but shift has not been pressed anew, so a toggle that outlived the stop
        // would show here as sprinting.
        Assert.False(player.Motor.IsSprinting);
        Injected.ReleaseKey(KeyCode.W);

        Injected.HoldKey(KeyCode.C);
        Host.Run(3);
        Assert.True(player.Motor.IsCrouching);
        Injected.ReleaseKey(KeyCode.C);
        Host.Run(3);
        Assert.False(player.Motor.IsCrouching);
    }
}

public class BodyFacingTests : ShooterWorld
{
    private static InjectedInput Injected => Input.Injected;

    [Theory]
    [InlineData(0)] // fire
    [InlineData(1)] // aim
    public void AfterStrafingTheBodyTurnsToTheAimQuicklyButNotAtOnce(int button)
    {
        var (player, _) = SetupPlayer(3);

        // Strafing right, the body turns to the way it runs: a quarter turn off the view.
        Injected.HoldKey(KeyCode.D);
        Host.RunFor(1f);
        // Motor yaw and look yaw count in opposite directions, hence the minus sign. The full
        // offset is about 90 degrees, and 60 leaves room for a body still settling.
        Assert.True(MathF.Abs(Engine.Core.MathUtil.DeltaAngle(-player.Motor.Yaw, player.Controller.LookYaw)) > 60f);

        Injected.PressMouse(button, new Vector2(640f, 360f));
        Host.Step();
        Host.Step();
        var early = MathF.Abs(Engine.Core.MathUtil.DeltaAngle(-player.Motor.Yaw, player.Controller.LookYaw));
        Assert.True(early > 5f, $"already {early:0}° off after one frame: a snap, not a turn");
        // The turn is bounded from both sides: more than 5 degrees must remain after the first
        // frames, and less than 3 after this further quarter second.
        Host.RunFor(0.25f);
        var late = MathF.Abs(Engine.Core.MathUtil.DeltaAngle(-player.Motor.Yaw, player.Controller.LookYaw));
        Assert.True(late < 3f, $"still {late:0}° off the aim");
        Injected.ReleaseMouse(button, new Vector2(640f, 360f));
        Injected.ReleaseKey(KeyCode.D);
    }
}
