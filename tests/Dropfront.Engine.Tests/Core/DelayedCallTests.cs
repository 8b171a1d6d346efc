/*
 * Checks when delayed and repeating calls on a component run, and what ends them. Most timing
 * rules sit in a table: one theory takes a fresh probe through a case's checkpoints, acting,
 * stepping frames and comparing the running count of ticks. The separate facts cover what a count
 * can't show: order within a frame, self-cancelling, exceptions and scene loads.
 * EngineState.PendingDelayedCalls shows whether anything is left in the queue.
 */
using Dropfront.Engine.Core;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Engine.Tests.Core;

public sealed class DelayedCallTests : EngineTest
{
    /// <summary>Steps of a case: an action on the probe, frames to run, and how many times Tick has run by then.</summary>
    private sealed record Checkpoint(Action<Probe> Do, int Frames, int Ticks);

    /// <summary>
    /// Without an action the checkpoint only lets more frames pass, which is how a case looks at
    /// the same call again later.
    /// </summary>
    private static Checkpoint Then(int frames, int ticks, Action<Probe>? action = null) => new(action ?? (_ => { }), frames, ticks);

    /// <summary>
    /// A frame is 1/60 s, so 0.5 s is 30 frames, and checks stay a few frames clear of the due
    /// time: none at 25, one at 35. Tick counts are totals since the case began. For drift, 185
    /// frames hold six repeats of 30 frames; if each slipped by one frame, the sixth would land on
    /// frame 186 and be missed. With an interval of 0.01 s, 600 runs in 600 frames bring the
    /// schedule only to about 6 s while the clock is at 10 s, and that backlog must not run while
    /// time is stopped.
    /// </summary>
    private static readonly Dictionary<string, Checkpoint[]> Cases = new()
    {
        ["runs once its delay has passed"] = [Then(25, 0, p => p.Invoke(nameof(Probe.Tick), 0.5f)), Then(10, 1), Then(60, 1)],
        ["stands still at time scale 0"] =
        [
            Then(120, 0, p =>
            {
                // The 120 frames at scale 0 add nothing to the clock. After that, 10 frames give
                // 0.17 s, short of 0.25 s, and 20 frames give 0.33 s.
                p.Invoke(nameof(Probe.Tick), 0.25f);
                Time.TimeScale = 0f;
            }),
            Then(10, 0, _ => Time.TimeScale = 1f),
            Then(10, 1),
        ],
        ["runs at half speed at time scale 0.5"] =
        [
            Then(50, 0, p =>
            {
                // At half speed 50 frames make 0.42 s of game time and 65 make 0.54 s, so the call
                // falls in the second stretch.
                p.Invoke(nameof(Probe.Tick), 0.5f);
                Time.TimeScale = 0.5f;
            }),
            Then(15, 1),
        ],
        ["keeps running while its object is inactive"] =
        [
            Then(20, 1, p =>
            {
                // Being inactive stops Update but not the queue: the call is due after 15 frames
                // and is counted within the 20.
                p.Invoke(nameof(Probe.Tick), 0.25f);
                p.GameObject.SetActive(false);
            }),
        ],
        ["keeps running while its component is disabled"] =
        [
            Then(20, 1, p =>
            {
                p.Invoke(nameof(Probe.Tick), 0.25f);
                p.Enabled = false;
            }),
        ],
        ["dies with its component"] =
        [
            Then(30, 0, p =>
            {
                // Only the component is destroyed here; its object lives on, so the call must be
                // tied to the component itself.
                p.Invoke(nameof(Probe.Tick), 0.25f);
                GameObject.Destroy(p);
            }),
        ],
        ["dies with its object"] =
        [
            Then(30, 0, p =>
            {
                p.InvokeRepeating(nameof(Probe.Tick), 0.25f, 0.1f);
                GameObject.Destroy(p.GameObject);
            }),
        ],
        ["repeats at its interval without drifting"] = [Then(185, 6, p => p.InvokeRepeating(nameof(Probe.Tick), 0.5f, 0.5f))],
        ["repeats once per frame when its interval is shorter than a frame"] = [Then(10, 10, p => p.InvokeRepeating(nameof(Probe.Tick), 0f, 0.001f))],
        ["repeats once per frame with an interval of 0"] = [Then(10, 10, p => p.InvokeRepeating(nameof(Probe.Tick), 0f, 0f))],
        ["a fast repeat that fell behind still stands still at time scale 0"] =
        [
            Then(600, 600, p => p.InvokeRepeating(nameof(Probe.Tick), 0f, 0.01f)),
            Then(60, 600, _ => Time.TimeScale = 0f),
            Then(3, 603, _ => Time.TimeScale = 1f),
        ],
        ["cancelled by name"] =
        [
            Then(30, 0, p =>
            {
                p.Invoke(nameof(Probe.Tick), 0.25f);
                // Tock has the same due time but is not cancelled. The expected 0 concerns Tick
                // alone.
                p.Invoke(nameof(Probe.Tock), 0.25f);
                p.CancelInvoke(nameof(Probe.Tick));
            }),
        ],
        ["cancelled all"] =
        [
            Then(30, 0, p =>
            {
                p.InvokeRepeating(nameof(Probe.Tick), 0.1f, 0.1f);
                p.CancelInvoke();
            }),
        ],
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void DelayedCallsFollowTheGameClockAndTheirOwner(string name)
    {
        var p = MakeProbe("P");
        foreach (var checkpoint in Cases[name])
        {
            // The action comes before the frames, so a change of time scale or a cancel already
            // holds for the first frame stepped.
            checkpoint.Do(p);
            Step(checkpoint.Frames);
            Assert.Equal(checkpoint.Ticks, p.Calls);
        }
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData(nameof(Probe.WithArgument))] // takes an argument, so it is no operation to call later
    [InlineData("tick")] // names are case-sensitive
    public void AnUnknownOperationThrowsAtTheCall(string operation)
    {
        var p = MakeProbe("P");
        var once = Assert.Throws<MissingMethodException>(() => p.Invoke(operation, 1f));
        Assert.Contains(operation, once.Message);
        Assert.Throws<MissingMethodException>(() => p.InvokeRepeating(operation, 1f, 1f));
        // Both refused calls must leave the queue empty, so the name has to be checked before
        // anything is queued.
        Assert.Equal(0, EngineState.PendingDelayedCalls);
    }

    [Fact]
    public void DueCallsRunBetweenUpdateAndLateUpdateInDueOrder()
    {
        var p = MakeProbe("P");
        // This frame gets Start out of the way, so the journal of frame 2 holds only the update
        // callbacks and the two calls.
        Step(1);
        // Both delays are shorter than a frame (0.0167 s), so both fall due in frame 2. Tock is
        // queued first but due later, which tells due order from queueing order.
        p.Invoke(nameof(Probe.Tock), 0.012f);
        p.Invoke(nameof(Probe.Tick), 0.005f);
        Probe.Journal.Clear();
        Step(1);

        Assert.Equal(["f2 P.Update", "f2 P.Tick", "f2 P.Tock", "f2 P.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void ARepeatingCallIsPendingWhileItRunsAndCanCancelItself()
    {
        var p = new GameObject("S").AddComponent<SelfCancelling>();
        p.InvokeRepeating(nameof(SelfCancelling.Repeat), 0f, 0.05f);
        // 60 frames would leave room for about 20 runs at 0.05 s, so exactly three entries show
        // that the cancel from inside the call took effect.
        Step(60);

        Assert.Equal([true, true, true], p.PendingInside);
        Assert.False(p.IsInvoking(nameof(SelfCancelling.Repeat)));
        Assert.Equal(0, EngineState.PendingDelayedCalls);
    }

    [Fact]
    public void AThrowingRepeatingCallIsLoggedAndKeepsRepeating()
    {
        var p = new GameObject("S").AddComponent<SelfCancelling>();
        p.InvokeRepeating(nameof(SelfCancelling.Throw), 0f, 0.1f);
        // Runs are due at 0, 0.1, up to 0.5 s, which makes six; 31 frames reach 0.517 s, just past
        // the last.
        Step(31);

        Assert.Equal(6, p.Thrown);
        Assert.True(Log.Capture.Contains("thrown on purpose"));
    }

    [Fact]
    public void CallsDieWithTheirSceneButNotOnObjectsKeptAcrossLoads()
    {
        RegisterScene(0, () =>
        {
            MakeProbe("Local");
            MakeProbe("Kept");
        });
        RegisterScene(1, () => { });
        Host.Boot(0);
        var local = GameObject.Find("Local")!.GetComponent<Probe>()!;
        var kept = GameObject.Find("Kept")!.GetComponent<Probe>()!;
        GameObject.DontDestroyOnLoad(kept.GameObject);
        local.Invoke(nameof(Probe.Tick), 0.5f);
        kept.Invoke(nameof(Probe.Tick), 0.5f);

        // Both calls are still waiting when the scene changes, and the 60 frames go well past
        // their 0.5 s.
        SceneManager.LoadScene(1);
        Step(60);

        Assert.Equal(0, local.Calls);
        Assert.Equal(1, kept.Calls);
        Assert.Equal(0, EngineState.PendingDelayedCalls);
    }

    private sealed class SelfCancelling : Behaviour
    {
        public readonly List<bool> PendingInside = new();
        public int Thrown;

        public void Repeat()
        {
            PendingInside.Add(IsInvoking(nameof(Repeat)));
            if (PendingInside.Count == 3)
            {
                CancelInvoke(nameof(Repeat));
            }
        }

        public void Throw()
        {
            // Counted before the throw, so each attempt shows even though none completes.
            Thrown++;
            throw new InvalidOperationException("thrown on purpose");
        }
    }
}
