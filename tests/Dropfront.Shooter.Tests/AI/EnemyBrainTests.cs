/*
 * Checks the enemy's decision making tick by tick, with a fake body that records shots, alerts,
 * reloads and destinations in place of a real character. Each test sets what the body offers
 * (cover, patrol points, ammunition), feeds the brain a fixed perception through Run or RunUntil,
 * then compares the brain's state with what the body recorded. Time limits are taken from the
 * brain's own timings where the exact moment matters, so most checks sit a tick or so either side
 * of a threshold. The last test samples aiming accuracy on its own, without a brain.
 */
using System.Numerics;
using Dropfront.Shooter.AI;

namespace Dropfront.Shooter.Tests.AI;

public class EnemyBrainTests
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 PlayerPoint = new(0f, 1.4f, -20f);
    private static readonly EnemyPerception Unseen = new(true, false, default, false);
    private static readonly EnemyPerception Seen = new(true, true, PlayerPoint, false);

    /// <summary>
    /// xUnit builds a new instance for each test case, so body and brain start fresh and nothing
    /// recorded carries over.
    /// </summary>
    private readonly FakeBody body = new();
    private readonly EnemyBrain brain;

    public EnemyBrainTests()
    {
        brain = new EnemyBrain(body, seed: 7);
    }

    [Fact]
    public void SightAlertsAlliesThenTheEnemyReturnsFireAndTakesCover()
    {
        body.CoverToGive = new CoverSpot(new Vector3(2f, 0f, -3f), new Vector3(2f, 0f, -3f), IsLow: true);
        brain.Tick(Dt, Seen);
        Assert.Equal(EnemyState.Alerted, brain.State);
        Assert.Equal(new[] { PlayerPoint }, body.Alerts);

        // One tick has already run, so this stops one tick short of the reaction time: still
        // alerted, no shot yet.
        Run(brain.Timings.ReactionTime - (2 * Dt), Seen);
        Assert.Equal(EnemyState.Alerted, brain.State);
        Assert.Empty(body.Shots);

        // Caught in the open: one burst back, then off to cover.
        RunUntil(EnemyState.InCover, Seen, brain.Timings.ReturnFireTime + 1f);
        Assert.InRange(body.Shots.Count, brain.Timings.BurstMin, brain.Timings.BurstMax);
        Assert.True(body.Crouched);
    }

    /// <summary>
    /// The shot comes from z = 30 while the player is never seen, so there is nothing to fire back
    /// at and the return burst of the previous test must not occur.
    /// </summary>
    [Fact]
    public void ShotFromOutOfSightItRunsForCoverWithoutFiring()
    {
        body.CoverToGive = new CoverSpot(new Vector3(2f, 0f, -3f), new Vector3(2f, 0f, -3f), IsLow: true);
        brain.NotifyShot(new Vector3(0f, 0f, 30f));
        RunUntil(EnemyState.InCover, Unseen, brain.Timings.ReactionTime + 0.2f);
        Assert.Empty(body.Shots);
    }

    [Fact]
    public void PeeksFromCoverAndFiresInBurstsOnlyAfterSettling()
    {
        body.CoverToGive = new CoverSpot(Vector3.Zero, Vector3.Zero, IsLow: true);
        RunUntil(EnemyState.Peek, Seen, 10f);
        var before = body.Shots.Count;
        Assert.False(body.Crouched);
        Assert.True(body.Aiming);
        Run(brain.Timings.AimSettleTime - Dt, Seen);
        Assert.Equal(before, body.Shots.Count);

        // With a gun always ready, one burst fires a shot a frame, then pauses.
        Run((brain.Timings.BurstMax + 1) * Dt, Seen);
        // The window holds one tick to finish settling and BurstMax ticks for shots, enough for
        // the longest burst.
        var firstBurst = body.Shots.Count - before;
        Assert.InRange(firstBurst, brain.Timings.BurstMin, brain.Timings.BurstMax);
        // A short burst ends early and its pause starts inside the previous window. Taking
        // BurstMax ticks off the pause keeps this check within it whatever the burst's length.
        Run(brain.Timings.BurstPause - (brain.Timings.BurstMax * Dt), Seen);
        Assert.Equal(before + firstBurst, body.Shots.Count);

        RunUntil(EnemyState.InCover, Seen, brain.Timings.PeekTime + 0.1f);
        Assert.True(body.Crouched);
        // More shots than the first burst prove that firing resumed after the pause, before the
        // return to cover.
        Assert.True(body.Shots.Count > before + firstBurst);
    }

    [Fact]
    public void ACoverSpotThePlayerCanSeeIntoIsLeft()
    {
        body.CoverToGive = new CoverSpot(Vector3.Zero, new Vector3(1.3f, 0f, 0f), IsLow: false);
        RunUntil(EnemyState.InCover, Seen, 5f);
        var exposed = Seen with { Exposed = true };
        // Stops three ticks before the limit; the four ticks run further down then cross it by
        // one. The new spot is offered only in between, so the move cannot come from an earlier
        // choice.
        Run(brain.Timings.ExposedLimit - (3 * Dt), exposed);
        Assert.Equal(EnemyState.InCover, brain.State);

        var next = new CoverSpot(new Vector3(-6f, 0f, 2f), new Vector3(-6f, 0f, 2f), IsLow: true);
        body.CoverToGive = next;
        Run(4 * Dt, exposed);
        Assert.Equal(next, brain.Cover);
        Assert.Equal(next.Position, body.Destination);
    }

    /// <summary>
    /// No cover is offered here. The enemy must still shoot, and must have somewhere to go rather
    /// than stand still.
    /// </summary>
    [Fact]
    public void WithoutCoverItFightsInTheOpen()
    {
        RunUntil(EnemyState.Engage, Seen, 2f);
        Run(1.5f, Seen);
        Assert.NotEmpty(body.Shots);
        Assert.NotNull(body.Destination);
    }

    [Fact]
    public void BeingShotAlertsAnUnawareEnemyAndTurnsItTowardsTheShooter()
    {
        body.Patrol.Add(new Vector3(5f, 0f, 0f));
        Run(brain.Timings.PatrolPause + Dt, Unseen);
        Assert.Equal(EnemyState.Patrol, brain.State);

        // No tick follows: the state, the last known target and the single alert must all be set
        // by the notification itself.
        brain.NotifyShot(new Vector3(-8f, 0f, 0f));
        Assert.Equal(EnemyState.Alerted, brain.State);
        Assert.Equal(new Vector3(-8f, 0f, 0f), brain.LastKnownTarget);
        Assert.Single(body.Alerts);
    }

    /// <summary>
    /// Only an enemy's own discovery is broadcast; relaying alerts would let one sighting spread
    /// from ally to ally.
    /// </summary>
    [Fact]
    public void AnAllysAlertIsNotPassedOn()
    {
        brain.NotifyAlert(PlayerPoint);
        Assert.Equal(EnemyState.Alerted, brain.State);
        Assert.Empty(body.Alerts);
    }

    [Fact]
    public void EmptyMagazineSendsItBackToCoverToReload()
    {
        body.CoverToGive = new CoverSpot(Vector3.Zero, Vector3.Zero, IsLow: true);
        RunUntil(EnemyState.Peek, Seen, 10f);
        body.Ammo = 0;
        // The first tick with no ammunition only changes the state; the reload is asked for on the
        // next one, from cover.
        brain.Tick(Dt, Seen);
        Assert.Equal(EnemyState.InCover, brain.State);
        brain.Tick(Dt, Seen);
        Assert.Equal(1, body.Reloads);
    }

    [Fact]
    public void StayingInOneCoverLongEnoughLeadsToAFlank()
    {
        body.CoverToGive = new CoverSpot(Vector3.Zero, Vector3.Zero, IsLow: true);
        body.FlankCover = new CoverSpot(new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, -10f), IsLow: false);
        body.Arrives = false;
        var flanked = false;
        for (var t = 0f; t < 60f && !flanked; t += Dt)
        {
            // Arrival is granted up to the tick that starts the flank. The loop ends there, so the
            // destination checked below is still the flanking spot.
            body.Arrives = brain.State != EnemyState.Flank;
            brain.Tick(Dt, Seen);
            flanked = brain.State == EnemyState.Flank;
        }

        Assert.True(flanked);
        Assert.Equal(new Vector3(10f, 0f, -10f), body.Destination);
    }

    [Fact]
    public void LosingThePlayerLeadsToASearchAndThenBackToPatrol()
    {
        body.CoverToGive = new CoverSpot(Vector3.Zero, Vector3.Zero, IsLow: true);
        RunUntil(EnemyState.InCover, Seen, 5f);
        RunUntil(EnemyState.Search, Unseen, brain.Timings.LoseTargetTime + 10f);
        // The search heads for the point where the player was last seen, although the unseen
        // perception carries only a default position.
        Assert.Equal(PlayerPoint, body.Destination);
        RunUntil(EnemyState.Idle, Unseen, 30f);
        Assert.False(body.Aiming);
    }

    [Fact]
    public void DeadEnemiesDoNothingMore()
    {
        RunUntil(EnemyState.Engage, Seen, 2f);
        brain.Kill();
        var shots = body.Shots.Count;
        Run(3f, Seen);
        // A hit reported after death must not wake the brain, as it would a living one.
        brain.NotifyShot(Vector3.Zero);
        Assert.Equal(EnemyState.Dead, brain.State);
        Assert.Equal(shots, body.Shots.Count);
        Assert.Null(body.Destination);
    }

    [Fact]
    public void PlayerDeathCalmsEveryoneDown()
    {
        RunUntil(EnemyState.Engage, Seen, 2f);
        // The first argument is false, unlike in the shared perceptions; one such tick is enough
        // to end the fight.
        brain.Tick(Dt, new EnemyPerception(false, false, default, false));
        Assert.Equal(EnemyState.Idle, brain.State);
    }

    [Theory]
    [InlineData(5f, 0.6f, 1f)]
    [InlineData(15f, 0.12f, 0.4f)]
    [InlineData(40f, 0f, 0.12f)]
    public void HitChanceFallsWithDistance(float distance, float min, float max)
    {
        // Counts the share of aim points within 0.3 of the target, with a fixed seed so that each
        // run draws the same numbers. Of 4000 shots, at least 2400 must hit at distance 5, between
        // 480 and 1600 at 15, and at most 480 at 40.
        var accuracy = new EnemyAccuracy();
        var random = new Random(1);
        var target = new Vector3(0f, 1.4f, -distance);
        var hits = 0;
        const int shots = 4000;
        for (var i = 0; i < shots; i++)
        {
            var p = accuracy.AimPoint(new Vector3(0f, 1.4f, 0f), target, firstShot: false, targetMoving: false, random);
            if (Vector3.Distance(p, target) < 0.3f)
            {
                hits++;
            }
        }

        Assert.InRange(hits / (float)shots, min, max);
    }

    /// <summary>
    /// Ticks for a fixed time. Summing Dt in floats can end just below the goal, and the small
    /// margin stops that from adding a tick: 4 * Dt gives four ticks, not five.
    /// </summary>
    private void Run(float seconds, EnemyPerception seen)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += Dt)
        {
            brain.Tick(Dt, seen);
        }
    }

    /// <summary>
    /// Ticks until the state is reached and fails the test if time runs out first. The state is
    /// tested before each tick, so a brain already there is not advanced.
    /// </summary>
    private void RunUntil(EnemyState state, EnemyPerception seen, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds && brain.State != state; t += Dt)
        {
            brain.Tick(Dt, seen);
        }

        Assert.Equal(state, brain.State);
    }
}
