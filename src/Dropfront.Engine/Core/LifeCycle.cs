namespace Dropfront.Engine.Core;

/// <summary>
/// The life cycle of the components of one world: Awake once when a component first finds itself on an active
/// object of a live scene, OnEnable and OnDisable as it becomes enabled-and-active or stops being so, and the
/// active-in-hierarchy flags those follow.
/// </summary>
internal sealed class LifeCycle
{
    private readonly World world;
    private readonly ListPool<GameObject> objectLists = new();
    private int suspended;

    public LifeCycle(World world)
    {
        this.world = world;
    }

    /// <summary>Suspends the callbacks of <see cref="RefreshActivation"/> (flags are still set) until it is disposed.</summary>
    public Suspension Suspend() => new(this);

    public void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.ActiveInHierarchy && go.Scene.IsLive)
        {
            AwakeAndEnable(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var go = c.GameObject;
        if (!go.ActiveInHierarchy || !go.Scene.IsLive || !c.Awoken || c.IsDestroyed)
        {
            return;
        }

        if (c.Enabled && !c.EnabledAndActive)
        {
            c.EnabledAndActive = true;
            world.Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!c.Enabled && c.EnabledAndActive)
        {
            Disable(c);
        }
    }

    /// <summary>
    /// Recomputes the active-in-hierarchy flags under <paramref name="go"/> and runs the callbacks that follow.
    /// Every flag of the tree is set before the first callback runs, so an Awake or OnEnable sees its
    /// children as they will be; callbacks that change the activation again start a walk of their own.
    /// </summary>
    public void RefreshActivation(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var changed = objectLists.Rent();
        try
        {
            SetActiveFlags(go, parentActive && go.ActiveSelf, changed);
            if (!go.Scene.IsLive || suspended > 0)
            {
                return;
            }

            for (var i = 0; i < changed.Count; i++)
            {
                var o = changed[i];
                if (o.IsDestroyed)
                {
                    continue;
                }

                // Re-read the flag: an earlier callback of this walk may have changed it again.
                if (o.ActiveInHierarchy)
                {
                    WakeObject(o);
                }
                else
                {
                    SleepObject(o);
                }
            }
        }
        finally
        {
            objectLists.Return(changed);
        }
    }

    /// <summary>Clears the flags of a tree that has never woken, so that the next refresh wakes it.</summary>
    public static void MarkInactiveTree(GameObject go)
    {
        go.ActiveInHierarchy = false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkInactiveTree(children[i].GameObject);
        }
    }

    /// <summary>OnDisable, once, for a component that stops being enabled and active.</summary>
    public void Disable(Component c)
    {
        if (c.EnabledAndActive)
        {
            c.EnabledAndActive = false;
            world.Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    private static void SetActiveFlags(GameObject go, bool active, List<GameObject> changed)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy != active)
        {
            go.ActiveInHierarchy = active;
            changed.Add(go);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            SetActiveFlags(child, active && child.ActiveSelf, changed);
        }
    }

    private void WakeObject(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && go.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
    }

    private void SleepObject(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            world.Tasks.StopAll(c);
            Disable(c);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            world.Walks.Join(c);
            world.Call(c, static x => x.Awake(), "Awake");
        }

        if (c.Enabled && !c.EnabledAndActive && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledAndActive = true;
            world.Call(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    /// <summary>While alive, activation changes set flags only; their callbacks wait for the next refresh.</summary>
    public readonly struct Suspension : IDisposable
    {
        private readonly LifeCycle owner;

        public Suspension(LifeCycle owner)
        {
            this.owner = owner;
            owner.suspended++;
        }

        public void Dispose() => owner.suspended--;
    }
}
