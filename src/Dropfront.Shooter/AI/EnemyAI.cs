using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Effects;

namespace Dropfront.Shooter.AI;

/// <summary>
/// Runs an enemy: looks for the nearest hostile character (the player) at the sight interval, feeds what
/// it sees to its <see cref="EnemyBrain"/>, and carries out the brain's decisions through the character
/// motor, steering round walls and keeping apart from the other enemies. Enemies live on layer 10.
/// </summary>
public sealed class EnemyAI : Behaviour, IEnemyBody
{
    /// <summary>How close counts as arrived, metres.</summary>
    public const float ArriveDistance = 0.6f;

    /// <summary>How far apart enemies keep, metres.</summary>
    public const float PersonalSpace = 1.3f;

    /// <summary>Patrol points walked in turn while unaware; none stands guard.</summary>
    public List<Vector3> PatrolPoints = new();

    /// <summary>Multiplies the aim error (the difficulty); 1 is the default fight.</summary>
    public float AimErrorFactor = 1f;

    [NotCopied]
    private EnemyBrain? brain;
    private CharacterMotor? motor;
    private CharacterHealth? health;
    private Actor? actor;
    private CharacterHealth? target;
    private CoverPoint? cover;
    private Vector3 destination;
    private float arriveDistance = ArriveDistance;
    private bool moving;
    private bool running;
    private float sightTimer;
    private bool targetVisible;
    private bool exposed;
    private Vector3 targetPoint;
    private Vector3 lastTargetPosition;
    private bool targetMoving;
    private Vector3 faceTarget;
    private bool hasFaceTarget;
    private float stuckTime;
    private float bestDistance;
    private int patrolIndex;
    private Vector3 avoid;
    private int frame;
    private int seed;

    /// <summary>The brain (state machine) of this enemy.</summary>
    public EnemyBrain Brain => brain ??= CreateBrain();

    /// <summary>The current state.</summary>
    public EnemyState State => Brain.State;

    /// <summary>The target currently watched (the nearest hostile), if any.</summary>
    public CharacterHealth? Target => target;

    /// <summary>True when the target was in sight at the last check.</summary>
    public bool TargetVisible => targetVisible;

    /// <summary>The enemy's health (null before it woke).</summary>
    public CharacterHealth? Health => health;

    /// <summary>The enemy's motor (null before it woke).</summary>
    public CharacterMotor? Motor => motor;

    /// <inheritdoc />
    Vector3 IEnemyBody.Position => Transform.Position;

    /// <inheritdoc />
    public bool HasArrived => !moving;

    /// <inheritdoc />
    public bool NeedsReload => motor?.HeldGun is { } g && g.Ammo == 0;

    /// <inheritdoc />
    public bool IsReloading => motor?.HeldGun is { IsReloading: true };

    /// <inheritdoc />
    public void MoveTo(Vector3 point, bool run)
    {
        destination = point;
        running = run;

        // Short steps (out from behind a corner to shoot) must be taken in full.
        var distance = FlatDistance(point, Transform.Position);
        arriveDistance = Math.Clamp(distance * 0.2f, 0.12f, ArriveDistance);
        moving = distance > arriveDistance;
        stuckTime = 0f;
        bestDistance = float.MaxValue;
    }

    /// <inheritdoc />
    public void Stop() => moving = false;

    /// <inheritdoc />
    public void FaceTowards(Vector3 point)
    {
        faceTarget = point;
        hasFaceTarget = true;
    }

    /// <inheritdoc />
    public void SetCrouched(bool crouched)
    {
        if (motor is not null)
        {
            motor.IsCrouching = crouched;
        }
    }

    /// <inheritdoc />
    public void SetAiming(bool aiming)
    {
        if (motor is not null)
        {
            motor.IsAiming = aiming;
        }
    }

    /// <inheritdoc />
    public bool Fire(Vector3 aimPoint)
    {
        var gun = motor?.HeldGun;
        if (motor is null || gun is null || !gun.CanFire)
        {
            return false;
        }

        motor.AimTarget = aimPoint;
        var dir = aimPoint - gun.Origin;
        if (dir.LengthSquared() > 1e-6f)
        {
            gun.AimDirection = Vector3.Normalize(dir);
        }

        return gun.Fire();
    }

    /// <inheritdoc />
    public void Reload() => motor?.Reload();

    /// <inheritdoc />
    public bool TryFindCover(Vector3 threat, bool flank, out CoverSpot spot)
    {
        var found = CoverRegistry.Current.FindBest(Position, threat, Brain.Timings.CoverSearchRadius, flank, cover);
        if (found is null)
        {
            spot = default;
            return false;
        }

        ReleaseCover();
        cover = found;
        found.Occupant = this;
        spot = found.Spot;
        return true;
    }

    /// <inheritdoc />
    public void ReleaseCover()
    {
        if (cover is not null && cover.Occupant == this)
        {
            cover.Occupant = null;
        }

        cover = null;
    }

    /// <inheritdoc />
    public bool TryGetPatrolPoint(out Vector3 point)
    {
        if (PatrolPoints.Count == 0)
        {
            point = default;
            return false;
        }

        patrolIndex = (patrolIndex + 1) % PatrolPoints.Count;
        point = PatrolPoints[patrolIndex];
        return true;
    }

    /// <inheritdoc />
    public void AlertAllies(Vector3 threat)
    {
        var state = new AlertState(this, threat, 0);
        CrowdGrid.Current.ForEachNear(Position, Brain.Timings.AlertRadius, ref state, AlertOne);
        Audio.ShooterAudio.Current.Cues?.OnAlert(this, threat, state.Told);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>();
        health = GetComponent<CharacterHealth>();
        actor = GetComponent<Actor>();
        seed = ShotEffects.Current.NextSeed();
        sightTimer = (seed % 97) / 97f * Brain.Timings.SightInterval;
        if (health is not null)
        {
            health.Damaged += OnDamaged;
            health.Died += OnDied;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (health is not { IsDead: true })
        {
            CrowdGrid.Current.Add(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        CrowdGrid.Current.Remove(this);
        ReleaseCover();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A health destroyed first (the whole character is going) takes its subscribers with it.
        if (health is { IsDestroyed: false })
        {
            health.Damaged -= OnDamaged;
            health.Died -= OnDied;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (motor is null || health is null || health.IsDead)
        {
            return;
        }

        var dt = Time.DeltaTime;
        frame++;
        Sense(dt);
        var hasTarget = target is { IsAlive: true };
        Brain.Tick(dt, new EnemyPerception(hasTarget, hasTarget && targetVisible, targetPoint, targetMoving, hasTarget && exposed));

        if (hasFaceTarget)
        {
            var look = faceTarget - Position;
            motor.Face(look);
            if (motor.IsAiming)
            {
                motor.AimTarget = targetVisible ? targetPoint : faceTarget;
            }
        }

        hasFaceTarget = false;
        Steer(dt);
        motor.Step(dt);
    }

    private static void AlertOne(EnemyAI other, ref AlertState state)
    {
        if (other != state.From && other.health is { IsAlive: true })
        {
            if (!other.Brain.IsAware)
            {
                state = state with { Told = state.Told + 1 };
            }

            other.Brain.NotifyAlert(state.Threat);
        }
    }

    /// <summary>
    /// Gives the brain other timings and scales its aim error by <paramref name="aimErrorFactor"/> on top of
    /// what it has (a difficulty level does this to every soldier it makes).
    /// </summary>
    public void Tune(EnemyTimings timings, float aimErrorFactor)
    {
        Brain.Timings = timings;
        if (aimErrorFactor != 1f)
        {
            var a = Brain.Accuracy;
            Brain.Accuracy = new EnemyAccuracy
            {
                BaseError = a.BaseError,
                ErrorPerMetre = a.ErrorPerMetre,
                FirstShotFactor = a.FirstShotFactor,
                MovingTargetFactor = a.MovingTargetFactor,
                DifficultyFactor = a.DifficultyFactor * aimErrorFactor,
            };
        }
    }

    private EnemyBrain CreateBrain()
    {
        var accuracy = AimErrorFactor == 1f ? EnemyAccuracy.Default : new EnemyAccuracy { DifficultyFactor = AimErrorFactor };
        return new EnemyBrain(this, seed == 0 ? GetHashCode() : seed, EnemyTimings.Default, accuracy);
    }

    private void Sense(float dt)
    {
        sightTimer -= dt;
        if (sightTimer > 0f)
        {
            return;
        }

        var interval = Brain.Timings.SightInterval;
        sightTimer += interval;
        if (sightTimer < 0f)
        {
            sightTimer = interval;
        }

        var timings = Brain.Timings;
        target = CharacterRegistry.Current.NearestHostile(Position, actor?.Side ?? Actor.EnemySide, timings.SightRange * 1.5f);
        targetVisible = false;
        exposed = false;
        if (target is null)
        {
            return;
        }

        var targetMotor = target.GetComponent<CharacterMotor>();
        var chest = targetMotor?.ChestPosition ?? (target.Transform.Position + new Vector3(0f, 1.2f, 0f));
        var targetPos = target.Transform.Position;
        targetMoving = FlatDistance(targetPos, lastTargetPosition) > 0.8f * interval;
        lastTargetPosition = targetPos;
        var eye = motor!.EyePosition;
        var toTarget = chest - eye;
        var distance = toTarget.Length();
        if (distance > timings.SightRange || distance < 1e-3f)
        {
            return;
        }

        var dir = toTarget / distance;
        if (!Brain.IsAware)
        {
            var cos = Vector3.Dot(new Vector3(dir.X, 0f, dir.Z), motor.Forward) / MathF.Max(1e-3f, new Vector2(dir.X, dir.Z).Length());
            if (cos < MathF.Cos(timings.SightHalfAngle * MathUtil.Deg2Rad))
            {
                return;
            }
        }

        // Only level geometry hides the target; other characters do not.
        if (Brain.State == EnemyState.InCover)
        {
            exposed = SeenByTarget(targetMotor);
        }

        if (Physics.Raycast(eye, dir, distance - 0.3f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore))
        {
            // Crouched behind low cover, look again from standing height before deciding.
            if (!motor.IsCrouching || Physics.Raycast(Position + new Vector3(0f, 1.62f, 0f), Vector3.Normalize(chest - (Position + new Vector3(0f, 1.62f, 0f))), distance - 0.3f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore))
            {
                return;
            }
        }

        // A fair fight: no shooting from where the player cannot shoot back (over a wall only the enemy's eyes clear).
        if (!motor.IsCrouching && !SeenByTarget(targetMotor))
        {
            return;
        }

        targetVisible = true;
        targetPoint = chest;
    }

    /// <summary>Whether the target's eyes see this enemy's chest as it is now (for cover that has stopped hiding it).</summary>
    private bool SeenByTarget(CharacterMotor? targetMotor)
    {
        var from = targetMotor?.EyePosition ?? (target!.Transform.Position + new Vector3(0f, 1.6f, 0f));
        var to = motor!.ChestPosition;
        var line = to - from;
        var d = line.Length();
        return d > 1e-3f && !Physics.Raycast(from, line / d, d - 0.3f, ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore);
    }

    private void Steer(float dt)
    {
        var m = motor!;
        var pos = Position;
        var want = Vector3.Zero;
        if (moving)
        {
            var to = destination - pos;
            to.Y = 0f;
            var dist = to.Length();
            if (dist <= arriveDistance)
            {
                moving = false;
            }
            else
            {
                want = to / dist;
                if (dist < bestDistance - 0.05f)
                {
                    bestDistance = dist;
                    stuckTime = 0f;
                }
                else
                {
                    stuckTime += dt;
                    if (stuckTime > 1.6f)
                    {
                        // Cannot get any closer: count it as arrived and let the brain choose again.
                        moving = false;
                    }
                }

                // Feel ahead for walls every few frames and slide along them.
                if (((frame + seed) & 3) == 0)
                {
                    avoid = Vector3.Zero;
                    var origin = pos + new Vector3(0f, 0.5f, 0f);
                    if (Physics.Raycast(origin, want, 1.4f, ShooterLayers.WorldMask, out var hit, QueryTriggerInteraction.Ignore))
                    {
                        var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                        if (n.LengthSquared() > 1e-4f)
                        {
                            n = Vector3.Normalize(n);
                            var slide = want - (n * Vector3.Dot(want, n));
                            if (slide.LengthSquared() < 0.01f)
                            {
                                slide = new Vector3(-n.Z, 0f, n.X);
                            }

                            avoid = (Vector3.Normalize(slide) - want) + (n * 0.3f);
                        }
                    }
                }

                want += avoid;
                if (dist < 1.5f)
                {
                    want *= MathF.Max(0.35f, dist / 1.5f);
                }
            }
        }

        var push = CrowdGrid.Current.Separation(this, pos, PersonalSpace);
        want += push * 1.5f;
        if (want.LengthSquared() > 1e-4f)
        {
            m.SetMove(want, running && !m.IsAiming ? MoveGait.Run : MoveGait.Walk);
        }
    }

    private void OnDamaged(CharacterHealth h, DamageInfo hit)
    {
        var from = hit.Source?.Transform.Position ?? (Position - (hit.Direction * 10f));
        Brain.NotifyShot(from);
    }

    private void OnDied(CharacterHealth h)
    {
        Brain.Kill();
        moving = false;
        ReleaseCover();
        CrowdGrid.Current.Remove(this);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private readonly record struct AlertState(EnemyAI From, Vector3 Threat, int Told);
}
