using System.Numerics;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// A bot that plays the mission through the same inputs a person has, injected into the input system: it
/// dives, steers and opens the parachute in the drop; on the ground it walks towards the enemies of the
/// running stage round walls and boxes, turns the view with the mouse, aims, fires, reloads, uses the
/// sniper's scope at range, and falls back to cover to recover when hurt.
/// </summary>
public sealed class AutoplayPlayer : Behaviour
{
    /// <summary>Turn the view at most this fast, degrees per second (a quick human).</summary>
    public const float MaxTurnRate = 420f;

    /// <summary>Open the parachute below this height.</summary>
    public const float DeployHeight = 245f;

    /// <summary>Dive while above this height.</summary>
    public const float DiveUntil = 270f;

    private const float InputHold = 0.1f;

    /// <summary>The mission controller whose player is played.</summary>
    public gameplaymanager? Controller;

    [NotCopied]
    private PlayerController? player;
    [NotCopied]
    private parachuteController? rig;
    [NotCopied]
    private bool fireHeld;
    [NotCopied]
    private bool aimHeld;
    [NotCopied]
    private bool deployPressed;
    [NotCopied]
    private bool active;
    [NotCopied]
    private CharacterHealth? target;
    [NotCopied]
    private float retarget;
    [NotCopied]
    private Vector3 lastPosition;
    [NotCopied]
    private float stuckTime;
    [NotCopied]
    private float detourLeft;
    [NotCopied]
    private float detourYaw;
    [NotCopied]
    private int detourSide = 1;
    [NotCopied]
    private CoverPoint? cover;
    [NotCopied]
    private bool recovering;
    [NotCopied]
    private bool crouched;
    [NotCopied]
    private float scopeCooldown;
    [NotCopied]
    private NavGrid? grid;
    [NotCopied]
    private float repath;
    [NotCopied]
    private Vector3 waypoint;
    [NotCopied]
    private Vector3 waypointGoal = new(float.NaN);

    /// <summary>True while the bot plays (the command-line switch and the scenario command set it).</summary>
    public static bool IsPlaying { get; private set; }

    /// <summary>
    /// Plugs the bot into the scenario driver (<c>autoplay on|off</c>) and clears the mission's class-wide
    /// state when a script starts a fresh run of the app.
    /// </summary>
    public static void InstallHook()
    {
        ScenarioHooks.Autoplay = SetPlaying;
        ScenarioHooks.AppStarting -= OnAppStarting;
        ScenarioHooks.AppStarting += OnAppStarting;
    }

    /// <summary>Turns the bot on or off; off hands every control back at once.</summary>
    public static void SetPlaying(bool on)
    {
        IsPlaying = on;
        if (!on)
        {
            var bots = new List<AutoplayPlayer>();
            GameObject.FindAll(bots, includeInactive: true);
            foreach (var bot in bots)
            {
                bot.ReleaseAll();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => ReleaseAll();

    private static void OnAppStarting()
    {
        IsPlaying = false;
        gameplaymanager.missionCompleteFlag = false;
        gameplaymanager.missionFailedFlag = false;
        gameplaymanager.landingFlag = false;
        MissionManager.enimiesKilled = 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsPlaying || Controller is null || Time.TimeScale <= 0f)
        {
            if (active)
            {
                ReleaseAll();
            }

            return;
        }

        active = true;
        rig ??= Controller.lvl1.GetComponentInChildren<parachuteController>(includeInactive: true);
        if (rig is { IsActiveAndEnabled: true })
        {
            Drop(rig);
            return;
        }

        player ??= Controller.Playerobj.GetComponent<PlayerController>();
        if (Controller.missionIsComplete || player is null || !player.IsActiveAndEnabled || player.Health is not { IsAlive: true })
        {
            ReleaseAll();
            return;
        }

        Fight(player, Time.DeltaTime);
    }

    private static float FlatYaw(Vector3 direction) => MathF.Atan2(direction.X, -direction.Z) * MathUtil.Rad2Deg;

    private void Drop(parachuteController drop)
    {
        var height = drop.Transform.Position.Y;
        var input = Input.Injected;
        if (!drop.deployed)
        {
            input.HoldAxis(parachuteController.DiveAxis, height > DiveUntil ? 1f : -1f, InputHold);
            if (height < DeployHeight && !deployPressed)
            {
                deployPressed = true;
                input.PressKey(Key(InputActions.Deploy));
            }
        }
        else
        {
            input.ReleaseAxis(parachuteController.DiveAxis);
        }

        // Steer the glide towards the landing marker.
        var marker = Controller!.CircleParticles.Transform.Position;
        var to = marker - drop.Transform.Position;
        var error = MathUtil.DeltaAngle(FlatYaw(drop.Transform.Forward), FlatYaw(to));
        input.HoldAxis(parachuteController.TurnAxis, Math.Clamp(error / 30f, -1f, 1f), InputHold);
    }

    private void Fight(PlayerController p, float dt)
    {
        var motor = p.Motor!;
        var health = p.Health!;
        var input = Input.Injected;
        var eye = motor.EyePosition;
        var position = motor.Transform.Position;
        var gun = motor.HeldGun;

        retarget -= dt;
        if (retarget <= 0f || target is not { IsAlive: true })
        {
            retarget = 0.3f;
            target = ChooseTarget(p, eye);
        }

        scopeCooldown -= dt;
        var move = Vector2.Zero;
        var wantYaw = p.LookYaw;
        var wantPitch = 0f;
        var fire = false;
        var aim = false;

        if (target is { IsAlive: true } t)
        {
            var chest = t.GetComponent<CharacterMotor>()?.ChestPosition ?? t.Transform.Position + new Vector3(0f, 1.2f, 0f);
            var to = chest - eye;

            // The crosshair is the camera's line, which sits beside the eye: aim along it, or shots near a
            // wall's edge keep hitting the wall.
            var view = p.HasViewOrigin ? chest - p.ViewOrigin : to;
            var distance = to.Length();
            var visible = distance < 0.1f || !Physics.Raycast(eye, to / distance, distance - 0.4f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);
            var range = gun is null ? 40f : MathF.Min(gun.Data.Range * 0.8f, 120f);

            UpdateRecovery(health, chest);
            if (recovering && cover is null)
            {
                // Nowhere to hide close by: fall back the way the mission came in until healed.
                var back = Controller!.Playerpositions[Controller.currentMission].Transform.Position;
                if (FlatDistance(position, back) > 2f)
                {
                    wantYaw = Steer(position, back, dt);
                    move = new Vector2(0f, 1f);
                }
                else
                {
                    SetCrouch(true);
                    wantYaw = FlatYaw(view);
                }
            }
            else if (recovering && cover is not null)
            {
                var toCover = cover.HidePosition - position;
                toCover.Y = 0f;
                if (toCover.Length() > 0.6f)
                {
                    wantYaw = Steer(position, cover.HidePosition, dt);
                    move = new Vector2(0f, 1f);
                }
                else
                {
                    SetCrouch(true);
                    wantYaw = FlatYaw(view);
                }

                if (gun is not null && gun.Ammo < gun.Data.MagazineSize && !gun.IsReloading)
                {
                    input.PressKey(Key(InputActions.Reload));
                }
            }
            else if (visible && distance <= range)
            {
                SetCrouch(false);
                wantYaw = FlatYaw(view);
                wantPitch = MathF.Atan2(view.Y, MathF.Max(0.01f, new Vector2(view.X, view.Z).Length())) * MathUtil.Rad2Deg;
                aim = distance > 9f;
                var error = MathF.Sqrt(Sq(MathUtil.DeltaAngle(p.LookYaw, wantYaw)) + Sq(wantPitch - p.LookPitch));
                var cone = MathF.Max(0.6f, MathF.Atan2(0.35f, distance) * MathUtil.Rad2Deg);
                var clearShot = gun is null || ClearLine(gun.Origin, chest);
                fire = clearShot && error < cone && gun is { IsReloading: false };
                if (gun is { Data.HasScope: true } && distance > 25f && !p.IsScoped && scopeCooldown <= 0f)
                {
                    input.PressKey(Key(InputActions.Scope));
                    scopeCooldown = 0.5f;
                }

                // Close in to where the weapon hits reliably (a fight at the edge of its range never ends),
                // and step round whatever is in the way of the muzzle. The walk is along the path; the view
                // stays on the target, so the stick is pushed relative to the view.
                if (distance > Comfort(gun) || !clearShot)
                {
                    var walkYaw = Steer(position, t.Transform.Position, dt) * MathUtil.Deg2Rad;
                    var viewYaw = p.LookYaw * MathUtil.Deg2Rad;
                    var walk = new Vector2(MathF.Sin(walkYaw), -MathF.Cos(walkYaw));
                    var forward = new Vector2(MathF.Sin(viewYaw), -MathF.Cos(viewYaw));
                    var right = new Vector2(MathF.Cos(viewYaw), MathF.Sin(viewYaw));
                    move = new Vector2(Vector2.Dot(walk, right), Vector2.Dot(walk, forward)) * 0.85f;
                }
            }
            else
            {
                SetCrouch(false);
                if (p.IsScoped && scopeCooldown <= 0f)
                {
                    input.PressKey(Key(InputActions.Scope));
                    scopeCooldown = 0.5f;
                }

                wantYaw = Steer(position, t.Transform.Position, dt);
                move = new Vector2(0f, 1f);
                if (gun is not null && gun.Ammo < gun.Data.MagazineSize / 2 && !gun.IsReloading)
                {
                    input.PressKey(Key(InputActions.Reload));
                }
            }
        }

        TrackStuck(position, move, dt);
        Look(p, wantYaw, wantPitch, dt);
        input.HoldAxis("Horizontal", move.X, InputHold);
        input.HoldAxis("Vertical", move.Y, InputHold);
        SetAim(aim || p.IsScoped);

        // Semi-automatic weapons need the trigger let go between shots.
        var automatic = gun?.Data.Automatic == true;
        SetFire(fire && (automatic || !fireHeld));
    }

    private static float Sq(float x) => x * x;

    private static bool ClearLine(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 0.1f || !Physics.Raycast(from, d / length, length - 0.4f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);
    }

    private static float Comfort(Shooter.Weapons.Gun? gun) => gun is null ? 10f
        : gun.Data.HasScope ? 200f
        : gun.Data.Range >= 90f ? 30f
        : 14f;

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private CharacterHealth? ChooseTarget(PlayerController p, Vector3 eye)
    {
        var registry = CharacterRegistry.Current;
        CharacterHealth? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < registry.Count; i++)
        {
            var h = registry[i];
            if (h.Actor is not { } a || a.Side == p.Side)
            {
                continue;
            }

            var chest = h.Transform.Position + new Vector3(0f, 1.3f, 0f);
            var to = chest - eye;
            var d = to.Length();
            var visible = d < 0.1f || !Physics.Raycast(eye, to / d, d - 0.4f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);

            // Someone in sight first, then the nearest.
            var score = d + (visible ? 0f : 60f);
            if (score < bestScore)
            {
                bestScore = score;
                best = h;
            }
        }

        return best;
    }

    private void UpdateRecovery(CharacterHealth health, Vector3 threat)
    {
        if (!recovering && health.Fraction < 0.5f)
        {
            var here = health.Transform.Position;
            cover = CoverRegistry.Current.FindBest(here, threat, 16f, flank: false, current: null);

            // Cover on the enemy's side of the fight is no cover for a wounded man: fall back instead.
            if (cover is not null && FlatDistance(cover.HidePosition, threat) < FlatDistance(here, threat) + 2f)
            {
                cover = null;
            }

            recovering = true;
        }
        else if (recovering && health.Fraction > 0.9f)
        {
            recovering = false;
            cover = null;
        }
    }

    /// <summary>The yaw to walk on towards <paramref name="goal"/>: along the grid's path, round whatever else stands in the way.</summary>
    private float Steer(Vector3 position, Vector3 goal, float dt)
    {
        if (detourLeft > 0f)
        {
            detourLeft -= dt;
            return detourYaw;
        }

        repath -= dt;
        if (repath <= 0f || Vector3.DistanceSquared(goal, waypointGoal) > 4f || FlatDistance(position, waypoint) < 0.8f)
        {
            repath = 0.4f;
            waypointGoal = goal;
            grid = grid is { IsActiveAndEnabled: true } ? grid : NavGrid.Active();
            if (grid is null || !grid.NextWaypoint(position, goal, out waypoint))
            {
                waypoint = goal;
            }
        }

        var toGoal = waypoint - position;
        toGoal.Y = 0f;

        var goalYaw = FlatYaw(toGoal);
        var goalDistance = toGoal.Length();
        var origin = position + new Vector3(0f, 0.9f, 0f);
        for (var k = 0; k < 7; k++)
        {
            var offset = k == 0 ? 0f : ((k + 1) / 2) * 30f * (k % 2 == 1 ? detourSide : -detourSide);
            var yaw = goalYaw + offset;
            var r = yaw * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Sin(r), 0f, -MathF.Cos(r));
            var probe = MathF.Min(4f, goalDistance);
            if (!Physics.Raycast(origin, dir, probe, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore))
            {
                if (k > 0)
                {
                    detourSide = k % 2 == 1 ? detourSide : -detourSide;
                }

                return yaw;
            }
        }

        return goalYaw + (90f * detourSide);
    }

    private void TrackStuck(Vector3 position, Vector2 move, float dt)
    {
        if (move.LengthSquared() < 0.01f)
        {
            stuckTime = 0f;
            lastPosition = position;
            return;
        }

        stuckTime += dt;
        if (stuckTime > 1.2f)
        {
            if (Vector3.Distance(position, lastPosition) < 0.8f)
            {
                // Walked into something the probes missed: go round it for a while.
                detourSide = -detourSide;
                detourYaw = (player?.LookYaw ?? 0f) + (100f * detourSide);
                detourLeft = 1.4f;
            }

            stuckTime = 0f;
            lastPosition = position;
        }
    }

    private void Look(PlayerController p, float wantYaw, float wantPitch, float dt)
    {
        var factor = p.IsScoped ? p.ScopeSensitivityFactor : p.IsAiming ? p.AimSensitivityFactor : 1f;
        var degreesPerPixel = DeviceCommands.MouseDegreesPerPixel * p.LookSensitivity * factor;
        if (degreesPerPixel <= 0f)
        {
            return;
        }

        var max = MaxTurnRate * MathF.Max(dt, 1f / 240f);
        var yaw = Math.Clamp(MathUtil.DeltaAngle(p.LookYaw, wantYaw) * 0.55f, -max, max);
        var pitch = Math.Clamp((wantPitch - p.LookPitch) * 0.55f, -max, max) * (p.InvertLook ? -1f : 1f);
        Input.Injected.MoveMouseBy(new Vector2(yaw, pitch) / degreesPerPixel);
    }

    private void SetFire(bool on)
    {
        if (on == fireHeld)
        {
            return;
        }

        fireHeld = on;
        if (on)
        {
            Input.Injected.HoldKey(Key(InputActions.Fire));
        }
        else
        {
            Input.Injected.ReleaseKey(Key(InputActions.Fire));
        }
    }

    // The bot presses what the player has bound, so it also plays on a remapped keyboard.
    private static KeyCode Key(string action) => InputActions.Get(action).KeyboardKey;

    private void SetAim(bool on)
    {
        if (on == aimHeld)
        {
            return;
        }

        aimHeld = on;
        if (on)
        {
            Input.Injected.HoldKey(Key(InputActions.Aim));
        }
        else
        {
            Input.Injected.ReleaseKey(Key(InputActions.Aim));
        }
    }

    private void SetCrouch(bool on)
    {
        if (on != crouched && player?.Motor is { } motor && motor.IsCrouching != on)
        {
            Input.Injected.PressKey(Key(InputActions.Crouch));
        }

        crouched = on;
    }

    private void ReleaseAll()
    {
        active = false;
        SetFire(false);
        SetAim(false);
        var input = Input.Injected;
        input.ReleaseAxis("Horizontal");
        input.ReleaseAxis("Vertical");
        input.ReleaseAxis(parachuteController.DiveAxis);
        input.ReleaseAxis(parachuteController.TurnAxis);
    }
}
