/*
 * Turns what the enemy perceives into orders for its body, one tick at a time. Tick first updates
 * the memory of the target, which may already change the state, and then runs the step of whatever
 * state it is now in; shots, allies' alerts and death arrive through the notify methods and Kill.
 * State changes go through Enter, which restarts StateTime and gives the new state its opening
 * orders, so whatever it reads, such as a spot from TakeCover, must be set before the call. The
 * states that shoot share one set of settle, burst and pause timers, run by FireBursts.
 */
using System.Numerics;

namespace Dropfront.Shooter.AI;

/// <summary>
/// The enemy's decisions, as a state machine with named timings (<see cref="EnemyTimings"/>): idle or
/// patrol until alerted by sight, by being shot or by an ally; then take cover, peek and fire in bursts
/// with distance-dependent accuracy, move to flank after a while in one spot, search when the player is
/// lost, and die. Movement and shooting go through <see cref="IEnemyBody"/>, so the logic runs (and is
/// tested) without a world.
/// </summary>
public sealed class EnemyBrain
{
    private readonly IEnemyBody body;
    /// <summary>
    /// One generator serves hiding, flanking, bursts, side steps and aim, so an extra draw anywhere
    /// shifts every later choice for the same seed.
    /// </summary>
    private readonly Random random;
    /// <summary>
    /// Keeps its old value after a release, so it means something only while hasCover is true.
    /// </summary>
    private CoverSpot cover;
    private bool hasCover;
    /// <summary>
    /// Sum of the finished stays in cover. Enter adds a stay when it ends, so the running one has
    /// to be added by the reader: stays of 3 s and 2 s with 4 s in the present one count as 9 s.
    /// Time spent peeking is left out.
    /// </summary>
    private float atCoverTime;
    private float hideFor;
    private float settleLeft;
    private float burstPauseLeft;
    private int burstLeft;
    private bool firstShotOfBurst;
    private float rethinkLeft;
    private bool targetMoving;
    private bool returnedFire;
    private float exposedTime;
    private bool movingFire;

    /// <summary>Creates a brain for <paramref name="body"/>; <paramref name="seed"/> makes its choices repeatable.</summary>
    public EnemyBrain(IEnemyBody body, int seed, EnemyTimings? timings = null, EnemyAccuracy? accuracy = null)
    {
        this.body = body;
        random = new Random(seed);
        Timings = timings ?? EnemyTimings.Default;
        Accuracy = accuracy ?? EnemyAccuracy.Default;
        // Infinity marks a target not seen yet, and adding dt leaves it infinite. An enemy alerted
        // by a shot or an ally that never gets sight of the target therefore passes each
        // lost-target check at the first chance and goes searching.
        SinceSeen = float.PositiveInfinity;
        // Calls Stop on the body during construction. EnemyAI creates its brain lazily, so its
        // Stop must not read Brain, which is not assigned yet at that point.
        Enter(EnemyState.Idle);
    }

    /// <summary>The named timings in use.</summary>
    public EnemyTimings Timings { get; set; }

    /// <summary>The accuracy model in use.</summary>
    public EnemyAccuracy Accuracy { get; set; }

    /// <summary>The current state.</summary>
    public EnemyState State { get; private set; }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Where the target was last seen (or last shot from).</summary>
    public Vector3 LastKnownTarget { get; private set; }

    /// <summary>Seconds since the target was last seen.</summary>
    public float SinceSeen { get; private set; }

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>True while the enemy knows of the player (from alerted to searching).</summary>
    public bool IsAware => State is not (EnemyState.Idle or EnemyState.Patrol or EnemyState.Dead);

    /// <summary>The cover spot in use, if any.</summary>
    public CoverSpot? Cover => hasCover ? cover : null;

    /// <summary>Advances the machine by <paramref name="dt"/> seconds with what the enemy perceives now.</summary>
    public void Tick(float dt, in EnemyPerception seen)
    {
        if (State == EnemyState.Dead)
        {
            return;
        }

        StateTime += dt;
        targetMoving = seen.TargetMoving;
        if (!seen.HasTarget)
        {
            SinceSeen = float.PositiveInfinity;
            if (IsAware)
            {
                CalmDown();
            }
        }
        else if (seen.TargetVisible)
        {
            SinceSeen = 0f;
            LastKnownTarget = seen.TargetPoint;
            // Seeing the target again during a search counts as a new alert, with a new reaction
            // time and a new call to allies. In the other aware states a sighting only refreshes
            // the memory.
            if (!IsAware || State == EnemyState.Search)
            {
                BecomeAlerted(LastKnownTarget, tellAllies: true);
            }
        }
        else
        {
            SinceSeen += dt;
        }

        switch (State)
        {
            case EnemyState.Idle:
                TickIdle();
                break;
            case EnemyState.Patrol:
                if (body.HasArrived)
                {
                    Enter(EnemyState.Idle);
                }

                break;
            case EnemyState.Alerted:
                TickAlerted(dt, seen);
                break;
            case EnemyState.MoveToCover:
            case EnemyState.Flank:
                TickMoving(dt, seen);
                break;
            case EnemyState.InCover:
                TickInCover(dt, seen);
                break;
            case EnemyState.Peek:
                TickPeek(dt, seen);
                break;
            case EnemyState.Engage:
                TickEngage(dt, seen);
                break;
            case EnemyState.Search:
                TickSearch();
                break;
        }
    }

    /// <summary>The enemy was hit by a shot fired from <paramref name="shooterPosition"/>.</summary>
    public void NotifyShot(Vector3 shooterPosition)
    {
        if (State == EnemyState.Dead)
        {
            return;
        }

        LastKnownTarget = shooterPosition;
        if (!IsAware || State == EnemyState.Search)
        {
            // SinceSeen is left alone: being hit tells where the shot came from, not that the
            // target was seen.
            BecomeAlerted(shooterPosition, tellAllies: true);
        }
        else if (State == EnemyState.Peek && StateTime > Timings.AimSettleTime + 0.5f)
        {
            // Hit while exposed: duck.
            Enter(EnemyState.InCover);
        }
    }

    /// <summary>An ally reports a threat at <paramref name="threat"/>.</summary>
    public void NotifyAlert(Vector3 threat)
    {
        if (State == EnemyState.Dead || IsAware)
        {
            return;
        }

        LastKnownTarget = threat;
        // Not passing the alert on keeps one sighting from spreading from neighbour to neighbour
        // through the whole crowd.
        BecomeAlerted(threat, tellAllies: false);
    }

    /// <summary>The character died: the machine stops for good.</summary>
    public void Kill()
    {
        if (State == EnemyState.Dead)
        {
            return;
        }

        Enter(EnemyState.Dead);
    }

    private void BecomeAlerted(Vector3 threat, bool tellAllies)
    {
        // Entering the state first makes this brain aware before others are told, so an alert
        // coming back to it would be ignored.
        Enter(EnemyState.Alerted);
        if (tellAllies)
        {
            body.AlertAllies(threat);
        }
    }

    private void CalmDown()
    {
        // Entering Idle only stops the body, so aim, crouch and the cover claim are undone here. A
        // claim left behind would make CoverRegistry skip the point for other enemies.
        body.SetAiming(false);
        body.SetCrouched(false);
        ReleaseCover();
        Enter(EnemyState.Idle);
    }

    private void TickIdle()
    {
        // The pause is tested first because EnemyAI moves on to its next patrol point with each
        // call; asking earlier would skip points.
        if (StateTime >= Timings.PatrolPause && body.TryGetPatrolPoint(out var point))
        {
            Enter(EnemyState.Patrol);
            body.MoveTo(point, run: false);
        }
    }

    private void TickAlerted(float dt, in EnemyPerception seen)
    {
        body.FaceTowards(LastKnownTarget);
        if (StateTime < Timings.ReactionTime)
        {
            return;
        }

        // Caught in the open with the player in sight: answer with a burst before running for cover.
        if (seen.TargetVisible && !returnedFire && StateTime < Timings.ReactionTime + Timings.ReturnFireTime
            && Vector3.DistanceSquared(body.Position, seen.TargetPoint) < Timings.ReturnFireRange * Timings.ReturnFireRange)
        {
            // This combination means the burst is spent and its pause has begun, which FireBursts
            // sets up with the last shot. Without the flag the enemy would wait out the pause and
            // start another burst in the open.
            if (settleLeft <= 0f && burstLeft <= 0 && burstPauseLeft > 0f)
            {
                returnedFire = true;
            }
            else
            {
                FireBursts(dt, seen);
                return;
            }
        }

        if (TakeCover(flank: false))
        {
            Enter(EnemyState.MoveToCover);
        }
        else
        {
            Enter(EnemyState.Engage);
        }
    }

    private void TickMoving(float dt, in EnemyPerception seen)
    {
        // EnemyAI also reports arrival when it has been stuck for a while. InCover then orders the
        // walk to the spot again, so a blocked run is taken up once more.
        if (body.HasArrived)
        {
            Enter(EnemyState.InCover);
            return;
        }

        if (StateTime > Timings.MoveTimeout)
        {
            ReleaseCover();
            Enter(EnemyState.Engage);
            return;
        }

        if (seen.TargetVisible && State == EnemyState.MoveToCover)
        {
            // Covering fire on the run: loose, but it keeps the player's head down.
            body.FaceTowards(LastKnownTarget);
            body.SetAiming(true);
            // Applies the first-shot and moving-target factors together: with the default
            // accuracy, 0.57 m of error at 10 m becomes 0.57 × 1.5 × 1.35, about 1.15 m. It is
            // cleared straight after, so that shots from other states keep their normal spread.
            movingFire = true;
            FireBursts(dt, seen);
            movingFire = false;
        }
    }

    private void TickInCover(float dt, in EnemyPerception seen)
    {
        body.FaceTowards(LastKnownTarget);

        // The player has moved round and can see this spot: it is no cover any more.
        exposedTime = seen.Exposed && body.HasArrived ? exposedTime + dt : 0f;
        if (exposedTime > Timings.ExposedLimit)
        {
            exposedTime = 0f;
            if (TakeCover(flank: false))
            {
                Enter(EnemyState.MoveToCover);
            }
            else
            {
                // A failed search leaves the old spot claimed, so it must be given up before
                // fighting in the open.
                ReleaseCover();
                Enter(EnemyState.Engage);
            }

            return;
        }

        if (body.NeedsReload && !body.IsReloading)
        {
            body.Reload();
        }

        if (StateTime < hideFor || body.IsReloading)
        {
            return;
        }

        if (SinceSeen > Timings.LoseTargetTime)
        {
            ReleaseCover();
            Enter(EnemyState.Search);
            return;
        }

        // Every way past this line leaves the state, so the chance is rolled once per stay and not
        // once per frame. The roll comes before the search, which spares the cover query when it
        // fails.
        if (atCoverTime + StateTime > Timings.FlankAfter && random.NextDouble() < Timings.FlankChance && TakeCover(flank: true))
        {
            Enter(EnemyState.Flank);
            return;
        }

        Enter(EnemyState.Peek);
    }

    private void TickPeek(float dt, in EnemyPerception seen)
    {
        body.FaceTowards(LastKnownTarget);
        if (body.NeedsReload || StateTime > Timings.PeekTime || (SinceSeen > 1.2f && StateTime > 1.2f))
        {
            Enter(EnemyState.InCover);
            return;
        }

        // Tall cover blocks the shot until the step out is finished. The settle time starts only
        // then, while PeekTime is already running.
        if (!cover.IsLow && hasCover && !body.HasArrived)
        {
            return;
        }

        FireBursts(dt, seen);
    }

    private void TickEngage(float dt, in EnemyPerception seen)
    {
        body.FaceTowards(LastKnownTarget);
        if (body.NeedsReload && !body.IsReloading)
        {
            body.Reload();
        }

        if (SinceSeen > Timings.LoseTargetTime)
        {
            Enter(EnemyState.Search);
            return;
        }

        rethinkLeft -= dt;
        // Enter sets this timer to zero, so the first tick looks for cover at once; after that it
        // tries again every EngageRethink seconds and shifts position when none is found.
        if (rethinkLeft <= 0f)
        {
            rethinkLeft = Timings.EngageRethink;
            if (TakeCover(flank: false))
            {
                Enter(EnemyState.MoveToCover);
                return;
            }

            body.MoveTo(EngageSpot(), run: false);
        }

        FireBursts(dt, seen);
    }

    private void TickSearch()
    {
        if (!body.HasArrived)
        {
            return;
        }

        body.Stop();
        // Checked only after arrival, so a long walk is not cut short. A target never seen has an
        // infinite SinceSeen, which ends the search on arrival.
        if (StateTime > Timings.SearchTime + Timings.MoveTimeout || SinceSeen > Timings.LoseTargetTime + Timings.SearchTime)
        {
            CalmDown();
        }
    }

    /// <summary>
    /// Fires at most one shot per call, and a tick that runs down a timer never shoots. The settle
    /// and pause timers run even while the target is out of sight.
    /// </summary>
    private void FireBursts(float dt, in EnemyPerception seen)
    {
        if (settleLeft > 0f)
        {
            settleLeft -= dt;
            return;
        }

        if (burstPauseLeft > 0f)
        {
            burstPauseLeft -= dt;
            if (burstPauseLeft <= 0f)
            {
                StartBurst();
            }

            return;
        }

        if (!seen.TargetVisible || body.IsReloading)
        {
            return;
        }

        var aim = Accuracy.AimPoint(body.Position, seen.TargetPoint, firstShotOfBurst || movingFire, targetMoving || movingFire, random);
        // A refused shot leaves the burst count as it is, so the gun sets the rate of fire and the
        // burst still gets its full number of shots.
        if (body.Fire(aim))
        {
            ShotsFired++;
            firstShotOfBurst = false;
            burstLeft--;
            if (burstLeft <= 0)
            {
                // Must be above zero: only a pause running out starts the next counted burst from
                // here.
                burstPauseLeft = Timings.BurstPause;
            }
        }
    }

    private void StartBurst()
    {
        var min = Math.Max(1, Timings.BurstMin);
        // The upper bound of Next is exclusive, hence the + 1: limits 3 and 5 give 3 to 5 shots. A
        // maximum below the minimum gives exactly the minimum.
        burstLeft = random.Next(min, Math.Max(min, Timings.BurstMax) + 1);
        firstShotOfBurst = true;
        burstPauseLeft = 0f;
    }

    private Vector3 EngageSpot()
    {
        var me = body.Position;
        var toTarget = LastKnownTarget - me;
        toTarget.Y = 0f;
        var distance = toTarget.Length();
        // On top of the target there is no direction to normalise; a fixed one avoids dividing by
        // zero.
        var dir = distance > 1e-3f ? toTarget / distance : Vector3.UnitZ;
        var side = new Vector3(-dir.Z, 0f, dir.X) * (random.Next(2) == 0 ? -1f : 1f);
        var step = side * (2f + (3f * (float)random.NextDouble()));
        // With a PreferredRange of 20 m, a target at 23 m adds 3 m forward, one at 40 m adds the
        // full 6 m, and one at 6 m, under the 7 m limit, adds 4 m back. In between there is only
        // the side step of 2 to 5 m.
        if (distance > Timings.PreferredRange)
        {
            step += dir * MathF.Min(6f, distance - Timings.PreferredRange);
        }
        else if (distance < Timings.PreferredRange * 0.35f)
        {
            step -= dir * 4f;
        }

        return me + step;
    }

    private bool TakeCover(bool flank)
    {
        // On success the body has already swapped its claim from the old point to the new one, so
        // no release is needed here.
        if (body.TryFindCover(LastKnownTarget, flank, out var spot))
        {
            cover = spot;
            hasCover = true;
            atCoverTime = 0f;
            return true;
        }

        return false;
    }

    private void ReleaseCover()
    {
        if (hasCover)
        {
            hasCover = false;
            body.ReleaseCover();
        }
    }

    private void Enter(EnemyState next)
    {
        var previous = State;
        if (previous == EnemyState.InCover)
        {
            // Has to run before StateTime is reset below, or the stay would be lost.
            atCoverTime += StateTime;
        }

        State = next;
        StateTime = 0f;
        switch (next)
        {
            case EnemyState.Idle:
                body.Stop();
                break;
            case EnemyState.Alerted:
                body.Stop();
                body.SetAiming(true);
                returnedFire = false;
                // Counts down only once the reaction time is over, as TickAlerted does not call
                // FireBursts before that.
                settleLeft = Timings.AimSettleTime * 0.5f;
                StartBurst();
                break;
            case EnemyState.MoveToCover:
            case EnemyState.Flank:
                body.SetCrouched(false);
                body.SetAiming(false);
                body.MoveTo(cover.Position, run: true);
                break;
            case EnemyState.InCover:
                body.SetAiming(false);
                if (hasCover)
                {
                    body.SetCrouched(cover.IsLow);
                    // Brings the enemy back from the peek point of tall cover.
                    body.MoveTo(cover.Position, run: false);
                }
                else
                {
                    body.Stop();
                }

                hideFor = Lerp(Timings.HideTimeMin, Timings.HideTimeMax, (float)random.NextDouble());
                break;
            case EnemyState.Peek:
                body.SetCrouched(false);
                body.SetAiming(true);
                if (hasCover && !cover.IsLow)
                {
                    body.MoveTo(cover.PeekPosition, run: true);
                }
                else
                {
                    body.Stop();
                }

                settleLeft = Timings.AimSettleTime;
                StartBurst();
                break;
            case EnemyState.Engage:
                body.SetCrouched(false);
                body.SetAiming(true);
                settleLeft = Timings.AimSettleTime;
                rethinkLeft = 0f;
                StartBurst();
                break;
            case EnemyState.Search:
                body.SetCrouched(false);
                body.SetAiming(false);
                body.MoveTo(LastKnownTarget, run: false);
                break;
            case EnemyState.Dead:
                body.Stop();
                body.SetAiming(false);
                ReleaseCover();
                break;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
