using System.Numerics;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Game.Mission;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Game.Autoplay;

/// <summary>
/// A bot that plays the mission through the same inputs a person has, injected into the input system: it
/// dives, steers and opens the parachute in the drop; on the ground it walks the paths of the area towards
/// the enemies of the running stage, puts the crosshair on whatever part of an enemy shows and fires when
/// the shot would land, waits for an enemy that ducked to come up again, walks round to a spot that sees
/// past the cover of one that stays down, strafes under fire, reloads between fights, and falls back to a
/// spot no enemy can see to recover when hurt.
/// </summary>
public sealed class AutoplayPlayer : Behaviour
{
    /// <summary>Turn the view at most this fast, degrees per second (a quick human).</summary>
    public const float MaxTurnRate = 360f;

    /// <summary>How quickly the view settles on where it is wanted: the time for the error to shrink to about a third, seconds.</summary>
    public const float AimSettle = 0.08f;

    /// <summary>Seconds from an enemy showing to the first shot at it (a person's reaction).</summary>
    public const float ReactionTime = 0.3f;

    /// <summary>How far the hand wanders off the aimed point, metres, at ten metres' distance.</summary>
    public const float AimWobble = 0.09f;

    /// <summary>Open the parachute below this height.</summary>
    public const float DeployHeight = 245f;

    /// <summary>Dive while above this height.</summary>
    public const float DiveUntil = 270f;

    /// <summary>Fall back to recover below this share of health.</summary>
    public const float RecoverBelow = 0.45f;

    /// <summary>Back into the fight above this share of health.</summary>
    public const float RecoveredAbove = 0.92f;

    /// <summary>Seconds to wait for an enemy that ducked behind its cover before walking round it.</summary>
    public const float PeekWait = 2.2f;

    /// <summary>Seconds a sniper keeps its spot with no enemy to shoot before it goes to find one.</summary>
    public const float SniperPatience = 20f;

    /// <summary>Shots at one enemy without a hit after which the bot looks for a better spot.</summary>
    public const int MissesBeforeMoving = 8;

    private const float InputHold = 0.1f;
    private const float SenseInterval = 0.2f;

    /// <summary>The mission controller whose player is played.</summary>
    public gameplaymanager? Controller;

    [NotCopied]
    private PlayerController? player;
    [NotCopied]
    private parachuteController? rig;
    [NotCopied]
    private NavGrid? grid;
    [NotCopied]
    private bool fireHeld;
    [NotCopied]
    private bool aimHeld;
    [NotCopied]
    private bool sprintHeld;
    [NotCopied]
    private bool deployPressed;
    [NotCopied]
    private bool active;
    [NotCopied]
    private bool crouched;
    [NotCopied]
    private float scopeCooldown;
    [NotCopied]
    private float reloadCooldown;

    // The enemy engaged and what is known of it.
    [NotCopied]
    private CharacterHealth? target;
    [NotCopied]
    private float senseLeft;
    [NotCopied]
    private bool shootable;
    [NotCopied]
    private Vector3 aimPoint;
    [NotCopied]
    private Vector3 lastSeen;
    [NotCopied]
    private float sinceShootable = float.PositiveInfinity;
    [NotCopied]
    private int shotsWithoutHit;
    [NotCopied]
    private float targetHealth;
    [NotCopied]
    private int lastShotCount;
    [NotCopied]
    private float reactionLeft;
    [NotCopied]
    private float quietTime;

    // Where the bot is going round the enemy's cover.
    [NotCopied]
    private bool hasVantage;
    [NotCopied]
    private Vector3 vantage;
    [NotCopied]
    private Vector3 vantageFor;
    [NotCopied]
    private float vantageAge;

    // Falling back to recover.
    [NotCopied]
    private bool recovering;
    [NotCopied]
    private bool hasHide;
    [NotCopied]
    private Vector3 hide;
    [NotCopied]
    private float hideAge;

    // Walking: the next waypoint of the path and getting unstuck.
    [NotCopied]
    private float repath;
    [NotCopied]
    private Vector3 waypoint;
    [NotCopied]
    private Vector3 waypointGoal = new(float.NaN);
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
    private float strafeLeft;
    [NotCopied]
    private int strafeSide = 1;

    /// <summary>True while the bot plays in this run (the command-line switch and the scenario command set it; a new run starts without).</summary>
    public static bool IsPlaying
    {
        get => EngineRun.Current.Get<RunState>().Playing;
        private set => EngineRun.Current.Get<RunState>().Playing = value;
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

    /// <summary>Beyond this the weapon is walked closer before the fight is taken up standing.</summary>
    private static float EngageRange(Gun? gun) => gun is null ? 20f
        : gun.Data.HasScope ? 150f
        : Math.Clamp(gun.Data.Range * 0.5f, 10f, 40f);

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
        var error = MathUtil.DeltaAngle(BotSight.FlatYaw(drop.Transform.Forward), BotSight.FlatYaw(to));
        input.HoldAxis(parachuteController.TurnAxis, Math.Clamp(error / 30f, -1f, 1f), InputHold);
    }

    private void Fight(PlayerController p, float dt)
    {
        var motor = p.Motor!;
        var health = p.Health!;
        var gun = motor.HeldGun;
        var position = motor.Transform.Position;
        var eye = motor.EyePosition;
        scopeCooldown -= dt;
        reloadCooldown -= dt;
        reactionLeft -= dt;
        vantageAge += dt;
        hideAge += dt;

        senseLeft -= dt;
        if (senseLeft <= 0f || target is not { IsAlive: true })
        {
            senseLeft = SenseInterval;
            ChooseTarget(p);
        }

        var move = Vector2.Zero;
        var wantYaw = p.LookYaw;
        var wantPitch = 0f;
        var fire = false;
        var aim = false;
        var sprint = false;
        var crouch = false;

        if (target is not { IsAlive: true } t)
        {
            // Between stages: top up the magazine and wait.
            Reload(gun, full: true);
            Finish(p, gun, dt, position, move, wantYaw, wantPitch, fire, aim, sprint, crouch);
            return;
        }

        // What of the target shows now, and whether our shots are doing anything.
        shootable = BotSight.FindShootablePoint(p, t, out var seenPoint);
        quietTime = shootable ? 0f : quietTime + dt;
        if (shootable)
        {
            if (sinceShootable > 0.5f)
            {
                reactionLeft = ReactionTime;
            }

            aimPoint = seenPoint;
            lastSeen = seenPoint;
            sinceShootable = 0f;
        }
        else
        {
            sinceShootable += dt;
        }

        TrackHits(gun, t);
        var distance = Vector3.Distance(eye, t.Transform.Position + new Vector3(0f, 1.2f, 0f));
        var engage = EngageRange(gun);
        UpdateRecovery(p, health);

        if (recovering)
        {
            if (shootable && distance < 10f)
            {
                // Caught on the way: answer first.
                fire = Engage(p, gun, out wantYaw, out wantPitch, out aim);
            }
            else
            {
                var hidden = hasHide && BotSight.FlatDistance(position, hide) < 0.7f;
                if (!hidden)
                {
                    var goal = hasHide ? hide : Controller!.Playerpositions[Controller.currentMission].Transform.Position;
                    wantYaw = Steer(position, goal, dt);
                    move = new Vector2(0f, 1f);
                    sprint = true;
                }
                else
                {
                    crouch = true;
                    var look = BotSight.ViewAnglesFor(p, lastSeen);
                    wantYaw = look.X;
                    wantPitch = look.Y;
                }

                Reload(gun, full: true);
            }
        }
        else if (shootable && shotsWithoutHit < MissesBeforeMoving)
        {
            hasVantage = false;
            fire = Engage(p, gun, out wantYaw, out wantPitch, out aim);
            if (distance > engage)
            {
                move = WalkRelativeToView(p, Steer(position, t.Transform.Position, dt), 1f);
            }
            else if (health.SinceDamage < 2f && distance > 6f && gun is not { Data.HasScope: true })
            {
                move = Strafe(p, position, dt);
            }
        }
        else if (distance <= engage && shotsWithoutHit < MissesBeforeMoving
            && ((sinceShootable < PeekWait && health.SinceDamage > 0.8f) || (gun is { Data.HasScope: true } && quietTime < SniperPatience)))
        {
            // It ducked: keep the crosshair where it went down and wait for it to come up.
            var look = BotSight.ViewAnglesFor(p, lastSeen);
            wantYaw = look.X;
            wantPitch = look.Y;
            aim = distance > 8f;
            if (gun is not null && gun.Ammo < gun.Data.MagazineSize / 3)
            {
                Reload(gun, full: false);
            }
        }
        else
        {
            // Go to where it can be seen round its cover; far off, just towards it.
            var goal = t.Transform.Position;
            if (distance < engage + 10f || shotsWithoutHit >= MissesBeforeMoving)
            {
                if (vantageAge > (hasVantage ? 1.5f : 0.5f) || (hasVantage && Vector3.DistanceSquared(vantageFor, t.Transform.Position) > 4f))
                {
                    FindVantage(p, t);
                }

                if (hasVantage)
                {
                    goal = vantage;
                    if (BotSight.FlatDistance(position, vantage) < 0.8f)
                    {
                        // Arrived and still nothing to shoot: look again.
                        hasVantage = false;
                        vantageAge = float.PositiveInfinity;
                        shotsWithoutHit = 0;
                    }
                }
            }

            var walkYaw = Steer(position, goal, dt);
            if (distance < 40f)
            {
                var look = BotSight.ViewAnglesFor(p, lastSeen == Vector3.Zero ? t.Transform.Position + new Vector3(0f, 1.3f, 0f) : lastSeen);
                wantYaw = look.X;
                wantPitch = look.Y;
                move = WalkRelativeToView(p, walkYaw, 1f);
            }
            else
            {
                wantYaw = walkYaw;
                move = new Vector2(0f, 1f);
                sprint = distance > 55f;
            }

            if (gun is not null && gun.Ammo < gun.Data.MagazineSize / 2)
            {
                Reload(gun, full: false);
            }
        }

        if (gun is { Data.HasScope: true } && !recovering)
        {
            var wantScope = shootable && distance > 25f;
            if (wantScope != p.IsScoped && scopeCooldown <= 0f)
            {
                Input.Injected.PressKey(Key(InputActions.Scope));
                scopeCooldown = 0.5f;
            }
        }

        Finish(p, gun, dt, position, move, wantYaw, wantPitch, fire, aim, sprint, crouch);
    }

    private void Finish(PlayerController p, Gun? gun, float dt, Vector3 position, Vector2 move, float wantYaw, float wantPitch, bool fire, bool aim, bool sprint, bool crouch)
    {
        if (p.IsScoped && (recovering || !shootable) && scopeCooldown <= 0f)
        {
            Input.Injected.PressKey(Key(InputActions.Scope));
            scopeCooldown = 0.5f;
        }

        TrackStuck(p, position, move, dt);
        Look(p, wantYaw, wantPitch, dt);
        var input = Input.Injected;
        input.HoldAxis("Horizontal", move.X, InputHold);
        input.HoldAxis("Vertical", move.Y, InputHold);
        SetCrouch(p, crouch);
        SetKey(ref sprintHeld, sprint && !fire && !aim, Key(InputActions.Sprint));
        SetKey(ref aimHeld, aim || p.IsScoped, Key(InputActions.Aim));

        // Semi-automatic weapons need the trigger let go between shots.
        var automatic = gun?.Data.Automatic == true;
        SetKey(ref fireHeld, fire && (automatic || !fireHeld), Key(InputActions.Fire));
    }

    /// <summary>Crosshair on the target's showing part; fire when the shot would land.</summary>
    private bool Engage(PlayerController p, Gun? gun, out float yaw, out float pitch, out bool aim)
    {
        // The hand is never quite still: the point aimed at drifts round the one wanted.
        var eye = p.Motor!.EyePosition;
        var distance = Vector3.Distance(eye, aimPoint);
        var clock = (float)Time.GameTime;
        var wobble = AimWobble * MathF.Max(0.5f, distance / 10f);
        var across = BotSight.Right(BotSight.FlatYaw(aimPoint - eye));
        var point = aimPoint + (across * (MathF.Sin(clock * 1.9f) * wobble)) + new Vector3(0f, MathF.Sin((clock * 2.6f) + 1f) * wobble, 0f);
        var look = BotSight.ViewAnglesFor(p, point);
        yaw = look.X;
        pitch = look.Y;
        aim = distance > 7f;
        return reactionLeft <= 0f && gun is { IsReloading: false } && BotSight.ShotWouldHit(p, gun);
    }

    /// <summary>Counts shots that did nothing to the target (they hit its cover, or a wall the bot cannot see).</summary>
    private void TrackHits(Gun? gun, CharacterHealth t)
    {
        if (t.Health < targetHealth - 0.01f)
        {
            shotsWithoutHit = 0;
        }

        targetHealth = t.Health;
        if (gun is null)
        {
            return;
        }

        if (gun.ShotCount != lastShotCount)
        {
            shotsWithoutHit += Math.Max(0, gun.ShotCount - lastShotCount);
            lastShotCount = gun.ShotCount;
        }
    }

    private void ChooseTarget(PlayerController p)
    {
        var registry = CharacterRegistry.Current;
        var eye = p.Motor!.EyePosition;
        CharacterHealth? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < registry.Count; i++)
        {
            var h = registry[i];
            if (h.Actor is not { } a || a.Side == p.Side || !h.IsAlive)
            {
                continue;
            }

            var d = Vector3.Distance(eye, h.Transform.Position);
            var inSight = d < 70f && BotSight.FindShootablePoint(p, h, out _);

            // Whoever shows is shot first, then the nearest; the one engaged keeps a small lead.
            var score = d + (inSight ? 0f : 50f) - (h == target ? 4f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = h;
            }
        }

        if (best != target)
        {
            target = best;
            shotsWithoutHit = 0;
            reactionLeft = ReactionTime;
            targetHealth = best?.Health ?? 0f;
            hasVantage = false;
            vantageAge = float.PositiveInfinity;
            sinceShootable = float.PositiveInfinity;
            lastSeen = best is null ? Vector3.Zero : best.Transform.Position + new Vector3(0f, 1.3f, 0f);
        }
    }

    private void UpdateRecovery(PlayerController p, CharacterHealth health)
    {
        if (!recovering && health.Fraction < RecoverBelow)
        {
            recovering = true;
            hasHide = false;
        }
        else if (recovering && health.Fraction > RecoveredAbove)
        {
            recovering = false;
            hasHide = false;
        }

        if (recovering && (!hasHide || hideAge > 1f))
        {
            hideAge = 0f;
            if (!hasHide || !Hidden(hide))
            {
                FindHide(p);
            }
        }
    }

    /// <summary>A spot near by, reachable, that no living enemy within sight of it can see a crouching man at.</summary>
    private void FindHide(PlayerController p)
    {
        var nav = Grid();
        var here = p.Transform.Position;
        hasHide = false;
        if (nav is null)
        {
            return;
        }

        nav.FloodFrom(here, 30f);
        var bestScore = float.MaxValue;
        for (var ring = 0; ring < 6; ring++)
        {
            var radius = 1.5f + (ring * 2.5f);
            for (var k = 0; k < 16; k++)
            {
                var a = ((k + (ring * 0.5f)) / 16f) * MathF.Tau;
                var spot = here + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
                var cost = nav.PathCost(spot);
                if (float.IsInfinity(cost) || !nav.IsFree(spot) || cost >= bestScore)
                {
                    continue;
                }

                var score = cost + NearestEnemyPenalty(spot);
                if (score < bestScore && Hidden(spot))
                {
                    bestScore = score;
                    hide = spot;
                    hasHide = true;
                }
            }
        }
    }

    private bool Hidden(Vector3 spot)
    {
        var registry = CharacterRegistry.Current;
        var head = spot + new Vector3(0f, BotSight.CrouchedEyeHeight, 0f);
        var chest = spot + new Vector3(0f, 0.7f, 0f);
        for (var i = 0; i < registry.Count; i++)
        {
            var h = registry[i];
            if (h.Actor is not { } a || a.Side == player!.Side || !h.IsAlive)
            {
                continue;
            }

            var eye = h.Transform.Position + new Vector3(0f, BotSight.EyeHeight, 0f);
            if (Vector3.DistanceSquared(eye, spot) > 60f * 60f)
            {
                continue;
            }

            if (BotSight.Clear(eye, head) || BotSight.Clear(eye, chest))
            {
                return false;
            }
        }

        return true;
    }

    private float NearestEnemyPenalty(Vector3 spot)
    {
        var registry = CharacterRegistry.Current;
        var penalty = 0f;
        for (var i = 0; i < registry.Count; i++)
        {
            var h = registry[i];
            if (h.Actor is { } a && a.Side != player!.Side && h.IsAlive)
            {
                var d = BotSight.FlatDistance(h.Transform.Position, spot);
                if (d < 10f)
                {
                    penalty += (10f - d) * 2f;
                }
            }
        }

        return penalty;
    }

    /// <summary>
    /// A reachable spot from which the target shows past its cover: on rings round it, as short a walk as
    /// possible, out of the sight of its friends where that can be had.
    /// </summary>
    private void FindVantage(PlayerController p, CharacterHealth t)
    {
        vantageAge = 0f;
        vantageFor = t.Transform.Position;
        hasVantage = false;
        var nav = Grid();
        if (nav is null)
        {
            return;
        }

        var here = p.Transform.Position;
        var centre = t.Transform.Position;
        nav.FloodFrom(here, 90f);
        var bestScore = float.MaxValue;
        var registry = CharacterRegistry.Current;
        for (var ring = 0; ring < 5; ring++)
        {
            var radius = 4f + (ring * 3.5f);
            for (var k = 0; k < 20; k++)
            {
                var a = ((k + (ring * 0.37f)) / 20f) * MathF.Tau;
                var spot = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
                var cost = nav.PathCost(spot);
                if (float.IsInfinity(cost) || !nav.IsFree(spot) || cost >= bestScore || BotSight.FlatDistance(spot, here) < 1.5f)
                {
                    continue;
                }

                var exposure = 0f;
                for (var i = 0; i < registry.Count; i++)
                {
                    var h = registry[i];
                    if (h != t && h.Actor is { } side && side.Side != p.Side && h.IsAlive
                        && Vector3.DistanceSquared(h.Transform.Position, spot) < 40f * 40f
                        && BotSight.Clear(h.Transform.Position + new Vector3(0f, BotSight.EyeHeight, 0f), spot + new Vector3(0f, 1.3f, 0f)))
                    {
                        exposure += 12f;
                    }
                }

                var score = cost + exposure + (radius < 6f ? 4f : 0f);
                if (score < bestScore && BotSight.SeesFrom(spot, BotSight.EyeHeight, t))
                {
                    bestScore = score;
                    vantage = spot;
                    hasVantage = true;
                }
            }
        }
    }

    private NavGrid? Grid() => grid = grid is { IsActiveAndEnabled: true } ? grid : NavGrid.Active();

    private Vector2 WalkRelativeToView(PlayerController p, float walkYaw, float speed)
    {
        var walk = BotSight.Forward(walkYaw);
        var forward = BotSight.Forward(p.LookYaw);
        var right = BotSight.Right(p.LookYaw);
        return new Vector2(Vector3.Dot(walk, right), Vector3.Dot(walk, forward)) * speed;
    }

    /// <summary>Side-steps under fire, turning back before a wall or the edge of the walkable ground.</summary>
    private Vector2 Strafe(PlayerController p, Vector3 position, float dt)
    {
        strafeLeft -= dt;
        var right = BotSight.Right(p.LookYaw);
        var nav = Grid();
        if (strafeLeft <= 0f || (nav is not null && !nav.IsFree(position + (right * (strafeSide * 1.2f)))))
        {
            strafeSide = -strafeSide;
            strafeLeft = 0.9f + (0.4f * ((Time.FrameCount >> 3) % 3));
        }

        return new Vector2(strafeSide * 0.8f, 0f);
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
        if (repath <= 0f || Vector3.DistanceSquared(goal, waypointGoal) > 4f || BotSight.FlatDistance(position, waypoint) < 0.8f)
        {
            repath = 0.4f;
            waypointGoal = goal;
            var nav = Grid();
            if (nav is null || !nav.NextWaypoint(position, goal, out waypoint))
            {
                waypoint = goal;
            }
        }

        var toGoal = waypoint - position;
        toGoal.Y = 0f;
        var goalYaw = BotSight.FlatYaw(toGoal);
        var goalDistance = toGoal.Length();
        var origin = position + new Vector3(0f, 0.9f, 0f);
        for (var k = 0; k < 7; k++)
        {
            var offset = k == 0 ? 0f : ((k + 1) / 2) * 30f * (k % 2 == 1 ? detourSide : -detourSide);
            var yaw = goalYaw + offset;
            var probe = MathF.Min(3f, goalDistance);
            if (!Physics.Raycast(origin, BotSight.Forward(yaw), probe, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore))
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

    private void TrackStuck(PlayerController p, Vector3 position, Vector2 move, float dt)
    {
        if (move.LengthSquared() < 0.25f)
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
                detourYaw = p.LookYaw + (100f * detourSide);
                detourLeft = 1.2f;
                repath = 0f;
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
        var share = 1f - MathF.Exp(-MathF.Max(dt, 1f / 240f) / AimSettle);
        var yaw = Math.Clamp(MathUtil.DeltaAngle(p.LookYaw, wantYaw) * share, -max, max);
        var pitch = Math.Clamp((wantPitch - p.LookPitch) * share, -max, max) * (p.InvertLook ? -1f : 1f);
        Input.Injected.MoveMouseBy(new Vector2(yaw, pitch) / degreesPerPixel);
    }

    private void Reload(Gun? gun, bool full)
    {
        if (gun is null || gun.IsReloading || reloadCooldown > 0f || gun.Ammo >= gun.Data.MagazineSize || (!full && gun.Ammo > gun.Data.MagazineSize / 2))
        {
            return;
        }

        reloadCooldown = 0.5f;
        Input.Injected.PressKey(Key(InputActions.Reload));
    }

    // The bot presses what the player has bound, so it also plays on a remapped keyboard.
    private static KeyCode Key(string action) => InputActions.Get(action).KeyboardKey;

    private static void SetKey(ref bool held, bool on, KeyCode key)
    {
        if (on == held)
        {
            return;
        }

        held = on;
        if (on)
        {
            Input.Injected.HoldKey(key);
        }
        else
        {
            Input.Injected.ReleaseKey(key);
        }
    }

    private void SetCrouch(PlayerController p, bool on)
    {
        if (on != crouched && p.Motor is { } motor && motor.IsCrouching != on)
        {
            Input.Injected.PressKey(Key(InputActions.Crouch));
        }

        crouched = on;
    }

    private void ReleaseAll()
    {
        active = false;
        SetKey(ref fireHeld, false, Key(InputActions.Fire));
        SetKey(ref aimHeld, false, Key(InputActions.Aim));
        SetKey(ref sprintHeld, false, Key(InputActions.Sprint));
        var input = Input.Injected;
        input.ReleaseAxis("Horizontal");
        input.ReleaseAxis("Vertical");
        input.ReleaseAxis(parachuteController.DiveAxis);
        input.ReleaseAxis(parachuteController.TurnAxis);
    }

    private sealed class RunState
    {
        public bool Playing;
    }
}
