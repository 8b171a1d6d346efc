namespace Dropfront.Engine.Core;

/// <summary>Engine-wide queries: services, counts of live things (for soak checks and tests).</summary>
public static class Engine
{
    /// <summary>Gets (creating on first use) the frame system of type <typeparamref name="T"/> of the current run.</summary>
    public static T GetSystem<T>() where T : class, IFrameSystem, new() => World.Current.GetSystem<T>();

    /// <summary>Number of objects in the active scene and among those that survive loads.</summary>
    public static int LiveObjectCount => World.Current.CountLiveObjects();

    /// <summary>Number of delayed calls waiting to run.</summary>
    public static int PendingDelayedCalls => World.Current.Scheduler.PendingCount;

    /// <summary>Number of running tasks.</summary>
    public static int RunningTasks => World.Current.Tasks.Count;

    /// <summary>Number of running tweens.</summary>
    public static int RunningTweens => World.Current.Tweens.Count;

    /// <summary>Number of exceptions thrown by components and caught (each is logged).</summary>
    public static int CallbackErrors => World.Current.CallbackErrors;

    /// <summary>True while an asynchronous scene load is being built.</summary>
    public static bool IsLoadingScene => World.Current.IsLoading;
}
