/*
 * Plays the character through injected keyboard, mouse and gamepad input, and through a command
 * source, and checks what reaches the controller, motor, gun and camera. Tests start from
 * SetupPlayer, which leaves the player at the origin on a flat floor, looking along -Z, with two
 * frames already run. Input is injected first and the host stepped afterwards, since the frame is
 * what applies it. Mouse movement is in pixels and becomes degrees through
 * DeviceCommands.MouseDegreesPerPixel, scaled by AimSensitivityFactor while aiming.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Tests.Player;

public class PlayerControlsTests : ShooterWorld
{
    private static InjectedInput Injected => Input.Injected;

    [Fact]
    public void MovementFollowsTheViewAndSprintIsFaster()
    {
        var (player, _) = Setup(3);
        Injected.HoldKey(KeyCode.W);
        Host.RunFor(1f);
        var run = player.Root.Transform.Position;
        // The player starts at the origin, so its position is also the distance run.
        Assert.True(run.Z < -2.5f && MathF.Abs(run.X) < 0.2f, $"ran to {run}");

        // Turn the view a quarter right with the mouse: W now walks along +X.
        Injected.MoveMouseBy(new Vector2(90f / 0.12f, 0f));
        Host.Step();
        // The move was 90 / 0.12 = 750 pixels, at 0.12 degrees a pixel.
        Assert.Equal(90f, player.Controller.LookYaw, 1f);
        var before = player.Root.Transform.Position;
        Injected.HoldKey(KeyCode.LeftShift);
        Host.RunFor(1f);
        var sprint = player.Root.Transform.Position - before;
        // Both distances cover one second with W held, so shift has to account for the gain of a
        // fifth or more.
        Assert.True(sprint.X > run.Length() * 1.2f, $"sprinted {sprint}, ran {run}");
        Assert.True(player.Motor.IsSprinting);
    }

    [Fact]
    public void AimingSlowsTheLookAndRaisesTheWeapon()
    {
        var (player, _) = Setup(3);
        Injected.MoveMouseBy(new Vector2(100f, 0f));
        Host.Step();
        // The view started at yaw 0, so this is the whole turn that 100 pixels give without
        // aiming.
        var hip = player.Controller.LookYaw;
        Injected.PressMouse(1, new Vector2(640f, 360f));
        Host.Step();
        Assert.True(player.Motor.IsAiming);
        // Read after the frame that raises the aim, so the difference below holds the second mouse
        // move alone.
        var start = player.Controller.LookYaw;
        Injected.MoveMouseBy(new Vector2(100f, 0f));
        Host.Step();
        Assert.Equal(hip * player.Controller.AimSensitivityFactor, player.Controller.LookYaw - start, 2f);

        Injected.ReleaseMouse(1, new Vector2(640f, 360f));
        Host.Step();
        Assert.False(player.Motor.IsAiming);
    }

    [Fact]
    public void FireReloadAndCrouch()
    {
        var (player, _) = Setup(3);
        var gun = player.Motor.HeldGun!;
        Injected.PressMouse(0, new Vector2(640f, 360f));
        Host.RunFor(0.5f);
        Injected.ReleaseMouse(0, new Vector2(640f, 360f));
        Host.Step();
        Assert.InRange(gun.ShotCount, 3, 6);
        // Ties the two counters together: a shot that took no round, or took two, would fail here
        // whatever the rate of fire.
        Assert.Equal(gun.Data.MagazineSize - gun.ShotCount, gun.Ammo);

        Injected.PressKey(KeyCode.R);
        Host.Step();
        Assert.True(gun.IsReloading);
        // The extra tenth of a second keeps the check clear of the exact frame in which the reload
        // ends.
        Host.RunFor(gun.Data.ReloadTime + 0.1f);
        Assert.Equal(gun.Data.MagazineSize, gun.Ammo);

        Injected.PressKey(KeyCode.C);
        Host.Step();
        Assert.True(player.Motor.IsCrouching);
        Assert.Equal(CharacterMotor.CrouchingHeight, player.Motor.Mover!.Height);
        Host.Step();
        Injected.PressKey(KeyCode.C);
        Host.RunFor(0.1f);
        Assert.False(player.Motor.IsCrouching);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(3, false)]
    public void TheScopeKeyOpensTheScopeOnlyForTheSniperRifle(int weapon, bool scoped)
    {
        var (player, camera) = Setup(weapon);
        Injected.PressKey(KeyCode.V);
        Host.Step();
        // The second frame lets the camera pick up the controller's scope state whichever of the
        // two updates first.
        Host.Step();
        Assert.Equal(scoped, player.Controller.IsScoped);
        Assert.Equal(scoped, camera.IsScoped);
        if (scoped)
        {
            Assert.Equal(player.Motor.HeldGun!.Data.ScopeFieldOfView, camera.GetComponent<Camera>()!.FieldOfView);
            Assert.True(player.Motor.IsAiming);
            Assert.False(player.Motor.Poser!.Visible);
        }

        // The on-screen scope button does the same as the key.
        player.Controller.ToggleScope();
        Host.Step();
        // Weapon 6 had its scope open, so the call closed it; for weapon 3 it was another request
        // to open, which must again have no effect.
        Assert.False(player.Controller.IsScoped);
    }

    [Fact]
    public void TheGamepadMovesAimsAndFires()
    {
        var (player, _) = Setup(1);
        Injected.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        Injected.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        Injected.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Host.RunFor(0.5f);
        Assert.True(player.Root.Transform.Position.Z < -0.5f);
        Assert.True(player.Motor.IsAiming);
        Assert.True(player.Motor.HeldGun!.ShotCount >= 4);
    }

    [Fact]
    public void TheCameraComesInFrontOfAWallBehindThePlayerAndGoesBackWhenClear()
    {
        var (player, camera) = Setup(3);
        Host.Step();
        var free = camera.CurrentDistance;
        Assert.Equal(camera.Distance, free, 2);

        var wall = new GameObject("Wall");
        // Centred at z = 1.6 and 0.4 deep, the wall has its near face at z = 1.4, between the
        // player and the camera's resting place behind it.
        wall.Transform.Position = new Vector3(0f, 1.5f, 1.6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.4f);
        // Coming in must be done within one frame, or the camera would be seen behind the wall;
        // the way back below is given 1.5 s.
        Host.Step();
        Assert.True(camera.CurrentDistance < 1.4f, $"camera at {camera.CurrentDistance}");
        Assert.True(camera.Transform.Position.Z < 1.4f, $"camera behind the wall at {camera.Transform.Position}");

        wall.SetActive(false);
        Host.RunFor(1.5f);
        Assert.Equal(camera.Distance, camera.CurrentDistance, 2);
    }

    [Fact]
    public void ACommandSourcePlaysInsteadOfTheDevicesUntilItIsTakenAway()
    {
        var (player, _) = Setup(3);
        // Look is in degrees per read: 30 reads of 3 turn the view by 90, and 30 of -5 would reach
        // -150, so the pitch stops at MinPitch.
        var source = new FixedCommands(new PlayerCommands { Move = new Vector2(0f, 1f), Look = new Vector2(3f, -5f), ToggleCrouch = true });
        player.Controller.CommandSource = source;
        // Must be ignored while the source plays; it would otherwise add some 60 degrees to the
        // yaw checked below.
        Injected.MoveMouseBy(new Vector2(500f, 0f));
        Host.RunFor(0.5f);

        // One read a frame: 0.5 s at 60 frames a second.
        Assert.Equal(30, source.Reads);
        Assert.Equal(90f, player.Controller.LookYaw, 2);
        Assert.Equal(player.Controller.MinPitch, player.Controller.LookPitch, 2);
        Assert.True(player.Motor.IsCrouching);
        Assert.True(player.Root.Transform.Position.LengthSquared() > 0.25f);

        // Handed back, the devices play again, and the crouch stays until the player changes it.
        player.Controller.CommandSource = null;
        var yaw = player.Controller.LookYaw;
        Injected.MoveMouseBy(new Vector2(100f, 0f));
        Host.Step();
        Assert.Equal(30, source.Reads);
        // Just the new 100 pixels count; the 500 moved while the source was playing are not made
        // up for.
        Assert.Equal(MathUtil.Wrap360(yaw + (100f * DeviceCommands.MouseDegreesPerPixel)), player.Controller.LookYaw, 2);
        Assert.True(player.Motor.IsCrouching);
    }

    [Fact]
    public void TurnViewTurnsByExactDegreesWhateverTheAimSlowsTheMouseTo()
    {
        var (player, _) = Setup(3);
        Injected.PressMouse(1, new Vector2(640f, 360f));
        Host.Step();
        Assert.True(player.Motor.IsAiming);
        var yaw = player.Controller.LookYaw;
        var pitch = player.Controller.LookPitch;

        player.Controller.TurnView(90f, 10f);
        // Turns asked for before the same frame add up, 90 - 30 = 60, and leaving out the pitch
        // adds none.
        player.Controller.TurnView(-30f);
        Injected.MoveMouseBy(new Vector2(100f, 0f));
        Host.Step();

        // The aim factor applies to the mouse part alone; the 60 degrees go in unscaled.
        var mouse = 100f * DeviceCommands.MouseDegreesPerPixel * player.Controller.AimSensitivityFactor;
        Assert.Equal(MathUtil.Wrap360(yaw + 60f + mouse), player.Controller.LookYaw, 2);
        Assert.Equal(pitch + 10f, player.Controller.LookPitch, 2);
        Host.Step();
        // A further frame changes nothing, so both the asked turn and the mouse move are used up
        // once.
        Assert.Equal(MathUtil.Wrap360(yaw + 60f + mouse), player.Controller.LookYaw, 2);
    }

    private (PlayerRig Player, ShooterCamera Camera) Setup(int weapon) => SetupPlayer(weapon);

    /// <summary>
    /// Gives the same commands at each read and counts the reads, which shows whether the
    /// controller still asks it.
    /// </summary>
    private sealed class FixedCommands(PlayerCommands commands) : IPlayerCommandSource
    {
        public int Reads { get; private set; }

        public void Read(PlayerController player, float dt, ref PlayerCommands c)
        {
            Reads++;
            c = commands;
            // The toggle goes out on the first read only; repeated over 30 reads it would flip an
            // even number of times and leave the player standing.
            c.ToggleCrouch = commands.ToggleCrouch && Reads == 1;
        }
    }
}
