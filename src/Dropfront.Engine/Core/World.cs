using System.Diagnostics;
using System.Numerics;
using Dropfront.Engine.Tweening;

namespace Dropfront.Engine.Core;

/// <summary>
/// Everything alive in one run of the engine: scenes, components, delayed calls, tasks, tweens and the
/// registered frame systems. Each <see cref="EngineRun"/> has one.
/// </summary>
internal sealed class World
{
    private readonly ComponentList updaters = new();
    private readonly ComponentList lateUpdaters = new();
    private readonly ComponentList fixedUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private readonly List<(GameObject Target, double Due)> delayedDestroy = new();
    private readonly List<IFrameSystem> systems = new();
    private IFrameSystem?[] systemsBySlot = new IFrameSystem?[16];
    private readonly ListPool<GameObject> objectLists = new();
    private readonly ListPool<Component> componentLists = new();
    private readonly Scene[] liveScenes = new Scene[2];
    private long sequence;
    private ISceneBuilder? pendingLoad;
    private int pendingLoadIndex;
    private AsyncLoad? asyncLoad;
    private Scene? building;
    private int suspendActivation;

    private static int systemSlots;

    internal World(EngineRun run)
    {
        Run = run;
        ActiveScene = new Scene(-1, "Untitled", live: true);
        PersistentScene = new Scene(-1, "DontDestroyOnLoad", live: true);
        liveScenes[0] = ActiveScene;
        liveScenes[1] = PersistentScene;
        Scheduler = new Scheduler(this);
        Tasks = new TaskRunner();
        Tweens = new TweenRunner();
    }

    /// <summary>The world of the current run.</summary>
    public static World Current => EngineRun.Current.World;

    public EngineRun Run { get; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public Scene CreationTarget => building ?? ActiveScene;

    public Scheduler Scheduler { get; }

    public TaskRunner Tasks { get; }

    public TweenRunner Tweens { get; }

    public bool IsLoading => asyncLoad is not null;

    /// <summary>Number of callback exceptions caught and logged since the world was made.</summary>
    public int CallbackErrors { get; private set; }

    /// <summary>When true, the asynchronous load builds one chunk per frame (lock-step); else it uses a time budget.</summary>
    public bool LockStep { get; set; }

    public long NextSequence() => ++sequence;

    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        // Input, physics and the UI ask for their system on every call of their facades: an array slot per type.
        var slot = SystemSlot<T>.Index;
        var held = systemsBySlot;
        if (slot < held.Length && held[slot] is T found)
        {
            return found;
        }

        if (slot >= held.Length)
        {
            Array.Resize(ref systemsBySlot, Math.Max(slot + 1, held.Length * 2));
        }

        var created = new T();
        systemsBySlot[slot] = created;
        systems.Add(created);
        return created;
    }

    public IReadOnlyList<IFrameSystem> Systems => systems;

    // ---- life cycle ------------------------------------------------------------------------------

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
            Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!c.Enabled && c.EnabledAndActive)
        {
            c.EnabledAndActive = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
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
            if (!go.Scene.IsLive || suspendActivation > 0)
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
            Tasks.StopAll(c);
            if (c.EnabledAndActive)
            {
                c.EnabledAndActive = false;
                Call(c, static x => x.OnDisable(), "OnDisable");
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Register(c);
            Call(c, static x => x.Awake(), "Awake");
        }

        if (c.Enabled && !c.EnabledAndActive && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledAndActive = true;
            Call(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    private void Register(Component c)
    {
        c.Registered = true;
        c.AwakeFrame = Time.FrameCount;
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

    // ---- the frame's walks -----------------------------------------------------------------------

    public void RunStarts()
    {
        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        var frame = Time.FrameCount;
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
                Call(c, static x => x.Start(), "Start");
            }
        }

        pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    public void RunFixedUpdates() => Walk(fixedUpdaters, 0);

    public void RunUpdates() => Walk(updaters, 1);

    public void RunLateUpdates() => Walk(lateUpdaters, 2);

    private void Walk(ComponentList list, int which)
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
                    case 0:
                        c.FixedUpdate();
                        break;
                    case 1:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                ReportCallbackError(c, which == 0 ? "FixedUpdate" : which == 1 ? "Update" : "LateUpdate", ex);
            }
        }

        Array.Clear(buffer, 0, count);
    }

    public void Call(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            ReportCallbackError(c, what, ex);
        }
    }

    public void ReportCallbackError(object where, string what, Exception ex)
    {
        CallbackErrors++;
        Log.Error($"{what} of {where} failed: {ex}");
    }

    // ---- destruction -----------------------------------------------------------------------------

    public void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            delayedDestroy.Add((go, Time.TimeAsDouble + delay));
            return;
        }

        if (!go.IsDestroyPending)
        {
            go.IsDestroyPending = true;
            pendingDestroy.Add(go);
        }
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed && !pendingComponentDestroy.Contains(c))
        {
            pendingComponentDestroy.Add(c);
        }
    }

    public void RunDelayedDestroys()
    {
        if (delayedDestroy.Count == 0)
        {
            return;
        }

        var now = Time.TimeAsDouble;
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroy[i];
            if (target.IsDestroyed)
            {
                delayedDestroy.RemoveAt(i);
            }
            else if (due <= now)
            {
                delayedDestroy.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
    }

    public void FlushDestroyed()
    {
        // Destroying may destroy more (OnDestroy handlers); keep going until nothing is pending.
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            if (pendingComponentDestroy.Count > 0)
            {
                var comps = componentLists.Rent();
                comps.AddRange(pendingComponentDestroy);
                pendingComponentDestroy.Clear();
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    DestroyComponentNow(c);
                    c.GameObject.ComponentList.Remove(c);
                }

                componentLists.Return(comps);
            }

            if (pendingDestroy.Count > 0)
            {
                var objs = objectLists.Rent();
                objs.AddRange(pendingDestroy);
                pendingDestroy.Clear();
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
                    var c = comps[j];
                    if (c.EnabledAndActive)
                    {
                        c.EnabledAndActive = false;
                        Call(c, static x => x.OnDisable(), "OnDisable");
                    }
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
                Tweens.KillOwnedBy(o);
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

        if (c.EnabledAndActive)
        {
            c.EnabledAndActive = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }

        Tasks.StopAll(c);
        Scheduler.Cancel(c, null);
        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        Tweens.KillTarget(c);
        if (c.Registered)
        {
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
    }

    // ---- persistence across loads, lookups -------------------------------------------------------

    public void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            // Only whole trees survive a load; keep the root.
            MakePersistent(go.Transform.Root.GameObject);
            return;
        }

        if (go.Scene == PersistentScene)
        {
            return;
        }

        MoveToScene(go, PersistentScene);
        RefreshActivation(go);
    }

    /// <summary>
    /// Moves a tree (a root, or a child that is leaving its parent's scene) into <paramref name="scene"/>. A tree
    /// that comes out of a scene still being built has never woken up; its flags are cleared so that the next
    /// <see cref="RefreshActivation"/> runs its Awake and OnEnable.
    /// </summary>
    public void MoveToScene(GameObject go, Scene scene)
    {
        var wakes = !go.Scene.IsLive && scene.IsLive;
        go.Scene.RemoveRoot(go);
        SetScene(go, scene);
        if (go.Transform.Parent is null)
        {
            scene.AddRoot(go);
        }

        if (wakes)
        {
            MarkInactiveTree(go);
        }
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetScene(children[i].GameObject, scene);
        }
    }

    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath.AsSpan(0, slash);
            var rest = nameOrPath.AsSpan(slash + 1);
            foreach (var scene in liveScenes)
            {
                foreach (var root in scene.Roots)
                {
                    if (rootName.SequenceEqual(root.Name) && (includeInactive || root.ActiveInHierarchy))
                    {
                        var t = root.Transform.Find(rest);
                        if (t is not null && (includeInactive || t.GameObject.ActiveInHierarchy))
                        {
                            return t.GameObject;
                        }
                    }
                }
            }

            return null;
        }

        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, nameOrPath, includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>The scenes that take part in the frame: the active one and the one of the objects kept across loads.</summary>
    public ReadOnlySpan<Scene> LiveScenes => liveScenes;

    /// <summary>Number of objects alive in the live scenes (for soak checks).</summary>
    public int CountLiveObjects()
    {
        var n = 0;
        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                n += CountTree(root);
            }
        }

        return n;
    }

    private static int CountTree(GameObject go)
    {
        var n = 1;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountTree(children[i].GameObject);
        }

        return n;
    }

    // ---- instantiation ---------------------------------------------------------------------------

    public GameObject Instantiate(GameObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"The template '{template.Name}' has been destroyed.");
        }

        // Build the copy in a suspended state so that Awake sees every field already copied.
        var holding = new Scene(-1, "instantiate", live: false);
        var saved = building;
        building = holding;
        GameObject copy;
        try
        {
            copy = TemplateCopier.Copy(template, this);
        }
        finally
        {
            building = saved;
        }

        var target = parent?.GameObject.Scene ?? CreationTarget;
        MoveToScene(copy, target);
        holding.Roots.Clear();
        suspendActivation++;
        try
        {
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }
            else if (template.Transform.Parent is not null)
            {
                // A copy of a child placed at the root stands where the template stands in the world.
                copy.Transform.Position = template.Transform.Position;
                copy.Transform.Rotation = template.Transform.Rotation;
            }

            if (position is { } p)
            {
                copy.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }
        }
        finally
        {
            suspendActivation--;
        }

        MarkInactiveTree(copy);
        RefreshActivation(copy);
        return copy;
    }

    private static void MarkInactiveTree(GameObject go)
    {
        go.ActiveInHierarchy = false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkInactiveTree(children[i].GameObject);
        }
    }

    // ---- scene loading ---------------------------------------------------------------------------

    /// <summary>Asks for an immediate load at the end of the frame; it replaces any load asked for before it.</summary>
    public void RequestLoad(ISceneBuilder builder, int index)
    {
        CancelAsyncLoad();
        pendingLoad = builder;
        pendingLoadIndex = index;
    }

    /// <summary>Starts an asynchronous load; it replaces any load asked for before it (the earlier operation is cancelled).</summary>
    public AsyncOperation RequestLoadAsync(ISceneBuilder builder, int index)
    {
        CancelAsyncLoad();
        pendingLoad = null;
        var op = new AsyncOperation(index);
        asyncLoad = new AsyncLoad(this, builder, index, op);
        return op;
    }

    private void CancelAsyncLoad()
    {
        if (asyncLoad is null)
        {
            return;
        }

        asyncLoad.Operation.IsCancelled = true;
        asyncLoad.Dispose();
        asyncLoad = null;
    }

    /// <summary>Step 9 of the frame: destruction, the asynchronous build's next chunks, and a due scene change.</summary>
    public void EndOfFrame()
    {
        RunDelayedDestroys();
        FlushDestroyed();

        if (pendingLoad is not null)
        {
            var builder = pendingLoad;
            var index = pendingLoadIndex;
            pendingLoad = null;
            var scene = new Scene(index, builder.Name, live: false);
            using (var steps = StartBuild(builder, scene))
            {
                BuildChunks(scene, steps, untilDone: true, null);
            }

            SwapTo(scene);
            return;
        }

        if (asyncLoad is { } load)
        {
            var done = BuildChunks(load.Scene, load.Steps, untilDone: false, load.Operation);
            if (done && asyncLoad == load)
            {
                asyncLoad = null;
                load.Dispose();
                SwapTo(load.Scene);
                load.Operation.Complete();
            }
        }
    }

    private IEnumerator<float> StartBuild(ISceneBuilder builder, Scene scene)
    {
        // Build() may run code at once (a builder that is not an iterator); it counts as the scene's content.
        var saved = building;
        building = scene;
        try
        {
            return builder.Build().GetEnumerator();
        }
        catch (Exception ex)
        {
            ReportCallbackError(builder.Name, "Building scene", ex);
            return Enumerable.Empty<float>().GetEnumerator();
        }
        finally
        {
            building = saved;
        }
    }

    private bool BuildChunks(Scene scene, IEnumerator<float> steps, bool untilDone, AsyncOperation? op)
    {
        var saved = building;
        building = scene;
        var started = Stopwatch.GetTimestamp();
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch (Exception ex)
                {
                    // A faulty builder must not stop the game: the scene goes live with what was built.
                    ReportCallbackError(scene.Name, "Building scene", ex);
                    more = false;
                }

                if (!more)
                {
                    return true;
                }

                if (op is not null)
                {
                    op.Progress = Math.Clamp(steps.Current, 0f, 1f) * 0.9f;
                }

                if (untilDone)
                {
                    continue;
                }

                if (LockStep || Stopwatch.GetElapsedTime(started).TotalMilliseconds > 4.0)
                {
                    return false;
                }
            }
        }
        finally
        {
            building = saved;
        }
    }

    private void SwapTo(Scene next)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            Destroy(root, 0f);
        }

        foreach (var (target, _) in delayedDestroy.ToArray())
        {
            if (target.Scene == old)
            {
                delayedDestroy.RemoveAll(d => d.Target == target);
            }
        }

        FlushDestroyed();
        Tweens.KillScene(old);
        old.IsLive = false;
        old.IsUnloaded = true;

        ActiveScene = next;
        liveScenes[0] = next;
        next.IsLive = true;
        foreach (var s in systems)
        {
            s.OnSceneChanged(old, next);
        }

        foreach (var root in next.Roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                root.ActiveInHierarchy = false;
                MarkInactiveTree(root);
                RefreshActivation(root);
            }
        }

        Run.SceneLoaded?.Invoke(next);
    }

    public void DisposeSystems()
    {
        foreach (var s in systems)
        {
            if (s is IDisposable d)
            {
                d.Dispose();
            }
        }
    }

    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref systemSlots) - 1;
    }

    private sealed class AsyncLoad : IDisposable
    {
        private readonly World world;
        private readonly ISceneBuilder builder;
        private IEnumerator<float>? steps;

        public AsyncLoad(World world, ISceneBuilder builder, int index, AsyncOperation op)
        {
            this.world = world;
            this.builder = builder;
            Scene = new Scene(index, builder.Name, live: false);
            Operation = op;
        }

        public Scene Scene { get; }

        /// <summary>The builder's chunks, started at the first end of frame so that nothing is built in the caller's step.</summary>
        public IEnumerator<float> Steps => steps ??= world.StartBuild(builder, Scene);

        public AsyncOperation Operation { get; }

        public void Dispose() => steps?.Dispose();
    }
}
