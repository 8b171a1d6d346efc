namespace Dropfront.Engine.Core;

/// <summary>Engine-wide queries of the current run: services, counts of live things (for soak checks and tests).</summary>
public static class Engine
{
    /// <summary>Gets (creating on first use) the frame system of type <typeparamref name="T"/> of the current run.</summary>
    public static T GetSystem<T>() where T : class, IFrameSystem, new() => EngineRun.Current.World.GetSystem<T>();

    /// <summary>Number of objects in the active scene and among those that survive loads.</summary>
    public static int LiveObjectCount => EngineRun.Current.World.CountLiveObjects();

    /// <summary>Number of delayed calls waiting to run.</summary>
    public static int PendingDelayedCalls => EngineRun.Current.World.Scheduler.PendingCount;

    /// <summary>Number of running tasks.</summary>
    public static int RunningTasks => EngineRun.Current.World.Tasks.Count;

    /// <summary>Number of running tweens.</summary>
    public static int RunningTweens => EngineRun.Current.World.Tweens.Count;

    /// <summary>Number of exceptions thrown by components and caught (each is logged).</summary>
    public static int CallbackErrors => EngineRun.Current.World.CallbackErrors;

    /// <summary>True while an asynchronous scene load is being built.</summary>
    public static bool IsLoadingScene => EngineRun.Current.World.IsLoading;
}
