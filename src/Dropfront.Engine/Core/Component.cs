using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. The frame loop calls the
/// life-cycle methods in the order the architecture fixes: <c>Awake</c> once (when added to an active
/// object or when the object first becomes active), <c>OnEnable</c> whenever it becomes enabled and
/// active, <c>Start</c> once before the first <c>Update</c>, <c>Update</c> and <c>LateUpdate</c> every
/// frame, <c>OnDisable</c> whenever it stops being enabled and active, <c>OnDestroy</c> once.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => GameObject.Name;

    /// <summary>Creation sequence number; the per-frame walks run in this order.</summary>
    internal long Sequence { get; private set; }

    internal ComponentHooks Hooks { get; private set; } = null!;

    internal bool Awoken { get; set; }

    internal long AwakeFrame { get; set; }

    internal int PendingInvokes { get; set; }

    internal int RunningTasks { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool EnabledAndActive { get; set; }

    internal bool Registered { get; set; }

    /// <summary>True once the component (or its object) has been destroyed and removed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Whether the component takes part in the frame. A disabled component gets no Start, Update or
    /// LateUpdate; its delayed calls still run.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            gameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner, long sequence)
    {
        gameObject = owner;
        Sequence = sequence;
        Hooks = ComponentHooks.For(GetType());
    }

    /// <summary>Called once, when the component first becomes part of an active object in a live scene.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the component's first Update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once per fixed physics step (0.02 s of scaled time).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after delayed calls, tasks and tweens have run.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when another collider enters a trigger of this object (or this object's collider enters a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Component other)
    {
    }

    /// <summary>Called when another collider leaves a trigger of this object.</summary>
    protected internal virtual void OnTriggerExit(Component other)
    {
    }

    /// <summary>
    /// Copies this component's settings into <paramref name="copy"/> when its object is instantiated
    /// from a template. The default copies every instance field by its type: values as they are, references
    /// to objects and components of the template tree re-pointed at their counterparts in the copy,
    /// collections as new collections, shared types shared; it throws <see cref="TemplateCopyException"/>
    /// for a field of a type it does not know how to copy (see <see cref="NotCopiedAttribute"/>).
    /// </summary>
    protected internal virtual void CopyTo(Component copy, ObjectMap map)
    {
        TemplateCopier.CopyFields(this, copy, map);
    }

    /// <summary>
    /// A copy of this component's memory (every field as it stands, nothing boxed) with the engine's own state
    /// set as a new component's: not attached, not awake, not started, no calls or tasks pending.
    /// </summary>
    internal Component CloneAsNew()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.Sequence = 0;
        copy.Hooks = null!;
        copy.Awoken = false;
        copy.AwakeFrame = 0;
        copy.PendingInvokes = 0;
        copy.RunningTasks = 0;
        copy.Started = false;
        copy.EnabledAndActive = false;
        copy.Registered = false;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Gets a component of the given type on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Gets a component of the given type on the same object or its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Gets a component of the given type on the same object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Calls the parameterless operation <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time. Throws when the component has no such operation.
    /// </summary>
    public void Invoke(string methodName, float delay) => GameObject.World.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>
    /// Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every
    /// <paramref name="interval"/> seconds of game time (at most once per frame).
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (float.IsNaN(interval) || interval < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs an interval of at least 0.");
        }

        GameObject.World.Scheduler.Schedule(this, methodName, delay, interval);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameObject.World.Scheduler.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => GameObject.World.Scheduler.Cancel(this, methodName);

    /// <summary>True while a delayed call of any operation of this component is pending.</summary>
    public bool IsInvoking() => GameObject.World.Scheduler.IsPending(this, null);

    /// <summary>True while a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => GameObject.World.Scheduler.IsPending(this, methodName);

    /// <summary>
    /// Starts a task. Its first step runs at once, up to its first wait; it then resumes once per frame
    /// (yield <c>null</c>), after scaled seconds (<see cref="WaitForSeconds"/>), or when an operation is done.
    /// The task stops when the object is deactivated or destroyed.
    /// </summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => GameObject.World.Tasks.Start(this, routine);

    /// <summary>Stops one task of this component.</summary>
    public void StopCoroutine(TaskHandle handle) => GameObject.World.Tasks.Stop(handle);

    /// <summary>Stops every task of this component.</summary>
    public void StopAllCoroutines() => GameObject.World.Tasks.StopAll(this);

    /// <summary>Convenience for <see cref="Transform.Position"/>.</summary>
    protected Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal static MethodInfo? FindOperation(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => gameObject is null ? GetType().Name : $"{GetType().Name} on {gameObject.Name}";
}
