using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Player;

/// <summary>
/// The player's control of the player character: mouse (or stick) look with a sensitivity setting, moving
/// relative to the view, sprint, crouch, aim (slower look), fire, reload, the sniper's scope view and
/// weapon changes. Each frame it reads one <see cref="PlayerCommands"/> from the devices, or from the
/// <see cref="CommandSource"/> that plays instead of them, and carries it out. The over-the-shoulder
/// <see cref="Cameras.ShooterCamera"/> follows <see cref="LookYaw"/> and <see cref="LookPitch"/>.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Look speed multiplier (1 is the default feel).</summary>
    public float LookSensitivity = 1f;

    /// <summary>Look speed factor while aiming.</summary>
    public float AimSensitivityFactor = 0.5f;

    /// <summary>Look speed factor in the scope view.</summary>
    public float ScopeSensitivityFactor = 0.22f;

    /// <summary>True turns mouse-up into looking down.</summary>
    public bool InvertLook;

    /// <summary>Look with the mouse even while the pointer is not captured (touch-style play with a mouse).</summary>
    public bool LookWithoutCursorLock;

    /// <summary>Capture the pointer while playing (released while the game is frozen).</summary>
    public bool LockCursor = true;

    /// <summary>How the aim button works (the options set it).</summary>
    public ButtonMode AimMode = ButtonMode.Hold;

    /// <summary>How the sprint button works.</summary>
    public ButtonMode SprintMode = ButtonMode.Hold;

    /// <summary>How the crouch button works.</summary>
    public ButtonMode CrouchMode = ButtonMode.Toggle;

    /// <summary>Lowest view pitch, degrees.</summary>
    public float MinPitch = -65f;

    /// <summary>Highest view pitch, degrees.</summary>
    public float MaxPitch = 70f;

    private CharacterMotor? motor;
    private CharacterHealth? health;
    private CharacterInventory? inventory;
    private Actor? actor;
    [NotCopied]
    private Gun? subscribedGun;
    private float sinceFired = 10f;
    [NotCopied]
    private readonly DeviceCommands devices = new();
    [NotCopied]
    private readonly Random recoilRandom = new(11);

    /// <summary>The most recently enabled player controller.</summary>
    public static PlayerController? Active
    {
        get => EngineRun.Current.Get<RunState>().Active;
        private set => EngineRun.Current.Get<RunState>().Active = value;
    }

    /// <summary>View yaw in degrees; 0 looks along −Z, positive turns right.</summary>
    public float LookYaw { get; set; }

    /// <summary>View pitch in degrees; positive looks up.</summary>
    public float LookPitch { get; set; }

    private Vector2 queuedTurn;

    /// <summary>
    /// What plays instead of the devices (the autoplay player); null while the devices play. Its look is
    /// taken in degrees as it stands (the aim and scope slow only the devices' look), and the pointer is left
    /// alone while it plays.
    /// </summary>
    [field: NotCopied]
    public IPlayerCommandSource? CommandSource { get; set; }

    /// <summary>True while the scope view is up (sniper weapon only).</summary>
    public bool IsScoped { get; private set; }

    /// <summary>True while aiming (held aim or scoped).</summary>
    public bool IsAiming => motor?.IsAiming == true;

    /// <summary>The world point the crosshair covers.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Where the view's rays start; the camera sets it each frame (the eye when there is no camera).</summary>
    public Vector3 ViewOrigin { get; set; }

    /// <summary>True once a camera has set <see cref="ViewOrigin"/>.</summary>
    public bool HasViewOrigin { get; set; }

    /// <summary>The player's motor.</summary>
    public CharacterMotor? Motor => motor;

    /// <summary>The player's health.</summary>
    public CharacterHealth? Health => health;

    /// <summary>The player's inventory.</summary>
    public CharacterInventory? Inventory => inventory;

    /// <summary>The player's side number.</summary>
    public int Side => actor?.Side ?? Actor.PlayerSide;

    /// <summary>The direction of the view.</summary>
    public Vector3 ViewDirection
    {
        get
        {
            var yaw = LookYaw * MathUtil.Deg2Rad;
            var pitch = LookPitch * MathUtil.Deg2Rad;
            return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        }
    }

    /// <summary>
    /// Turns the view by <paramref name="yawDegrees"/> to the right and <paramref name="pitchDegrees"/> up in
    /// the next frame the player can act, on top of whatever the commands of that frame turn it by; turns
    /// asked for before then add up. The degrees are exact: no sensitivity applies.
    /// </summary>
    public void TurnView(float yawDegrees, float pitchDegrees = 0f) => queuedTurn += new Vector2(yawDegrees, pitchDegrees);

    /// <summary>Toggles the scope view (bound to the on-screen scope button).</summary>
    public void ToggleScope() => devices.RequestScopeToggle();

    /// <inheritdoc />
    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>();
        health = GetComponent<CharacterHealth>();
        inventory = GetComponent<CharacterInventory>();
        actor = GetComponent<Actor>();
        LookYaw = -(motor?.Yaw ?? 0f);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Active = this;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Active == this)
        {
            Active = null;
        }

        if (LockCursor)
        {
            Application.CursorLocked = false;
        }

        Unsubscribe();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (motor is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var frozen = Time.TimeScale <= 0f;
        if (LockCursor && CommandSource is null)
        {
            var want = !frozen && health is not { IsDead: true };
            if (Application.CursorLocked != want)
            {
                Application.CursorLocked = want;
            }
        }

        if (frozen || health is { IsDead: true })
        {
            IsScoped = false;
            return;
        }

        Subscribe();
        sinceFired += dt;
        var c = default(PlayerCommands);
        if (CommandSource is { } source)
        {
            source.Read(this, dt, ref c);
        }
        else
        {
            devices.Read(this, dt, ref c);
            c.Look *= IsScoped ? ScopeSensitivityFactor : motor.IsAiming ? AimSensitivityFactor : 1f;
        }

        c.Look += queuedTurn;
        queuedTurn = Vector2.Zero;
        LookYaw = MathUtil.Wrap360(LookYaw + c.Look.X);
        LookPitch = Math.Clamp(LookPitch + c.Look.Y, MinPitch, MaxPitch);

        if (c.ToggleCrouch)
        {
            motor.IsCrouching = !motor.IsCrouching;
        }

        var gun = motor.HeldGun;
        if (c.ToggleScope && gun is { Data.HasScope: true })
        {
            IsScoped = !IsScoped;
        }

        if (gun is not { Data.HasScope: true })
        {
            IsScoped = false;
        }

        var move = c.Move;
        if (move.LengthSquared() > 1f)
        {
            move = Vector2.Normalize(move);
        }

        var sprint = c.Sprint && move.Y > 0.3f && !c.Fire;
        if (sprint)
        {
            IsScoped = false;
        }

        motor.IsAiming = (c.Aim || IsScoped) && !sprint;
        var yaw = LookYaw * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yaw), 0f, -MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
        motor.SetMove((right * move.X) + (forward * move.Y), sprint ? MoveGait.Sprint : MoveGait.Run);
        if (motor.IsAiming || c.Fire || sinceFired < 0.6f)
        {
            motor.Face(forward);
        }

        AimPoint = FindAimPoint();
        motor.AimTarget = AimPoint;
        if (c.Reload)
        {
            motor.Reload();
        }

        if (c.SwitchWeapon != 0 && inventory is not null)
        {
            if (c.SwitchWeapon > 0)
            {
                inventory.NextWeapon();
            }
            else
            {
                inventory.PreviousWeapon();
            }
        }

        motor.Step(dt);
        motor.Fire(c.Fire && !sprint);
    }

    private Vector3 FindAimPoint()
    {
        var dir = ViewDirection;
        var eye = motor!.EyePosition;
        var origin = HasViewOrigin ? ViewOrigin : eye;

        // Start the ray level with the character so that nothing between the camera and the player is aimed at.
        var ahead = MathF.Max(0f, Vector3.Dot(eye - origin, dir));
        origin += dir * ahead;
        const float Far = 400f;
        if (Physics.Raycast(origin, dir, Far, ShooterLayers.ShotMask(ShooterLayers.Player), out var hit, QueryTriggerInteraction.Ignore))
        {
            return hit.Point;
        }

        return origin + (dir * Far);
    }

    private void Subscribe()
    {
        var gun = motor?.HeldGun;
        if (gun == subscribedGun)
        {
            return;
        }

        Unsubscribe();
        subscribedGun = gun;
        if (gun is not null)
        {
            gun.Fired += OnFired;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedGun is not null)
        {
            subscribedGun.Fired -= OnFired;
            subscribedGun = null;
        }
    }

    private void OnFired(Gun gun)
    {
        sinceFired = 0f;
        var kick = gun.Data.Recoil * (motor?.IsAiming == true ? 0.6f : 1f) * (motor?.IsCrouching == true ? 0.75f : 1f);
        LookPitch = Math.Clamp(LookPitch + (kick * 0.6f), MinPitch, MaxPitch);
        LookYaw += (float)((recoilRandom.NextDouble() * 2.0) - 1.0) * kick * 0.25f;
    }

    private sealed class RunState
    {
        public PlayerController? Active;
    }
}
