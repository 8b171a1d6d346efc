using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;

namespace Dropfront.Shooter.Player;

/// <summary>
/// The player's controls on mouse and keyboard, gamepad and the on-screen (touch-style) controls, through the
/// player's bindings (<see cref="InputActions"/>). By default: WASD / left stick / on-screen joystick to move,
/// mouse / right stick to look, Shift or left-stick press to sprint, C / Left Ctrl / pad East to crouch, right
/// mouse / left trigger to aim, left mouse / right trigger / the on-screen fire button to fire, R / pad West to
/// reload, V / middle mouse / right-stick press or the scope button to toggle the sniper's scope, Q and E /
/// mouse wheel / bumpers to change weapon.
/// </summary>
public sealed class DeviceCommands : IPlayerCommandSource
{
    /// <summary>Key that toggles the scope view.</summary>
    public const KeyCode ScopeKey = KeyCode.V;

    /// <summary>Key that toggles crouching.</summary>
    public const KeyCode CrouchKey = KeyCode.C;

    /// <summary>Key that reloads.</summary>
    public const KeyCode ReloadKey = KeyCode.R;

    /// <summary>Key that sprints while held.</summary>
    public const KeyCode SprintKey = KeyCode.LeftShift;

    /// <summary>Degrees of turn per pixel of mouse motion at sensitivity 1.</summary>
    public const float MouseDegreesPerPixel = 0.12f;

    /// <summary>Degrees of turn per second with the right stick fully over at sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 160f;

    /// <summary>Largest mouse motion taken in one frame, pixels (a pointer warp when the pointer is captured is no look).</summary>
    public const float MaxMouseStep = 2500f;

    private readonly ModedButton aim = new();
    private readonly ModedButton sprint = new();
    private readonly ModedButton crouch = new();
    private bool scopeRequested;
    private bool wasLocked;

    /// <summary>Asks for a scope toggle in the next read (the on-screen scope button calls this).</summary>
    public void RequestScopeToggle() => scopeRequested = true;

    /// <inheritdoc />
    public void Read(PlayerController player, float dt, ref PlayerCommands c)
    {
        c.Move.X = Input.GetAxis("Horizontal");
        c.Move.Y = Input.GetAxis("Vertical");

        var sensitivity = player.LookSensitivity;
        var mouse = Input.MouseDelta;
        var locked = Application.CursorLocked;

        // Capturing the pointer warps it to the middle of the window: that frame's motion is not the player's.
        var justLocked = locked && !wasLocked;
        wasLocked = locked;
        if (mouse.Length() > MaxMouseStep)
        {
            mouse = Vector2.Zero;
        }

        if ((locked && !justLocked) || player.LookWithoutCursorLock)
        {
            c.Look.X += mouse.X * MouseDegreesPerPixel * sensitivity;
            c.Look.Y += mouse.Y * MouseDegreesPerPixel * sensitivity * (player.InvertLook ? -1f : 1f);
        }

        var stick = Input.GamepadRightStick;
        var input = Engine.Core.Engine.GetSystem<InputSystem>();
        if (input.HasAxis(Hud.TouchControls.LookHorizontal))
        {
            stick.X += Input.GetAxisRaw(Hud.TouchControls.LookHorizontal);
            stick.Y += Input.GetAxisRaw(Hud.TouchControls.LookVertical);
        }

        c.Look.X += stick.X * StickDegreesPerSecond * sensitivity * dt;
        c.Look.Y += stick.Y * StickDegreesPerSecond * sensitivity * dt * (player.InvertLook ? -1f : 1f);

        // The buttons go through the player's bindings (the defaults are the keys named above), and aim,
        // sprint and crouch through the player's chosen way of holding them.
        var map = InputActions.Map;
        // A press that began on a control (a button, a stick) is that control's, not the trigger's.
        var fire = map[ShooterActions.Fire];
        c.Fire = UiSystem.Current.PressedHandler is null ? fire.IsHeld : fire.IsHeldIgnoring(KeyCode.Mouse0);
        var wasAiming = aim.On;
        c.Aim = aim.Update(player.AimMode, map[ShooterActions.Aim].IsHeld, dt);
        c.Sprint = sprint.Update(player.SprintMode, map[ShooterActions.Sprint].IsHeld, dt);
        if (c.Sprint && player.SprintMode != ButtonMode.Hold && (c.Fire || (c.Aim && !wasAiming) || c.Move.Y <= 0.3f))
        {
            // A toggled run ends when the player shoots, starts to aim or stops running forward.
            sprint.Cancel();
            c.Sprint = false;
        }

        if (c.Sprint && c.Move.Y > 0.3f && !c.Fire && c.Aim && player.AimMode != ButtonMode.Hold)
        {
            // Breaking into a run lowers a toggled aim.
            aim.Cancel();
            c.Aim = false;
        }

        var crouchHeld = map[ShooterActions.Crouch].IsHeld;
        var crouching = player.Motor?.IsCrouching ?? false;
        c.ToggleCrouch = player.CrouchMode == ButtonMode.Toggle
            ? map[ShooterActions.Crouch].WasPressed
            : crouch.Update(ButtonMode.Hold, crouchHeld, dt) != crouching;
        c.Reload = map[ShooterActions.Reload].WasPressed;
        c.ToggleScope = scopeRequested || map[ShooterActions.Scope].WasPressed;
        scopeRequested = false;
        var scroll = Input.ScrollDelta.Y;
        c.SwitchWeapon = scroll > 0.5f || map[ShooterActions.NextWeapon].WasPressed ? 1
            : scroll < -0.5f || map[ShooterActions.PreviousWeapon].WasPressed ? -1 : 0;
    }
}
