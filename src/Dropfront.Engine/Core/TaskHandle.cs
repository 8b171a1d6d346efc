namespace Dropfront.Engine.Core;

/// <summary>A running task (coroutine). Yield it from another task to wait for it to end.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component owner)
    {
        Owner = owner;
    }

    /// <summary>The component that owns the task.</summary>
    public Component Owner { get; }

    /// <summary>True once the task has run to its end or been stopped.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>True when the task was stopped before its end (deactivation, destruction or a stop call).</summary>
    public bool WasStopped { get; internal set; }
}
