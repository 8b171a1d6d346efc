using System.Diagnostics;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// The autoplay player on the ground, as the player controller's command source: each frame it picks what
/// to do about the enemy it fights (<see cref="TargetTracker"/>) — shoot what shows, wait for one that
/// ducked, walk to a vantage round its cover or fall back to cover to recover (<see cref="SpotFinder"/>) —
/// and writes the commands a person would give: a turn of the view at a human rate, movement
/// (<see cref="Steering"/>), aim, sprint, crouch, the trigger, reload and the scope.
/// </summary>
internal sealed class FightPilot : IPlayerCommandSource
{
    private readonly TargetTracker targets = new();
    private readonly SpotFinder spots = new();
    private readonly Steering steering = new();
    private NavGrid? grid;
    private float gridCheck;
    private bool recovering;
    private bool fireHeld;
    private float scopeCooldown;
    private float reloadCooldown;

    /// <summary>Where to fall back to when hurt and no cover is found (the mission's start point).</summary>
    public Vector3 Rally { get; set; }

    /// <inheritdoc />
    public void Read(PlayerController p, float dt, ref PlayerCommands c)
    {
        var started = Stopwatch.GetTimestamp();
        Decide(p, dt, ref c);
        AutoplayPlayer.LastDecision = (Time.FrameCount, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private void Decide(PlayerController p, float dt, ref PlayerCommands c)
    {
        if (p.Motor is not { } motor || p.Health is not { IsAlive: true } health)
        {
            return;
        }

        var gun = motor.HeldGun;
        scopeCooldown -= dt;
        reloadCooldown -= dt;
        spots.Tick(dt);
        targets.Update(p, gun, dt);
        if (targets.Changed)
        {
            spots.ForgetVantage();
        }

        var plan = new Plan { Yaw = p.LookYaw };
        var position = motor.Transform.Position;
        if (targets.Target is not { IsAlive: true } t)
        {
            // Between stages: top up the magazine and wait.
            plan.Reload = WantsReload(gun, full: true);
        }
        else
        {
            Fight(p, health, gun, t, position, dt, ref plan);
        }

        Write(p, gun, position, dt, plan, ref c);
    }

    /// <summary>Beyond this the weapon is walked closer before the fight is taken up standing.</summary>
    private static float EngageRange(Gun? gun) => gun is null ? 20f
        : gun.Data.HasScope ? 150f
        : Math.Clamp(gun.Data.Range * 0.5f, 10f, 40f);

    private void Fight(PlayerController p, CharacterHealth health, Gun? gun, CharacterHealth t, Vector3 position, float dt, ref Plan plan)
    {
        var distance = Vector3.Distance(p.Motor!.EyePosition, t.Transform.Position + new Vector3(0f, 1.2f, 0f));
        var engage = EngageRange(gun);
        UpdateRecovery(p, health);
        var sniper = gun is { Data.HasScope: true };
        var shootable = targets.Shootable;
        var outOfMisses = targets.ShotsWithoutHit >= AutoplayPlayer.MissesBeforeMoving;
        if (recovering)
        {
            Recover(p, gun, position, shootable && distance < 10f, dt, ref plan);
        }
        else if (shootable && !outOfMisses)
        {
            spots.LeaveVantage();
            plan.Fire = Engage(p, gun, ref plan);
            if (distance > engage)
            {
                plan.Move = Steering.WalkRelativeToView(p, steering.Steer(position, t.Transform.Position, Grid(), dt), 1f);
            }
            else if (health.SinceDamage < 2f && distance > 6f && !sniper)
            {
                plan.Move = steering.Strafe(p, position, Grid(), dt);
            }
        }
        else if (distance <= engage && !outOfMisses
            && ((targets.SinceShootable < AutoplayPlayer.PeekWait && health.SinceDamage > 0.8f) || (sniper && targets.QuietTime < AutoplayPlayer.SniperPatience)))
        {
            // It ducked: keep the crosshair where it went down and wait for it to come up.
            LookAt(p, targets.LastSeen, ref plan);
            plan.Aim = distance > 8f;
            plan.Reload = gun is not null && gun.Ammo < gun.Data.MagazineSize / 3 && WantsReload(gun, full: false);
        }
        else
        {
            Flank(p, gun, t, position, distance, engage, outOfMisses, dt, ref plan);
        }

        if (sniper && !recovering)
        {
            var wantScope = shootable && distance > 25f;
            plan.ToggleScope = wantScope != p.IsScoped;
        }
    }

    // Hurt: to the spot no enemy sees, crouch there facing where the enemy was, reload; answer one that comes close.
    private void Recover(PlayerController p, Gun? gun, Vector3 position, bool caught, float dt, ref Plan plan)
    {
        if (caught)
        {
            plan.Fire = Engage(p, gun, ref plan);
            return;
        }

        if (!spots.HasHide || BotSight.FlatDistance(position, spots.Hide) >= 0.7f)
        {
            plan.Yaw = steering.Steer(position, spots.HasHide ? spots.Hide : Rally, Grid(), dt);
            plan.Move = new Vector2(0f, 1f);
            plan.Sprint = true;
        }
        else
        {
            plan.Crouch = true;
            LookAt(p, targets.LastSeen, ref plan);
        }

        plan.Reload = WantsReload(gun, full: true);
    }

    // Go to where it can be seen round its cover; far off, just towards it.
    private void Flank(PlayerController p, Gun? gun, CharacterHealth t, Vector3 position, float distance, float engage, bool outOfMisses, float dt, ref Plan plan)
    {
        var goal = t.Transform.Position;
        if (distance < engage + 10f || outOfMisses)
        {
            spots.KeepVantage(p, t, Grid());
            if (spots.HasVantage)
            {
                goal = spots.Vantage;
                if (BotSight.FlatDistance(position, spots.Vantage) < 0.8f)
                {
                    // Arrived and still nothing to shoot: look again.
                    spots.ForgetVantage();
                    targets.ForgetMisses();
                }
            }
        }

        var walkYaw = steering.Steer(position, goal, Grid(), dt);
        if (distance < 40f)
        {
            LookAt(p, targets.LastSeen == Vector3.Zero ? t.Transform.Position + new Vector3(0f, 1.3f, 0f) : targets.LastSeen, ref plan);
            plan.Move = Steering.WalkRelativeToView(p, walkYaw, 1f);
        }
        else
        {
            plan.Yaw = walkYaw;
            plan.Move = new Vector2(0f, 1f);
            plan.Sprint = distance > 55f;
        }

        plan.Reload = gun is not null && gun.Ammo < gun.Data.MagazineSize / 2 && WantsReload(gun, full: false);
    }

    private void UpdateRecovery(PlayerController p, CharacterHealth health)
    {
        if (!recovering && health.Fraction < AutoplayPlayer.RecoverBelow)
        {
            recovering = true;
            spots.ForgetHide();
        }
        else if (recovering && health.Fraction > AutoplayPlayer.RecoveredAbove)
        {
            recovering = false;
            spots.ForgetHide();
        }

        if (recovering)
        {
            spots.KeepHide(p, Grid());
        }
    }

    // Crosshair on the target's showing part; fire when the shot would land.
    private bool Engage(PlayerController p, Gun? gun, ref Plan plan)
    {
        // The hand is never quite still: the point aimed at drifts round the one wanted.
        var eye = p.Motor!.EyePosition;
        var aimPoint = targets.AimPoint;
        var distance = Vector3.Distance(eye, aimPoint);
        var clock = (float)Time.GameTime;
        var wobble = AutoplayPlayer.AimWobble * MathF.Max(0.5f, distance / 10f);
        var across = BotSight.Right(BotSight.FlatYaw(aimPoint - eye));
        var point = aimPoint + (across * (MathF.Sin(clock * 1.9f) * wobble)) + new Vector3(0f, MathF.Sin((clock * 2.6f) + 1f) * wobble, 0f);
        LookAt(p, point, ref plan);
        plan.Aim = distance > 7f;
        return !targets.Reacting && gun is { IsReloading: false } && BotSight.ShotWouldHit(p, gun);
    }

    private static void LookAt(PlayerController p, Vector3 point, ref Plan plan)
    {
        var look = BotSight.ViewAnglesFor(p, point);
        plan.Yaw = look.X;
        plan.Pitch = look.Y;
    }

    private bool WantsReload(Gun? gun, bool full)
    {
        if (gun is null || gun.IsReloading || reloadCooldown > 0f || gun.Ammo >= gun.Data.MagazineSize || (!full && gun.Ammo > gun.Data.MagazineSize / 2))
        {
            return false;
        }

        reloadCooldown = 0.5f;
        return true;
    }

    // The plan as a person's commands: the view eased towards the wanted angles, the keys held or pressed.
    private void Write(PlayerController p, Gun? gun, Vector3 position, float dt, in Plan plan, ref PlayerCommands c)
    {
        var toggleScope = plan.ToggleScope || (p.IsScoped && (recovering || !targets.Shootable));
        if (toggleScope && scopeCooldown <= 0f)
        {
            c.ToggleScope = true;
            scopeCooldown = 0.5f;
        }

        steering.TrackStuck(p, position, plan.Move, dt);
        c.Look = Turn(p, plan.Yaw, plan.Pitch, dt);
        c.Move = plan.Move;
        c.ToggleCrouch = plan.Crouch != p.Motor!.IsCrouching;
        c.Sprint = plan.Sprint && !plan.Fire && !plan.Aim;
        c.Aim = plan.Aim || p.IsScoped;
        c.Reload = plan.Reload;

        // A semi-automatic weapon fires once per pull: let go in between.
        c.Fire = plan.Fire && (gun?.Data.Automatic == true || !fireHeld);
        fireHeld = c.Fire;
    }

    // A quick human's turn: most of the way in a few hundredths of a second, never faster than the top rate.
    private static Vector2 Turn(PlayerController p, float wantYaw, float wantPitch, float dt)
    {
        var step = MathF.Max(dt, 1f / 240f);
        var max = AutoplayPlayer.MaxTurnRate * step;
        var share = 1f - MathF.Exp(-step / AutoplayPlayer.AimSettle);
        var yaw = Math.Clamp(MathUtil.DeltaAngle(p.LookYaw, wantYaw) * share, -max, max);
        var pitch = Math.Clamp((wantPitch - p.LookPitch) * share, -max, max);
        return new Vector2(yaw, pitch);
    }

    // The area's walkable grid; looked for again at most once a second while there is none.
    private NavGrid? Grid()
    {
        if (grid is { IsActiveAndEnabled: true })
        {
            return grid;
        }

        var now = (float)Time.UnscaledTime;
        if (grid is null && now < gridCheck)
        {
            return null;
        }

        gridCheck = now + 1f;
        return grid = NavGrid.Active();
    }

    /// <summary>What the pilot wants this frame, before it is turned into commands.</summary>
    private struct Plan
    {
        public Vector2 Move;
        public float Yaw;
        public float Pitch;
        public bool Fire;
        public bool Aim;
        public bool Sprint;
        public bool Crouch;
        public bool Reload;
        public bool ToggleScope;
    }
}
