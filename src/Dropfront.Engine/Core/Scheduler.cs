using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>
/// Delayed and repeating calls of a component's operations by name, on the scaled game clock. They stand
/// still at time scale 0, keep running while their object is inactive or their component disabled, and
/// die when the component is destroyed.
/// </summary>
internal sealed class Scheduler
{
    private readonly World world;
    private readonly PriorityQueue<Entry, (double Due, long Seq)> queue = new();
    private readonly List<Entry> due = new();
    private long seq;

    public Scheduler(World world)
    {
        this.world = world;
    }

    /// <summary>Number of calls waiting (cancelled ones excluded).</summary>
    public int PendingCount { get; private set; }

    public void Schedule(Component owner, string methodName, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (owner.IsDestroyed)
        {
            return;
        }

        var method = Component.FindOperation(owner.GetType(), methodName)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no operation '{methodName}' without arguments to call later.");
        if (float.IsNaN(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "The delay must be a number.");
        }

        var entry = new Entry(owner, methodName, method.CreateDelegate<Action>(owner), interval);
        Push(entry, Time.TimeAsDouble + Math.Max(0f, delay));
        owner.PendingInvokes++;
        PendingCount++;
    }

    public void Cancel(Component owner, string? methodName)
    {
        if (owner.PendingInvokes == 0)
        {
            return;
        }

        foreach (var (e, _) in queue.UnorderedItems)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                Kill(e);
            }
        }

        foreach (var e in due)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                Kill(e);
            }
        }
    }

    public bool IsPending(Component owner, string? methodName)
    {
        if (owner.PendingInvokes == 0)
        {
            return false;
        }

        foreach (var (e, _) in queue.UnorderedItems)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        // A repeating call that is running right now is still pending.
        foreach (var e in due)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call due by the current game time, in due order; a repeating call runs at most once per frame.</summary>
    public void RunDue()
    {
        var now = Time.TimeAsDouble;
        due.Clear();
        while (queue.TryPeek(out var e, out var key) && key.Due <= now)
        {
            queue.Dequeue();
            if (!e.Cancelled)
            {
                e.Due = key.Due;
                due.Add(e);
            }
        }

        for (var i = 0; i < due.Count; i++)
        {
            var e = due[i];
            if (e.Cancelled)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                Kill(e);
                continue;
            }

            var repeating = e.Interval >= 0f;
            if (!repeating)
            {
                Kill(e);
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                world.ReportCallbackError(e.Owner, $"Delayed call {e.Name}", ex);
            }

            if (repeating && !e.Cancelled && !e.Owner.IsDestroyed)
            {
                Push(e, NextDue(e.Due, e.Interval, now));
            }
            else if (repeating && !e.Cancelled)
            {
                Kill(e);
            }
        }

        due.Clear();
    }

    /// <summary>
    /// Due again one interval later, so a long interval keeps its phase. An interval shorter than the frame
    /// cannot keep up: rather than piling up calls that would go on running while the clock stands still
    /// (time scale 0), the next one is counted from now, and always lies after now.
    /// </summary>
    private static double NextDue(double lastDue, float interval, double now)
    {
        var next = lastDue + interval;
        if (next > now)
        {
            return next;
        }

        next = now + interval;
        return next > now ? next : Math.BitIncrement(now);
    }

    private void Push(Entry e, double dueAt)
    {
        e.Due = dueAt;
        queue.Enqueue(e, (dueAt, ++seq));
    }

    private void Kill(Entry e)
    {
        if (e.Cancelled)
        {
            return;
        }

        e.Cancelled = true;
        e.Owner.PendingInvokes--;
        PendingCount--;
    }

    private sealed class Entry
    {
        public Entry(Component owner, string name, Action action, float interval)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Interval = interval;
        }

        public Component Owner { get; }

        public string Name { get; }

        public Action Action { get; }

        public float Interval { get; }

        public double Due { get; set; }

        public bool Cancelled { get; set; }
    }
}
