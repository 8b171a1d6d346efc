using System.Numerics;
using Dropfront.Engine.Tweening;

namespace Dropfront.Engine.Core;

/// <summary>
/// Everything alive in one run of the engine, as the objects and the frame loop see it: a facade over its
/// rooms, the life cycle (<see cref="LifeCycle"/>), the frame's walks (<see cref="FrameWalks"/>), the
/// destruction queue (<see cref="DestructionQueue"/>), the objects and their lookups
/// (<see cref="ObjectRegistry"/>), template copies (<see cref="TemplateCopier"/>) and scene loads
/// (<see cref="SceneLoader"/>), with the delayed calls, tasks, tweens and frame systems of the run. Each
/// <see cref="EngineRun"/> has one.
/// </summary>
internal sealed class World
{
    private static int systemSlots;

    private readonly List<IFrameSystem> systems = new();
    private IFrameSystem?[] systemsBySlot = new IFrameSystem?[16];
    private long sequence;

    internal World(EngineRun run)
    {
        Run = run;
        LifeCycle = new LifeCycle(this);
        Walks = new FrameWalks(this);
        Destruction = new DestructionQueue(this);
        Objects = new ObjectRegistry(this);
        Loader = new SceneLoader(this);
        Scheduler = new Scheduler(this);
        Tasks = new TaskRunner();
        Tweens = new TweenRunner();
    }

    /// <summary>The world of the current run.</summary>
    public static World Current => EngineRun.Current.World;

    public EngineRun Run { get; }

    public LifeCycle LifeCycle { get; }

    public FrameWalks Walks { get; }

    public DestructionQueue Destruction { get; }

    public ObjectRegistry Objects { get; }

    public SceneLoader Loader { get; }

    public Scheduler Scheduler { get; }

    public TaskRunner Tasks { get; }

    public TweenRunner Tweens { get; }

    public Scene ActiveScene => Objects.ActiveScene;

    public Scene PersistentScene => Objects.PersistentScene;

    /// <summary>The scenes that take part in the frame: the active one and the one of the objects kept across loads.</summary>
    public ReadOnlySpan<Scene> LiveScenes => Objects.LiveScenes;

    public Scene CreationTarget => Loader.CreationTarget;

    public bool IsLoading => Loader.IsLoading;

    /// <summary>True while the scene being built goes on over several frames (see <see cref="SceneLoader.StepsSpanFrames"/>).</summary>
    public bool BuildStepsSpanFrames => Loader.StepsSpanFrames;

    /// <summary>Number of callback exceptions caught and logged since the world was made.</summary>
    public int CallbackErrors { get; private set; }

    /// <summary>When true, the asynchronous load builds one chunk per frame (lock-step); else it uses a time budget.</summary>
    public bool LockStep { get; set; }

    public IReadOnlyList<IFrameSystem> Systems => systems;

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

    // ---- what the objects ask of their world -------------------------------------------------------

    public void OnComponentAdded(Component c) => LifeCycle.OnComponentAdded(c);

    public void OnComponentEnabledChanged(Component c) => LifeCycle.OnComponentEnabledChanged(c);

    public void RefreshActivation(GameObject go) => LifeCycle.RefreshActivation(go);

    public void Destroy(GameObject go, float delay) => Destruction.Destroy(go, delay);

    public void Destroy(Component c) => Destruction.Destroy(c);

    public void MakePersistent(GameObject go) => Objects.MakePersistent(go);

    public void MoveToScene(GameObject go, Scene scene) => ObjectRegistry.MoveToScene(go, scene);

    public GameObject? Find(string nameOrPath, bool includeInactive) => Objects.Find(nameOrPath, includeInactive);

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class => Objects.FindAll(results, includeInactive);

    public T? FindFirst<T>(bool includeInactive) where T : class => Objects.FindFirst<T>(includeInactive);

    public int CountLiveObjects() => Objects.CountLiveObjects();

    public GameObject Instantiate(GameObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null) =>
        TemplateCopier.Instantiate(this, template, parent, position, rotation);

    public void RequestLoad(ISceneBuilder builder, int index) => Loader.RequestLoad(builder, index);

    public AsyncOperation RequestLoadAsync(ISceneBuilder builder, int index) => Loader.RequestLoadAsync(builder, index);

    // ---- the frame -----------------------------------------------------------------------------------

    public void RunStarts() => Walks.RunStarts();

    public void RunFixedUpdates() => Walks.RunFixedUpdates();

    public void RunUpdates() => Walks.RunUpdates();

    public void RunLateUpdates() => Walks.RunLateUpdates();

    /// <summary>Step 9 of the frame: destruction, then the asynchronous build's next chunks and a due scene change.</summary>
    public void EndOfFrame()
    {
        Destruction.RunDelayed();
        Destruction.Flush();
        Loader.EndOfFrame();
    }

    /// <summary>Runs a callback of <paramref name="c"/>; an exception is logged and counted, never passed on.</summary>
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

    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref systemSlots) - 1;
    }
}
