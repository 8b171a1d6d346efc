/*
 * Drives each coroutine as a stack of enumerators, the innermost on top. Start steps a new task at
 * once, and ResumeAll later steps those whose wait is over. Step runs a task until it yields
 * something to wait for and records that on the task, where IsWaiting tests it. Finish only marks
 * a task and lowers its owner's count; Compact then drops marked tasks from the list.
 */
using System.Collections;

namespace Dropfront.Engine.Core;

/// <summary>
/// Runs tasks (coroutines). A task's first step runs when it is started; afterwards it resumes in step 7
/// of the frame: the next frame after yielding null, after scaled seconds for <see cref="WaitForSeconds"/>,
/// real seconds for <see cref="WaitForSecondsRealtime"/>, or once an operation, a condition or another task
/// is done. Tasks stop when their object is deactivated or destroyed.
/// </summary>
internal sealed class TaskRunner
{
    private readonly List<RunningTask> tasks = new();
    private readonly List<RunningTask> buffer = new();

    public int Count => tasks.Count;

    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A task cannot start on '{owner.GameObject.Name}' while it is inactive or destroyed.");
        }

        var task = new RunningTask(owner, routine);
        // Listed and counted before the first step, so a StopAll made from inside that step finds
        // the task. A task that ends in its first step stays listed until the next Compact.
        tasks.Add(task);
        owner.RunningTasks++;
        Step(task);
        return task.Handle;
    }

    public void Stop(TaskHandle handle)
    {
        foreach (var t in tasks)
        {
            if (t.Handle == handle)
            {
                Finish(t, stopped: true);
            }
        }

        Compact();
    }

    public void StopAll(Component owner)
    {
        if (owner.RunningTasks == 0)
        {
            return;
        }

        // Finish changes flags and counts but not the list, so it can be called while enumerating;
        // removal waits for Compact.
        foreach (var t in tasks)
        {
            if (t.Owner == owner)
            {
                Finish(t, stopped: true);
            }
        }

        Compact();
    }

    public void ResumeAll()
    {
        buffer.Clear();
        // Steps run arbitrary code that may start or stop tasks and so change the list; the loop
        // walks a snapshot instead. Tasks started during it are not in the snapshot.
        buffer.AddRange(tasks);
        var frame = Time.FrameCount;
        foreach (var t in buffer)
        {
            // A task steps at most once per frame here: one started in frame 10 that yields null
            // is skipped in frame 10 and resumes in frame 11.
            if (t.Handle.IsFinished || t.LastStepFrame == frame)
            {
                continue;
            }

            if (t.Owner.IsDestroyed || !t.Owner.GameObject.ActiveInHierarchy)
            {
                Finish(t, stopped: true);
                continue;
            }

            if (IsWaiting(t))
            {
                continue;
            }

            Step(t);
        }

        buffer.Clear();
        Compact();
    }

    private static bool IsWaiting(RunningTask t)
    {
        switch (t.Wait)
        {
            case null:
                return false;
            case WaitKind.GameTime:
                return Time.TimeAsDouble < t.WaitUntilTime;
            case WaitKind.RealTime:
                return Time.UnscaledTime < t.WaitUntilTime;
            case WaitKind.Operation:
                // Cancellation ends the wait too, since a cancelled operation might otherwise hold
                // the task forever.
                return !((AsyncOperation)t.WaitObject!).IsDone && !((AsyncOperation)t.WaitObject!).IsCancelled;
            case WaitKind.Condition:
                return !((WaitUntil)t.WaitObject!).Condition();
            case WaitKind.Task:
                return !((TaskHandle)t.WaitObject!).IsFinished;
            // NextFrame lands here: the frame check in ResumeAll has already provided the wait.
            default:
                return false;
        }
    }

    private void Step(RunningTask t)
    {
        t.LastStepFrame = Time.FrameCount;
        t.Wait = null;
        t.WaitObject = null;
        while (true)
        {
            var top = t.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                World.Current.ReportCallbackError(t.Owner, "Task", ex);
                // An exception ends the whole stack, so an outer routine cannot catch what a
                // nested one throws. Tasks waiting on this handle go on, as it counts as finished.
                Finish(t, stopped: true);
                return;
            }

            // The routine may have stopped its own task during MoveNext; whatever it yielded is
            // then ignored.
            if (t.Handle.IsFinished)
            {
                return;
            }

            if (!moved)
            {
                // When a nested routine ends, its parent continues in the same pass, without
                // losing a frame.
                t.Stack.RemoveAt(t.Stack.Count - 1);
                if (t.Stack.Count == 0)
                {
                    Finish(t, stopped: false);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    t.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    t.Wait = WaitKind.GameTime;
                    // The deadline counts from the yield: 0.5 seconds yielded at 10.0 resumes in
                    // the first frame at or after 10.5. Zero seconds still waits for a later
                    // frame.
                    t.WaitUntilTime = Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    t.Wait = WaitKind.RealTime;
                    t.WaitUntilTime = Time.UnscaledTime + w.Seconds;
                    return;
                case AsyncOperation op:
                    t.Wait = WaitKind.Operation;
                    t.WaitObject = op;
                    return;
                case WaitUntil cond:
                    t.Wait = WaitKind.Condition;
                    t.WaitObject = cond;
                    return;
                case TaskHandle other:
                    t.Wait = WaitKind.Task;
                    t.WaitObject = other;
                    return;
                case IEnumerator nested:
                    // The nested routine starts immediately in this loop, and its own yields then
                    // suspend the whole task.
                    t.Stack.Add(nested);
                    continue;
                default:
                    // Any unrecognised value, such as a number, waits one frame like null.
                    t.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void Finish(RunningTask t, bool stopped)
    {
        // Keeps the first outcome and stops the owner's count from being lowered twice.
        if (t.Handle.IsFinished)
        {
            return;
        }

        t.Handle.IsFinished = true;
        t.Handle.WasStopped = stopped;
        t.Owner.RunningTasks--;
    }

    private void Compact()
    {
        tasks.RemoveAll(static t => t.Handle.IsFinished);
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Operation,
        Condition,
        Task,
    }

    private sealed class RunningTask
    {
        public RunningTask(Component owner, IEnumerator routine)
        {
            Owner = owner;
            Handle = new TaskHandle(owner);
            Stack = new List<IEnumerator> { routine };
        }

        public Component Owner { get; }

        public TaskHandle Handle { get; }

        public List<IEnumerator> Stack { get; }

        public long LastStepFrame { get; set; }

        public WaitKind? Wait { get; set; }

        public object? WaitObject { get; set; }

        public double WaitUntilTime { get; set; }
    }
}
