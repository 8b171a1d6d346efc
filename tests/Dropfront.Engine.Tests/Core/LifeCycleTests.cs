/*
 * Pins down in which frame, and in what order, components get their callbacks. Probes write each
 * callback to the shared Probe.Journal, which the base class empties before each test. A table
 * holds most cases: the theory hands a case the frame stepper, keeps the journal entries of the
 * watched objects and compares them in exact order. The facts after it deal with several objects
 * at once, with changes made in the middle of a walk or a destruction, and with callbacks that
 * throw.
 */
using Dropfront.Engine.Core;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Engine.Tests.Core;

public sealed class LifeCycleTests : EngineTest
{
    /// <summary>One case: what to do (given a frame stepper), which objects to watch, and their journal.</summary>
    private sealed record Case(Action<Action<int>> Steps, string[] Watch, string[] Expected);

    /// <summary>
    /// An entry reads as frame, object, callback: "f2 B.Start" is B's Start in frame 2. Frame 0 is
    /// the time before the first step, and whatever happens between steps carries the number of the
    /// last frame run.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["created before the first frame"] = new(
            step =>
            {
                MakeProbe("B");
                step(2);
            },
            ["B"],
            ["f0 B.Awake", "f0 B.OnEnable", "f1 B.Start", "f1 B.Update", "f1 B.LateUpdate", "f2 B.Update", "f2 B.LateUpdate"]),

        ["added during Update starts in the next frame"] = new(
            step =>
            {
                MakeProbe("A").WhenUpdate = a =>
                {
                    // Without this check A would make another B in frame 2, and its Awake would
                    // appear among the expected entries.
                    if (Time.FrameCount == 1)
                    {
                        MakeProbe("B");
                    }
                };
                step(2);
            },
            ["B"],
            ["f1 B.Awake", "f1 B.OnEnable", "f2 B.Start", "f2 B.Update", "f2 B.LateUpdate"]),

        ["added during Start of another starts in the next frame"] = new(
            step =>
            {
                // No frame check is needed here, because Start runs once.
                MakeProbe("A").WhenStart = _ => MakeProbe("B");
                step(2);
            },
            ["B"],
            ["f1 B.Awake", "f1 B.OnEnable", "f2 B.Start", "f2 B.Update", "f2 B.LateUpdate"]),

        ["added during LateUpdate starts in the next frame"] = new(
            step =>
            {
                MakeProbe("A").WhenLateUpdate = _ =>
                {
                    // Even an object made this late wakes at once, in frame 1; only Start and the
                    // updates wait for frame 2.
                    if (Time.FrameCount == 1)
                    {
                        MakeProbe("B");
                    }
                };
                step(2);
            },
            ["B"],
            ["f1 B.Awake", "f1 B.OnEnable", "f2 B.Start", "f2 B.Update", "f2 B.LateUpdate"]),

        ["on an inactive object, activated during another's Update"] = new(
            step =>
            {
                // B wakes inside frame 2 but gets no LateUpdate there, although that phase is
                // still to come: a component that has not started is left out.
                var b = MakeProbe("B", active: false);
                MakeProbe("A").WhenUpdate = _ =>
                {
                    if (Time.FrameCount == 2)
                    {
                        b.GameObject.SetActive(true);
                    }
                };
                step(3);
            },
            ["B"],
            ["f2 B.Awake", "f2 B.OnEnable", "f3 B.Start", "f3 B.Update", "f3 B.LateUpdate"]),

        ["under an inactive parent that is activated later"] = new(
            step =>
            {
                var parent = new GameObject("P");
                parent.SetActive(false);
                MakeProbe("B", parent.Transform);
                // This frame passes with B hidden by its parent and adds no entry. Activating the
                // parent then wakes B while the count is still 1.
                step(1);
                parent.SetActive(true);
                step(1);
            },
            ["B"],
            ["f1 B.Awake", "f1 B.OnEnable", "f2 B.Start", "f2 B.Update", "f2 B.LateUpdate"]),

        ["deactivated and activated again: no second Awake or Start"] = new(
            step =>
            {
                var b = MakeProbe("B");
                step(1);
                // Takes effect at once, hence OnDisable in f1. Frame 2 passes without B, and frame
                // 3 goes straight to Update because Awake and Start are already spent.
                b.GameObject.SetActive(false);
                step(1);
                b.GameObject.SetActive(true);
                step(1);
            },
            ["B"],
            ["f0 B.Awake", "f0 B.OnEnable", "f1 B.Start", "f1 B.Update", "f1 B.LateUpdate", "f1 B.OnDisable", "f2 B.OnEnable", "f3 B.Update", "f3 B.LateUpdate"]),

        ["deactivated before its first frame: Start waits until it is active"] = new(
            step =>
            {
                var b = MakeProbe("B");
                // B has already had Awake and OnEnable when it is switched off, so OnDisable
                // follows in frame 0. Start stays owed through two frames and comes in frame 3.
                b.GameObject.SetActive(false);
                step(2);
                b.GameObject.SetActive(true);
                step(1);
            },
            ["B"],
            ["f0 B.Awake", "f0 B.OnEnable", "f0 B.OnDisable", "f2 B.OnEnable", "f3 B.Start", "f3 B.Update", "f3 B.LateUpdate"]),

        ["disabled before its first frame: Start waits until it is enabled"] = new(
            step =>
            {
                var b = MakeProbe("B");
                // Disabling the component alone gives the same journal as deactivating the whole
                // object in the case before.
                b.Enabled = false;
                step(2);
                b.Enabled = true;
                step(1);
            },
            ["B"],
            ["f0 B.Awake", "f0 B.OnEnable", "f0 B.OnDisable", "f2 B.OnEnable", "f3 B.Start", "f3 B.Update", "f3 B.LateUpdate"]),

        ["disabled on an object activated later: Awake without OnEnable"] = new(
            step =>
            {
                var b = MakeProbe("B", active: false);
                // B has not been enabled yet, so switching it off here writes no OnDisable.
                // Activating the object then brings Awake, which needs only an active object,
                // while OnEnable waits for the component.
                b.Enabled = false;
                b.GameObject.SetActive(true);
                step(1);
                b.Enabled = true;
                step(1);
            },
            ["B"],
            ["f0 B.Awake", "f1 B.OnEnable", "f2 B.Start", "f2 B.Update", "f2 B.LateUpdate"]),

        ["destroyed during an earlier Update: runs out the frame, then OnDisable and OnDestroy"] = new(
            step =>
            {
                // B has to be created after A so that its Update comes after A's in the same
                // frame. The variable is therefore declared first and filled in before any frame
                // runs.
                Probe? b = null;
                MakeProbe("A").WhenUpdate = _ =>
                {
                    if (Time.FrameCount == 2)
                    {
                        // Destroy only marks the object: B still gets Update and LateUpdate in
                        // frame 2 and goes at the end of it.
                        GameObject.Destroy(b!.GameObject);
                    }
                };
                b = MakeProbe("B");
                step(3);
            },
            ["B"],
            ["f0 B.Awake", "f0 B.OnEnable", "f1 B.Start", "f1 B.Update", "f1 B.LateUpdate", "f2 B.Update", "f2 B.LateUpdate", "f2 B.OnDisable", "f2 B.OnDestroy"]),

        ["deactivated during an earlier Update: skips the rest of the frame"] = new(
            step =>
            {
                Probe? b = null;
                MakeProbe("A").WhenUpdate = _ =>
                {
                    if (Time.FrameCount == 2)
                    {
                        // Unlike Destroy, this works immediately, so B's own Update and LateUpdate
                        // of frame 2 are both missing.
                        b!.GameObject.SetActive(false);
                    }
                };
                b = MakeProbe("B");
                step(3);
            },
            ["B"],
            ["f0 B.Awake", "f0 B.OnEnable", "f1 B.Start", "f1 B.Update", "f1 B.LateUpdate", "f2 B.OnDisable"]),

        ["never active, destroyed: no callbacks at all"] = new(
            step =>
            {
                var b = MakeProbe("B", active: false);
                // An object that never woke has nothing to undo, so not even OnDestroy is
                // expected.
                GameObject.Destroy(b.GameObject);
                step(2);
            },
            ["B"],
            []),

        ["destroyed tree: every part is disabled before any part is destroyed"] = new(
            step =>
            {
                var p = MakeProbe("P");
                MakeProbe("C", p.Transform);
                step(1);
                // Drops the waking and first-frame entries, so that only the frame of the
                // destruction is compared.
                Probe.Journal.Clear();
                GameObject.Destroy(p.GameObject);
                step(1);
            },
            ["P", "C"],
            ["f2 P.Update", "f2 C.Update", "f2 P.LateUpdate", "f2 C.LateUpdate", "f2 P.OnDisable", "f2 C.OnDisable", "f2 P.OnDestroy", "f2 C.OnDestroy"]),

        ["moved under an inactive parent and back"] = new(
            step =>
            {
                var inactive = new GameObject("Hidden");
                inactive.SetActive(false);
                var b = MakeProbe("B");
                step(1);
                Probe.Journal.Clear();
                // An inactive parent makes B inactive as well, which gives OnDisable at once.
                // Moving it back to the root enables it again without a second Awake or Start.
                b.Transform.SetParent(inactive.Transform);
                step(1);
                b.Transform.SetParent(null);
                step(1);
            },
            ["B"],
            ["f1 B.OnDisable", "f2 B.OnEnable", "f3 B.Update", "f3 B.LateUpdate"]),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void CallbacksComeInTheFramesTheLoopPromises(string name)
    {
        var c = Cases[name];
        c.Steps(Step);
        // The space before the name and the dot after it make the match exact: watching B takes
        // "f1 B.Update" but not an entry of an object called AB.
        var watched = Probe.Journal.Where(e => c.Watch.Any(w => e.Contains($" {w}.", StringComparison.Ordinal))).ToArray();
        Assert.Equal(c.Expected, watched);
    }

    [Fact]
    public void AnAwakeSeesItsChildrenActiveAndAChildItSwitchesOffNeverWakes()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        MakeProbe("Child", parent.Transform);
        MakeProbe("Other", parent.Transform);
        var seen = new List<bool>();
        // The parent is still inactive, so Awake has not run yet and the hook below can be set in
        // time.
        var p = parent.AddComponent<Probe>();
        p.WhenAwake = self =>
        {
            // The path is found only if the child already counts as active, so the whole tree must
            // be switched on before the first Awake.
            seen.Add(GameObject.Find("P/Child") is not null);
            // Child was attached first, so it has index 0. It is switched off before its turn to
            // wake and must leave no entry, while Other wakes as usual.
            self.Transform.GetChild(0).GameObject.SetActive(false);
        };

        parent.SetActive(true);
        Step(1);

        Assert.Equal([true], seen);
        Assert.Empty(Probe.Of("Child"));
        Assert.Equal(["f0 Other.Awake", "f0 Other.OnEnable", "f1 Other.Start", "f1 Other.Update", "f1 Other.LateUpdate"], Probe.Of("Other"));
    }

    [Fact]
    public void UpdatesRunInCreationOrderEvenForObjectsWokenLater()
    {
        // Created first but woken only after frame 1. If waking decided the order, Late would come
        // first in frame 2.
        var early = MakeProbe("Early", active: false);
        MakeProbe("Late");
        Step(1);
        early.GameObject.SetActive(true);
        // Removes the Awake and OnEnable that the activation has just written, leaving frame 2
        // alone to compare.
        Probe.Journal.Clear();
        Step(1);

        Assert.Equal(["f2 Early.Start", "f2 Early.Update", "f2 Late.Update", "f2 Early.LateUpdate", "f2 Late.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void CallbacksThatChangeTheWorldDuringDestructionDoNotBreakTheFrame()
    {
        var p = MakeProbe("P");
        // The hook belongs to this one probe. The component and child added here don't have it, so
        // the additions don't go on for ever.
        p.WhenDisable = self =>
        {
            self.GameObject.AddComponent<Probe>();
            MakeProbe("Late child", self.Transform);
        };
        Step(1);
        GameObject.Destroy(p.GameObject);
        Step(2);

        Assert.Null(GameObject.FindIncludingInactive("P"));
        Assert.True(p.IsDestroyed);
        Assert.Equal(0, EngineState.CallbackErrors);
        // The child was born during the destruction of its parent and must still be destroyed in
        // that same frame.
        Assert.Contains("f2 Late child.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        // Bad is created before Good, so its exception comes first in each frame and would cut off
        // Good if it escaped the loop.
        MakeProbe("Bad").WhenUpdate = _ => throw new InvalidOperationException("boom");
        MakeProbe("Good");
        Step(2);

        Assert.Equal(2, Probe.Of("Good").Count(e => e.EndsWith(".Update", StringComparison.Ordinal)));
        // One error for each of the two frames: a callback that throws is called again in the next
        // frame.
        Assert.Equal(2, EngineState.CallbackErrors);
        Assert.True(Log.Capture.Contains("boom"));
    }

    [Fact]
    public void ComponentsAddedByAnUpdateWaitForTheNextFrameAndAreNotWalkedTwice()
    {
        var spawner = MakeProbe("Spawner");
        spawner.WhenUpdate = self =>
        {
            if (Time.FrameCount == 1)
            {
                // Added to the object being walked, and to a new object, in the middle of the walk.
                self.GameObject.AddComponent<Probe>();
                MakeProbe("New");
            }
        };
        Step(2);

        // Both probes on the object write the same name, so their entries can be told apart only
        // by counting.
        int Count(string entry) => Probe.Journal.Count(e => e == entry);
        Assert.Equal(1, Count("f1 Spawner.Update"));
        Assert.Equal(1, Count("f2 Spawner.Start"));
        // One Update from each of the two probes. A count of 1 in frame 1 and a single Start in
        // frame 2 show that the added one began a frame later.
        Assert.Equal(2, Count("f2 Spawner.Update"));
        Assert.Equal(["f1 New.Awake", "f1 New.OnEnable", "f2 New.Start", "f2 New.Update", "f2 New.LateUpdate"], Probe.Of("New"));
    }
}
