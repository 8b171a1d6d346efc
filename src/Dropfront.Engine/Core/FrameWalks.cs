namespace Dropfront.Engine.Core;

/// <summary>
/// The frame's walks over the components of one world: the Starts that are due, then FixedUpdate, Update and
/// LateUpdate in creation order. A component joins the walks it has a callback for when it first wakes; a
/// destroyed one drops out at the next walk. Each walk runs over a snapshot, so what a callback adds or
/// removes never breaks it.
/// </summary>
internal sealed class FrameWalks
{
    private readonly World world;
    private readonly ComponentList updaters = new();
    private readonly ComponentList lateUpdaters = new();
    private readonly ComponentList fixedUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();

    public FrameWalks(World world)
    {
        this.world = world;
    }

    /// <summary>A component that has just woken: its Start is due next frame, and it joins its walks.</summary>
    public void Join(Component c)
    {
        c.Registered = true;
        c.AwakeFrame = world.Run.FrameCount;
        pendingStart.Add(c);
        if (c.Hooks.HasUpdate)
        {
            updaters.Add(c);
        }

        if (c.Hooks.HasLateUpdate)
        {
            lateUpdaters.Add(c);
        }

        if (c.Hooks.HasFixedUpdate)
        {
            fixedUpdaters.Add(c);
        }
    }

    /// <summary>A destroyed component leaves its walks (at the next compaction).</summary>
    public void Leave(Component c)
    {
        if (!c.Registered)
        {
            return;
        }

        if (c.Hooks.HasUpdate)
        {
            updaters.MarkRemoved();
        }

        if (c.Hooks.HasLateUpdate)
        {
            lateUpdaters.MarkRemoved();
        }

        if (c.Hooks.HasFixedUpdate)
        {
            fixedUpdaters.MarkRemoved();
        }
    }

    /// <summary>Step 4: Start of every enabled component on an active object that woke before this frame.</summary>
    public void RunStarts()
    {
        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        var frame = world.Run.FrameCount;
        foreach (var c in startBuffer)
        {
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            // A component that woke up during this frame starts in the next one.
            if (c.AwakeFrame >= frame || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            if (c.Hooks.HasStart)
            {
                world.Call(c, static x => x.Start(), "Start");
            }
        }

        pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    public void RunFixedUpdates() => Walk(fixedUpdaters, Callback.FixedUpdate);

    public void RunUpdates() => Walk(updaters, Callback.Update);

    public void RunLateUpdates() => Walk(lateUpdaters, Callback.LateUpdate);

    private void Walk(ComponentList list, Callback which)
    {
        var buffer = list.Snapshot(out var count);
        for (var i = 0; i < count; i++)
        {
            var c = buffer[i];
            if (c.IsDestroyed || !c.Started || !c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case Callback.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case Callback.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                world.ReportCallbackError(c, which.ToString(), ex);
            }
        }

        Array.Clear(buffer, 0, count);
    }

    private enum Callback
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }
}
