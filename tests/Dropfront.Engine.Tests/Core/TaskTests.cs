/*
 * Pins down when coroutines resume, what they can wait for and what ends them. Most tests start
 * the Steps routine on a Probe, run frames with Step, and read from the journal how far it got.
 * TaskWaits runs a table of cases, each with its own wait, preparation and checkpoints. The other
 * tests cover the place of a task within the frame, nested waits, stopping by hand, exceptions and
 * inactive objects.
 */
using System.Collections;
using Dropfront.Engine.Core;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Engine.Tests.Core;

public sealed class TaskTests : EngineTest
{
    /// <summary>
    /// Notes "T.1" while StartCoroutine runs, then one more step after each wait. There is no wait
    /// after the last step, so three steps take two waits and the task ends in the same resume that
    /// notes "T.3".
    /// </summary>
    private static IEnumerator Steps(object? wait, int count = 3)
    {
        for (var i = 1; i <= count; i++)
        {
            Probe.Note($"T.{i}");
            if (i < count)
            {
                yield return wait;
            }
        }
    }

    /// <summary>
    /// The space before "T." matches the entries of Steps, such as "f2 T.2", and leaves out those
    /// of the probe, such as "f2 P.Update".
    /// </summary>
    private static int Reached() => Probe.Journal.Count(e => e.Contains(" T.", StringComparison.Ordinal));

    /// <summary>A case: the task's wait, how to start (on the probe), then frames to run and the steps reached by then.</summary>
    private sealed record Case(Func<object?> Wait, Action<Probe> Before, (Action<Probe> Do, int Frames, int Reached)[] Checks);

    /// <summary>
    /// The action runs before the frames, and the steps reached are the total since the start, not
    /// those added since the last checkpoint.
    /// </summary>
    private static (Action<Probe>, int, int) At(int frames, int reached, Action<Probe>? action = null) => (action ?? (_ => { }), frames, reached);

    /// <summary>
    /// The table is shared by all runs, so each wait is a function that makes a new object per run.
    /// Example: at time scale 0.5, half a game second takes a full second of frames, so the task is
    /// still at step 1 after 55 frames and at step 2 after 65.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["yield null resumes in the next frame"] = new(() => null, _ => { }, [At(0, 1), At(1, 2), At(1, 3)]),
        ["seconds are game seconds"] = new(() => new WaitForSeconds(0.5f), _ => Time.TimeScale = 0.5f, [At(55, 1), At(10, 2)]),
        ["seconds stand still at time scale 0"] = new(() => new WaitForSeconds(0.1f), _ => Time.TimeScale = 0f, [At(120, 1), At(10, 2, _ => Time.TimeScale = 1f)]),
        ["real seconds pass at time scale 0"] = new(() => new WaitForSecondsRealtime(0.1f), _ => Time.TimeScale = 0f, [At(5, 1), At(2, 2)]),
        ["stops when its object is deactivated, and stays stopped"] = new(
            () => null,
            _ => { },
            [At(3, 1, p => p.GameObject.SetActive(false)), At(3, 1, p => p.GameObject.SetActive(true))]),
        ["stops when a parent is deactivated"] = new(
            () => null,
            p => p.Transform.SetParent(new GameObject("Parent").Transform),
            [At(3, 1, p => p.Transform.Parent!.GameObject.SetActive(false))]),

        // Destruction happens at the end of the frame, so the task still takes that frame's step.
        ["stops when its object is destroyed"] = new(() => null, _ => { }, [At(3, 2, p => GameObject.Destroy(p.GameObject))]),
        ["stops when its component is destroyed"] = new(() => null, _ => { }, [At(3, 2, p => GameObject.Destroy(p))]),
        ["goes on while its component is disabled"] = new(() => null, _ => { }, [At(2, 3, p => p.Enabled = false)]),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TaskWaits(string name)
    {
        var c = Cases[name];
        var p = MakeProbe("P");
        // Must come before the start, so that the time scale or the parent is already in place
        // when the task begins its first wait.
        c.Before(p);
        var handle = p.StartCoroutine(Steps(c.Wait()));
        foreach (var (action, frames, reached) in c.Checks)
        {
            action(p);
            Step(frames);
            Assert.Equal(reached, Reached());
        }

        // Holds both ways: a task that reached step 3 must have finished by itself, and one that
        // didn't must be either still waiting or marked as stopped.
        Assert.Equal(Reached() == 3, handle.IsFinished && !handle.WasStopped);
    }

    [Fact]
    public void ATaskResumesBetweenUpdateAndLateUpdateOfTheNextFrame()
    {
        var p = MakeProbe("P");
        p.WhenUpdate = self =>
        {
            // Starts the task in frame 1 only. Its first step runs inside Update, which is why
            // "T.1" stands before that frame's LateUpdate just like the resumed steps.
            if (Time.FrameCount == 1)
            {
                self.StartCoroutine(Steps(null, 3));
            }
        };
        Step(3);

        Assert.Equal(
            ["f1 P.Update", "f1 T.1", "f1 P.LateUpdate", "f2 P.Update", "f2 T.2", "f2 P.LateUpdate", "f3 P.Update", "f3 T.3", "f3 P.LateUpdate"],
            Probe.Journal.Where(e => e.Contains("Update") || e.Contains(" T.")).ToArray());
    }

    [Fact]
    public void ATaskWaitsForAConditionANestedRoutineAndAnotherTask()
    {
        var p = MakeProbe("P");
        var open = false;
        var inner = p.StartCoroutine(Steps(new WaitForSeconds(0.25f), 2));
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            Probe.Note("O.condition");
            // The nested routine takes its first step in the frame that reaches it, so its three
            // steps fall in frames 6, 7 and 8, and the outer task goes on within frame 8.
            yield return Steps(null, 3);
            Probe.Note("O.nested");
            // This task was started first and has been running all along; the outer one only waits
            // for what is left of it.
            yield return inner;
            Probe.Note("O.other");
        }

        var outer = p.StartCoroutine(Outer());
        Step(5);
        Assert.DoesNotContain(Probe.Journal, e => e.Contains("O."));
        open = true;
        Step(4);
        Assert.Equal(["f6 O.condition", "f8 O.nested"], Probe.Journal.Where(e => e.Contains("O.")).ToArray());
        Step(10);
        Assert.True(inner.IsFinished);
        Assert.True(outer.IsFinished);
        Assert.False(outer.WasStopped);
        // The waiting task goes on in the same frame step as the task it waited for ended.
        var innerEnd = Probe.Journal.Last(e => e.EndsWith(" T.2", StringComparison.Ordinal));
        // The nested routine noted a "T.2" as well, in frame 7, so the last such entry is the one
        // of the inner task. The entry right after it must be the outer task's, with the same
        // frame prefix.
        Assert.Equal(innerEnd.Split(' ')[0] + " O.other", Probe.Journal[Probe.Journal.IndexOf(innerEnd) + 1]);
    }

    [Fact]
    public void StoppingByHandleOrAllAtOnce()
    {
        var p = MakeProbe("P");
        var a = p.StartCoroutine(Steps(null, 10));
        var b = p.StartCoroutine(Steps(null, 10));
        p.StopCoroutine(a);
        Step(2);
        Assert.True(a.WasStopped);
        // Stopping one handle must leave the other alone: two frames bring it to step 3 of 10, so
        // it is still running.
        Assert.False(b.IsFinished);
        p.StopAllCoroutines();
        Step(2);
        Assert.True(b.WasStopped);
        Assert.Equal(0, EngineState.RunningTasks);
    }

    [Fact]
    public void AThrowingTaskIsLoggedAndEndsWhileTheGameGoesOn()
    {
        var p = MakeProbe("P");
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("task broke");
        }

        var handle = p.StartCoroutine(Faulty());
        Step(3);

        Assert.True(handle.IsFinished);
        Assert.True(Log.Capture.Contains("task broke"));
        // Three frames give three LateUpdate entries, including the frame in which the task threw.
        Assert.Equal(3, Probe.Of("P").Count(e => e.EndsWith(".LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATaskCannotStartOnAnInactiveObject()
    {
        var p = MakeProbe("P", active: false);
        Assert.Throws<InvalidOperationException>(() => p.StartCoroutine(Steps(null)));
    }
}
