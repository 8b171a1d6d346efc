using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tests.Core;

/// <summary>
/// A behaviour that writes every callback it gets into <see cref="Journal"/> as "f{frame} {object}.{callback}",
/// and runs an optional action in each, so a test can change the world from inside a callback.
/// </summary>
internal class Probe : Behaviour
{
    /// <summary>The journal of the current run (tests run side by side, each on its own run).</summary>
    public static List<string> Journal => EngineRun.Current.Get<RunJournal>().Lines;

    public Action<Probe>? WhenAwake;
    public Action<Probe>? WhenStart;
    public Action<Probe>? WhenUpdate;
    public Action<Probe>? WhenLateUpdate;
    public Action<Probe>? WhenDisable;

    public int Calls;

    public static void Note(string what) => Journal.Add($"f{Time.FrameCount} {what}");

    /// <summary>The journal entries that mention <paramref name="objectName"/>.</summary>
    public static List<string> Of(string objectName) => Journal.Where(e => e.Contains($" {objectName}.", StringComparison.Ordinal)).ToList();

    protected internal override void Awake()
    {
        Note($"{Name}.Awake");
        WhenAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Note($"{Name}.OnEnable");
    }

    protected internal override void Start()
    {
        Note($"{Name}.Start");
        WhenStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Note($"{Name}.Update");
        WhenUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Note($"{Name}.LateUpdate");
        WhenLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Note($"{Name}.OnDisable");
        WhenDisable?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Note($"{Name}.OnDestroy");
    }

    // Operations for delayed calls.
    public void Tick()
    {
        Calls++;
        Note($"{Name}.Tick");
    }

    public void Tock() => Note($"{Name}.Tock");

    public void WithArgument(int value) => Note($"{Name}.WithArgument {value}");

    private sealed class RunJournal
    {
        public readonly List<string> Lines = new();
    }
}
