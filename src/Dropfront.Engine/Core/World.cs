using System.Diagnostics;
using System.Numerics;
using Dropfront.Engine.Tweening;

namespace Dropfront.Engine.Core;

/// <summary>
/// Everything alive in one run of the engine: scenes, components, delayed calls, tasks, tweens and the
/// registered frame systems. There is one current world; a new <see cref="Hosting.EngineLoop"/> replaces it.
/// </summary>
internal sealed class World
{
    private static World? current;

    private readonly ComponentList updaters = new();
    private readonly ComponentList lateUpdaters = new();
    private readonly ComponentList fixedUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private readonly List<(GameObject Target, double Due)> delayedDestroy = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly Dictionary<Type, IFrameSystem> systemsByType = new();
    private long sequence;
    private ISceneBuilder? pendingLoad;
    private int pendingLoadIndex;
    private AsyncLoad? asyncLoad;
    private Scene? building;
    private int suspendActivation;

    internal World()
    {
        ActiveScene = new Scene(-1, "Untitled", live: true);
        PersistentScene = new Scene(-1, "DontDestroyOnLoad", live: true);
        Scheduler = new Scheduler(this);
        Tasks = new TaskRunner();
        Tweens = new TweenRunner();
    }

    public static World Current => current ??= new World();

    public static bool HasCurrent => current is not null;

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

    public static World Replace()
    {
        current?.DisposeSystems();
        current = new World();
        return current;
    }

    public long NextSequence() => ++sequence;

    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var created = new T();
        systemsByType[typeof(T)] = created;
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

    /// <summary>Recomputes the active-in-hierarchy flags under <paramref name="go"/> and runs the callbacks that follow.</summary>
    public void RefreshActivation(GameObject go)
    {
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Propagate(go, parentActive && go.ActiveSelf);
    }

    private void Propagate(GameObject go, bool active)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var was = go.ActiveInHierarchy;
        go.ActiveInHierarchy = active;
        var live = go.Scene.IsLive && suspendActivation == 0;
        if (live && active && !was)
        {
            WakeObject(go);
        }
        else if (live && !active && was)
        {
            SleepObject(go);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            Propagate(child, active && child.ActiveSelf);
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
                var comps = pendingComponentDestroy.ToArray();
                pendingComponentDestroy.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                    c.GameObject.ComponentList.Remove(c);
                }
            }

            if (pendingDestroy.Count > 0)
            {
                var objs = pendingDestroy.ToArray();
                pendingDestroy.Clear();
                foreach (var go in objs)
                {
                    DestroyObjectNow(go);
                }
            }
        }
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Children first see OnDisable and OnDestroy after the parent, matching the hierarchy walk.
        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.EnabledAndActive)
                {
                    c.EnabledAndActive = false;
                    Call(c, static x => x.OnDisable(), "OnDisable");
                }
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                DestroyComponentNow(c);
            }

            o.IsDestroyed = true;
            o.IsDestroyPending = false;
            o.ActiveInHierarchy = false;
        }

        go.Transform.DetachAllForDestroy();
        go.Scene.RemoveRoot(go);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, into);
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
        Tweens.KillOwnedBy(c.GameObject);
        if (c.Registered)
        {
            updaters.MarkRemoved(c);
            lateUpdaters.MarkRemoved(c);
            fixedUpdaters.MarkRemoved(c);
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
        PersistentScene.AddRoot(go);
        if (go.ActiveInHierarchy)
        {
            RefreshActivation(go);
        }
    }

    public void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene.RemoveRoot(go);
        SetScene(go, scene);
        if (go.Transform.Parent is null)
        {
            scene.AddRoot(go);
        }
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
        {
            SetScene(child.GameObject, scene);
        }
    }

    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var scene in LiveScenes())
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name == rootName && (includeInactive || root.ActiveInHierarchy))
                    {
                        var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                        if (t is not null && (includeInactive || t.GameObject.ActiveInHierarchy))
                        {
                            return t.GameObject;
                        }
                    }
                }
            }

            return null;
        }

        foreach (var scene in LiveScenes())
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
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LiveScenes())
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

    public IEnumerable<Scene> LiveScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>Number of objects alive in the live scenes (for soak checks).</summary>
    public int CountLiveObjects()
    {
        var n = 0;
        foreach (var scene in LiveScenes())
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
        foreach (var c in go.Transform.Children)
        {
            n += CountTree(c.GameObject);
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
        foreach (var c in go.Transform.Children)
        {
            MarkInactiveTree(c.GameObject);
        }
    }

    // ---- scene loading ---------------------------------------------------------------------------

    public void RequestLoad(ISceneBuilder builder, int index)
    {
        pendingLoad = builder;
        pendingLoadIndex = index;
    }

    public AsyncOperation RequestLoadAsync(ISceneBuilder builder, int index)
    {
        if (asyncLoad is not null)
        {
            asyncLoad.Operation.IsCancelled = true;
            asyncLoad.Dispose();
        }

        var op = new AsyncOperation(index);
        asyncLoad = new AsyncLoad(builder, index, op);
        return op;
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
            if (asyncLoad is not null)
            {
                asyncLoad.Operation.IsCancelled = true;
                asyncLoad.Dispose();
                asyncLoad = null;
            }

            var scene = new Scene(index, builder.Name, live: false);
            BuildChunks(scene, builder.Build().GetEnumerator(), untilDone: true, null);
            SwapTo(scene);
            return;
        }

        if (asyncLoad is { } load)
        {
            var done = BuildChunks(load.Scene, load.Steps, untilDone: false, load.Operation);
            if (done)
            {
                asyncLoad = null;
                load.Dispose();
                SwapTo(load.Scene);
                load.Operation.Complete();
            }
        }
    }

    private bool BuildChunks(Scene scene, IEnumerator<float> steps, bool untilDone, AsyncOperation? op)
    {
        var saved = building;
        building = scene;
        var sw = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                if (!steps.MoveNext())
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

                if (LockStep || sw.Elapsed.TotalMilliseconds > 4.0)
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

        SceneManager.RaiseSceneLoaded(next);
    }

    private void DisposeSystems()
    {
        foreach (var s in systems)
        {
            if (s is IDisposable d)
            {
                d.Dispose();
            }
        }
    }

    private sealed class AsyncLoad : IDisposable
    {
        public AsyncLoad(ISceneBuilder builder, int index, AsyncOperation op)
        {
            Scene = new Scene(index, builder.Name, live: false);
            Steps = builder.Build().GetEnumerator();
            Operation = op;
        }

        public Scene Scene { get; }

        public IEnumerator<float> Steps { get; }

        public AsyncOperation Operation { get; }

        public void Dispose() => Steps.Dispose();
    }
}
