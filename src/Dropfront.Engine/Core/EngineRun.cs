using Dropfront.Engine.Automation;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Core;

/// <summary>
/// One run of the game: its world, clock, screen, app state, messages, frame systems, preference store,
/// host activity, log sinks, scenario hooks and the state each layer keeps. Every class-wide facade of the
/// engine (<see cref="Time"/>, <see cref="PlayerPrefs"/>, <see cref="Input.Input"/>, <see cref="Application"/>
/// …) reads and writes the <see cref="Current"/> run.
/// </summary>
/// <remarks>
/// <para>
/// The current run belongs to the calling flow of execution: it flows into the tasks and threads that flow
/// starts, so tests running side by side each see their own run, and a worker thread started by a run (the
/// mixer, art made off the main thread) sees that run. A flow that uses the engine before starting a run gets
/// one of its own on first use.
/// </para>
/// <para>
/// <see cref="Start"/> is the one place where everything class-wide starts afresh. What the host installs
/// (the store, the host activity, the log sinks, the product, the data folder, the renderer, the keyboard
/// layout, the registered scenes, scenario hooks set by hand) is handed from the flow's previous run to the next, as a
/// new run of the same app would find it; everything else is new. Then each registered layer
/// (<see cref="AddLayer"/>) adds what it defines and resets the class-wide fields it owns.
/// </para>
/// </remarks>
public sealed class EngineRun
{
    private static readonly AsyncLocal<EngineRun?> Flow = new(OnFlowChanged);
    private static readonly object LayerGate = new();
    private static IEngineLayer[] layers = [];
    private static int slotCount;
    private static LogSinks? latestLogSinks;

    [ThreadStatic]
    private static EngineRun? onThread;

    private readonly object stateGate = new();
    private object?[] states = new object?[8];
    private float timeScale = 1f;

    private EngineRun(EngineRunOptions options, EngineRun? previous)
    {
        LockStep = options.LockStep;
        ThreadId = Environment.CurrentManagedThreadId;
        Scenes = previous is null ? new SceneRegistry() : new SceneRegistry(previous.Scenes);
        LogSinks = previous?.LogSinks ?? new LogSinks();
        store = options.Store ?? previous?.store ?? new MemoryPreferenceStore();
        Host = options.Host ?? previous?.Host;
        DataFolder = previous?.DataFolder;
        Product = previous?.Product ?? ProductIdentity.Unnamed;
        Renderer = previous?.Renderer;
        KeyLayout = previous?.KeyLayout;
        InstalledHooks = previous?.InstalledHooks.Copy() ?? new ScenarioHookSet();
        World = new World(this) { LockStep = LockStep };
    }

    /// <summary>The run of the calling flow; a flow that has none gets a fresh one.</summary>
    public static EngineRun Current => onThread ?? StartImplicit();

    /// <summary>The run of the calling flow, or null when it has none (nothing is started).</summary>
    public static EngineRun? Active => onThread;

    /// <summary>True for fixed-step frames (headless and scripted runs).</summary>
    public bool LockStep { get; }

    /// <summary>The log sinks of the run started last in the process, for lines from threads that have no run.</summary>
    internal static LogSinks? LatestLogSinks => Volatile.Read(ref latestLogSinks);

    /// <summary>The frame loop of the run (null until one is made for it).</summary>
    public EngineLoop? Loop { get; internal set; }

    /// <summary>The managed thread the run started on; its frames run there.</summary>
    public int ThreadId { get; }

    /// <summary>True once a newer run has replaced this one on its flow.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The preference store <see cref="PlayerPrefs"/> reads and writes.</summary>
    public IPreferenceStore Store
    {
        get => store;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            store = value;
        }
    }

    /// <summary>The host activity host calls go to (null: they go nowhere).</summary>
    public IHostActivity? Host { get; set; }

    /// <summary>The hooks the layers put in for the scenario driver at the start of this run.</summary>
    public ScenarioHookSet LayerHooks { get; } = new();

    internal ScenarioHookSet InstalledHooks { get; }

    internal World World { get; }

    internal SceneRegistry Scenes { get; }

    internal LogSinks LogSinks { get; }

    internal RunApplication App { get; } = new();

    internal MessageQueue Messages { get; } = new();

    /// <summary>
    /// Lets the host's messages reach the object named <paramref name="objectName"/>, and on it only the public
    /// operations of components of <paramref name="componentType"/> (a layer calls this as the run starts). Once
    /// a layer has named one, a message to any other object, or to another component of that object, is refused
    /// and logged.
    /// </summary>
    public void AcceptHostMessages(string objectName, Type componentType) => Messages.Accept(objectName, componentType);

    /// <summary>The object the host's messages go to: the first a layer named, if any.</summary>
    public string? HostMessageReceiver => Messages.Receiver;

    internal RenderLook Look { get; } = new();

    internal string? DataFolder { get; set; }

    internal ProductIdentity Product { get; set; }

    internal Action<Scene>? SceneLoaded { get; set; }

    internal IRenderer? Renderer { get; set; }

    internal Func<KeyCode, string?>? KeyLayout { get; set; }

    internal int ScreenWidth { get; set; } = 1280;

    internal int ScreenHeight { get; set; } = 720;

    // The clock, written by the frame loop and read through Time thousands of times a frame: plain fields.
    internal float DeltaTime;
    internal float UnscaledDeltaTime;
    internal double TimeAsDouble;
    internal double UnscaledTime;
    internal long FrameCount;
    internal bool InFixedStep;

    internal float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            }

            timeScale = value;
        }
    }

    private IPreferenceStore store;

    /// <summary>
    /// Starts a new run on the calling flow and makes it current: the previous run of the flow ends (its
    /// systems are disposed) and hands over what the host installed; then every layer adds its part.
    /// </summary>
    public static EngineRun Start(EngineRunOptions? options = null) => new EngineLoop(options ?? new EngineRunOptions()).Run;

    /// <summary>
    /// Registers a layer for every run started from now on, after the layers registered before it (a layer
    /// registers the ones it builds on first). Registering the same layer again does nothing.
    /// </summary>
    public static void AddLayer(IEngineLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        lock (LayerGate)
        {
            if (Array.IndexOf(layers, layer) < 0)
            {
                layers = [.. layers, layer];
            }
        }
    }

    /// <summary>The registered layers, in the order they join a run.</summary>
    public static IReadOnlyList<IEngineLayer> Layers => Volatile.Read(ref layers);

    /// <summary>The state of type <typeparamref name="T"/> a layer keeps for this run, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = RunSlot<T>.Index;
        var held = states;
        if (index < held.Length && held[index] is T found)
        {
            return found;
        }

        lock (stateGate)
        {
            if (index >= states.Length)
            {
                Array.Resize(ref states, Math.Max(index + 1, states.Length * 2));
            }

            if (states[index] is not T made)
            {
                made = new T();
                states[index] = made;
            }

            return made;
        }
    }

    /// <summary>Throws unless the caller is on the thread the run started on (its frames and the game's class-wide flags live there).</summary>
    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != ThreadId)
        {
            throw new InvalidOperationException(
                "A run's frames must run on the thread that started it (the game's class-wide flags belong to that thread).");
        }
    }

    /// <summary>Made by the frame loop: the new run becomes the flow's current one, then the layers join.</summary>
    internal static EngineRun Begin(EngineLoop loop, EngineRunOptions options)
    {
        var previous = onThread;
        var run = new EngineRun(options, previous) { Loop = loop };
        previous?.End();
        Flow.Value = run;
        onThread = run;
        Volatile.Write(ref latestLogSinks, run.LogSinks);
        run.JoinLayers();
        return run;
    }

    private static EngineRun StartImplicit() => new EngineLoop(new EngineRunOptions()).Run;

    private static void OnFlowChanged(AsyncLocalValueChangedArgs<EngineRun?> change) => onThread = change.CurrentValue;

    private void JoinLayers()
    {
        EngineLayer.Instance.OnRunStart(this);
        foreach (var layer in Layers)
        {
            layer.OnRunStart(this);
        }
    }

    private void End()
    {
        if (HasEnded)
        {
            return;
        }

        HasEnded = true;
        World.DisposeSystems();
    }

    private static class RunSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
