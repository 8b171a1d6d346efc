namespace Dropfront.Engine.Core;

/// <summary>
/// What is to be destroyed in one world: objects and components asked for during the frame, removed at its
/// end (step 9), and objects destroyed after a delay on the scaled clock. A destroyed tree sees OnDisable
/// everywhere before OnDestroy anywhere, parents before children; its delayed calls, tasks and tweens die
/// with it.
/// </summary>
internal sealed class DestructionQueue
{
    private readonly World world;
    private readonly List<GameObject> pendingObjects = new();
    private readonly List<Component> pendingComponents = new();
    private readonly List<(GameObject Target, double Due)> delayed = new();
    private readonly ListPool<GameObject> objectLists = new();
    private readonly ListPool<Component> componentLists = new();

    public DestructionQueue(World world)
    {
        this.world = world;
    }

    public void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            delayed.Add((go, world.Run.TimeAsDouble + delay));
            return;
        }

        if (!go.IsDestroyPending)
        {
            go.IsDestroyPending = true;
            pendingObjects.Add(go);
        }
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed && !pendingComponents.Contains(c))
        {
            pendingComponents.Add(c);
        }
    }

    /// <summary>Moves the delayed destructions that are due into this frame's.</summary>
    public void RunDelayed()
    {
        if (delayed.Count == 0)
        {
            return;
        }

        var now = world.Run.TimeAsDouble;
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayed[i];
            if (target.IsDestroyed)
            {
                delayed.RemoveAt(i);
            }
            else if (due <= now)
            {
                delayed.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
    }

    /// <summary>Forgets the delayed destructions of objects of <paramref name="scene"/> (which goes as a whole).</summary>
    public void ForgetDelayedIn(Scene scene) => delayed.RemoveAll(d => d.Target.Scene == scene);

    /// <summary>Destroys everything asked for; destroying may ask for more (OnDestroy handlers), which goes too.</summary>
    public void Flush()
    {
        while (pendingObjects.Count > 0 || pendingComponents.Count > 0)
        {
            if (pendingComponents.Count > 0)
            {
                var comps = componentLists.Rent();
                comps.AddRange(pendingComponents);
                pendingComponents.Clear();
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    DestroyComponentNow(c);
                    c.GameObject.ComponentList.Remove(c);
                }

                componentLists.Return(comps);
            }

            if (pendingObjects.Count > 0)
            {
                var objs = objectLists.Rent();
                objs.AddRange(pendingObjects);
                pendingObjects.Clear();
                for (var i = 0; i < objs.Count; i++)
                {
                    DestroyObjectNow(objs[i]);
                }

                objectLists.Return(objs);
            }
        }
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var all = objectLists.Rent();
        var comps = componentLists.Rent();
        try
        {
            // The whole tree sees OnDisable before any part of it sees OnDestroy, parents before children.
            Collect(go, all);
            for (var i = 0; i < all.Count; i++)
            {
                comps.Clear();
                comps.AddRange(all[i].ComponentList);
                for (var j = 0; j < comps.Count; j++)
                {
                    world.LifeCycle.Disable(comps[j]);
                }
            }

            // An OnDisable may have added children; they go with the tree.
            all.Clear();
            Collect(go, all);
            for (var i = 0; i < all.Count; i++)
            {
                var o = all[i];
                comps.Clear();
                comps.AddRange(o.ComponentList);
                for (var j = 0; j < comps.Count; j++)
                {
                    DestroyComponentNow(comps[j]);
                }

                o.IsDestroyed = true;
                o.IsDestroyPending = false;
                o.ActiveInHierarchy = false;
                world.Tweens.KillOwnedBy(o);
            }
        }
        finally
        {
            componentLists.Return(comps);
            objectLists.Return(all);
        }

        go.Transform.DetachAllForDestroy();
        go.Scene.RemoveRoot(go);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, into);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        world.LifeCycle.Disable(c);
        world.Tasks.StopAll(c);
        world.Scheduler.Cancel(c, null);
        if (c.Awoken)
        {
            world.Call(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        world.Tweens.KillTarget(c);
        world.Walks.Leave(c);
    }
}
