using System.Collections.Concurrent;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Reliability.Tests.Support;
using Dropfront.ReliabilityChild;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.Kill;

/// <summary>
/// The real game in a child process plays purchases and missions on the real store and is killed with SIGKILL
/// at random moments, from its start-up to the middle of a commit. After each kill the store must open and hold
/// exactly the state of one frame the child announced: the last one it reported committed, or the one whose
/// commit was under way. Never an older one (a lost frame), never a mix (coins taken without the weapon, a key
/// half written). The next run starts from what the kill left.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public KillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    private sealed class Tally
    {
        public int Trials;
        public int KilledBeforeAnyCommit;
        public int InFlightOnDisk;
        public long Frames;
        public long Purchases;
        public long Missions;
        public long ValuesChecked;
        public readonly ConcurrentQueue<string> Lost = new();
    }

    [Fact]
    public void AKilledGameAlwaysLeavesExactlyOneWholeFrameAndNeverLosesACommittedOne()
    {
        var trials = SuiteForm.Trials(20, 200, "DROPFRONT_KILL_TRIALS");
        var chains = Math.Min(trials, SuiteForm.IsLong ? 8 : 4);
        var seed = SuiteForm.Seed();
        var tally = new Tally();
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = chains }, chain =>
        {
            var folder = temp.Sub("chain-" + chain);
            var random = new Random(seed + chain);
            var count = (trials / chains) + (chain < trials % chains ? 1 : 0);
            string? expectedOpening = null;
            for (var trial = 0; trial < count; trial++)
            {
                var found = KillOnce(folder, random, expectedOpening, tally, $"chain {chain} trial {trial} (seed {seed})");
                expectedOpening = found;
            }
        });

        var figures = new Figures("kill")
        {
            Trials = tally.Trials,
            FaultsInjected = tally.Trials,
            ValuesChecked = tally.ValuesChecked,
            ValuesLost = tally.Lost.Count,
        };
        figures.Problems.AddRange(tally.Lost.Take(20));
        figures.Print(
            output,
            $"seed {seed}; {chains} data folders; {tally.KilledBeforeAnyCommit} kills before the first commit, {tally.Trials - tally.KilledBeforeAnyCommit} in play",
            $"{tally.Frames} frames committed, {tally.Purchases} purchases and {tally.Missions} finished missions among them; the frame in flight was on disk after {tally.InFlightOnDisk} kills");
        Assert.True(tally.Trials - tally.KilledBeforeAnyCommit >= trials / 2, $"only {tally.Trials - tally.KilledBeforeAnyCommit} of {trials} kills came after a commit");
        figures.AssertNothingLost();
    }

    /// <summary>Runs the child, kills it, checks the store; returns the state found on disk.</summary>
    private static string? KillOnce(string folder, Random random, string? expectedOpening, Tally tally, string context)
    {
        using var child = ChildRun.Start(folder, random.Next());
        if (random.Next(3) == 0)
        {
            // Anywhere from the start: opening the store, recovering the last kill's log, building the menu.
            Thread.Sleep(random.Next(50, 2500));
        }
        else
        {
            // In play, at a random point of some frame.
            child.WaitForFirstCommit(TimeSpan.FromSeconds(60));
            Thread.Sleep(random.Next(0, 2500));
        }

        child.Kill();
        Interlocked.Increment(ref tally.Trials);

        foreach (var trouble in child.Trouble)
        {
            tally.Lost.Enqueue($"{context}: the child said: {trouble}");
        }

        if (child.ExitedByItself)
        {
            tally.Lost.Enqueue($"{context}: the child ended before it was killed");
        }

        // The child must have found what the previous kill left.
        if (expectedOpening is not null && child.Opened is not null)
        {
            Interlocked.Increment(ref tally.ValuesChecked);
            if (child.Opened != expectedOpening)
            {
                tally.Lost.Enqueue($"{context}: the child opened another state than the one found after the last kill");
            }
        }

        var found = ReadStore(folder, context, tally);
        if (found is null)
        {
            return null;
        }

        var committed = child.Frames.LastOrDefault(f => f.Committed);
        var lastGood = committed.State ?? child.Opened ?? expectedOpening;
        var inFlight = child.Frames.Count > 0 && !child.Frames[^1].Committed ? child.Frames[^1].State : null;
        if (committed.State is null)
        {
            Interlocked.Increment(ref tally.KilledBeforeAnyCommit);
        }

        Interlocked.Add(ref tally.Frames, child.Frames.Count(f => f.Committed));
        Interlocked.Add(ref tally.ValuesChecked, GameKeys.All.Count);
        if (found == inFlight)
        {
            Interlocked.Increment(ref tally.InFlightOnDisk);
        }
        else if (lastGood is not null && found != lastGood)
        {
            var older = child.Frames.FindLastIndex(f => f.State == found);
            tally.Lost.Enqueue(older >= 0
                ? $"{context}: the store holds frame {child.Frames[older].Sequence}, older than the last committed {committed.Sequence}: {Difference(lastGood, found)}"
                : $"{context}: the store holds a state no frame had: {Difference(lastGood, found)}");
        }

        CheckPurchases(child, expectedOpening, tally, context);
        return found;
    }

    /// <summary>Opens the store as the next start would and reads the game's keys; null (and a loss) when it does not open.</summary>
    private static string? ReadStore(string folder, string context, Tally tally)
    {
        var opened = SqlitePreferenceStore.Open(folder);
        using var store = opened.Store;
        Interlocked.Increment(ref tally.ValuesChecked);
        if (store is null || opened.Outcome is not (PreferenceStoreOpenOutcome.Opened or PreferenceStoreOpenOutcome.OpenedFresh))
        {
            tally.Lost.Enqueue($"{context}: after the kill the store opened as {opened.Outcome}: {opened.Message}");
            return null;
        }

        return GameKeys.Snapshot(store);
    }

    /// <summary>
    /// Frame by frame, what the child announced: coins go down only in a frame that also unlocks what they paid
    /// for, and a bought unlock never comes without its coins.
    /// </summary>
    private static void CheckPurchases(ChildRun child, string? opening, Tally tally, string context)
    {
        var before = GameKeys.Parse(child.Opened ?? opening ?? string.Empty);
        foreach (var frame in child.Frames)
        {
            var after = GameKeys.Parse(frame.State);
            var coinsDown = GameKeys.Int(after, "PlayerCoins") < GameKeys.Int(before, "PlayerCoins");
            var unlocked = GameKeys.All.Where(GameKeys.IsBoughtUnlock).Any(k => GameKeys.Int(after, k) == 1 && GameKeys.Int(before, k) == 0);
            var missionsOpened = GameKeys.Int(after, "Mission") > GameKeys.Int(before, "Mission");
            Interlocked.Add(ref tally.ValuesChecked, 2);
            if (coinsDown && !unlocked && !missionsOpened)
            {
                tally.Lost.Enqueue($"{context}: frame {frame.Sequence} took coins and unlocked nothing: {Difference(child.Frames.FirstOrDefault().State ?? string.Empty, frame.State)}");
            }

            if (unlocked && !coinsDown)
            {
                tally.Lost.Enqueue($"{context}: frame {frame.Sequence} unlocked a weapon or skin without taking coins");
            }

            if (frame.Committed && coinsDown)
            {
                Interlocked.Increment(ref tally.Purchases);
            }

            if (frame.Committed && missionsOpened && !coinsDown)
            {
                Interlocked.Increment(ref tally.Missions);
            }

            before = after;
        }
    }

    private static string Difference(string expected, string found)
    {
        var a = GameKeys.Parse(expected);
        var b = GameKeys.Parse(found);
        var keys = a.Keys.Union(b.Keys).Where(k => a.GetValueOrDefault(k) != b.GetValueOrDefault(k));
        return string.Join(", ", keys.Select(k => $"{k} {a.GetValueOrDefault(k) ?? "missing"} → {b.GetValueOrDefault(k) ?? "missing"}"));
    }
}
