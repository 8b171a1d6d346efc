using System.Diagnostics;

namespace Dropfront.Engine.Core;

/// <summary>
/// Scene changes of one world: an immediate load replaces the active scene at the end of the frame; an
/// asynchronous one builds the next scene a chunk at a time over several frames (one chunk a frame in
/// lock-step, else about 4 ms of work a frame) with a real progress fraction, then replaces it. Everything of
/// the old scene dies with it except the objects kept across loads. While a scene is built, new objects go
/// into it (<see cref="CreationTarget"/>).
/// </summary>
internal sealed class SceneLoader
{
    private readonly World world;
    private ISceneBuilder? pendingLoad;
    private int pendingLoadIndex;
    private AsyncLoad? asyncLoad;
    private Scene? building;

    public SceneLoader(World world)
    {
        this.world = world;
    }

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    public Scene CreationTarget => building ?? world.Objects.ActiveScene;

    public bool IsLoading => asyncLoad is not null;

    /// <summary>
    /// True while a builder's steps are spread over frames: an asynchronous load in real time. An immediate
    /// load runs every step inside one frame, and a lock-step load a fixed count of them per frame, so a step
    /// that waits for frames to pass (uploads drained by the renderer, work finishing on another thread) must
    /// not count on its yields to let time go by then.
    /// </summary>
    public bool StepsSpanFrames { get; private set; }

    /// <summary>Runs <paramref name="build"/> with new objects going into <paramref name="scene"/>.</summary>
    public T BuildInto<T>(Scene scene, Func<T> build) => BuildInto(scene, build, static b => b());

    /// <summary>Like <see cref="BuildInto{T}(Scene, Func{T})"/>, with what the build needs passed in rather than captured.</summary>
    public T BuildInto<TState, T>(Scene scene, TState state, Func<TState, T> build)
    {
        var saved = building;
        building = scene;
        try
        {
            return build(state);
        }
        finally
        {
            building = saved;
        }
    }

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

    /// <summary>The scene part of step 9: the asynchronous build's next chunks, and a due scene change.</summary>
    public void EndOfFrame()
    {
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

    private IEnumerator<float> StartBuild(ISceneBuilder builder, Scene scene)
    {
        // Build() may run code at once (a builder that is not an iterator); it counts as the scene's content.
        try
        {
            return BuildInto(scene, () => builder.Build().GetEnumerator());
        }
        catch (Exception ex)
        {
            world.ReportCallbackError(builder.Name, "Building scene", ex);
            return Enumerable.Empty<float>().GetEnumerator();
        }
    }

    private bool BuildChunks(Scene scene, IEnumerator<float> steps, bool untilDone, AsyncOperation? op)
    {
        var saved = building;
        var savedSpan = StepsSpanFrames;
        building = scene;
        StepsSpanFrames = !untilDone && !world.LockStep;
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
                    world.ReportCallbackError(scene.Name, "Building scene", ex);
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

                if (world.LockStep || Stopwatch.GetElapsedTime(started).TotalMilliseconds > 4.0)
                {
                    return false;
                }
            }
        }
        finally
        {
            building = saved;
            StepsSpanFrames = savedSpan;
        }
    }

    private void SwapTo(Scene next)
    {
        var old = world.Objects.ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            world.Destruction.Destroy(root, 0f);
        }

        world.Destruction.ForgetDelayedIn(old);
        world.Destruction.Flush();
        world.Tweens.KillScene(old);
        old.IsLive = false;
        old.IsUnloaded = true;

        world.Objects.Activate(next);
        next.IsLive = true;
        foreach (var s in world.Systems)
        {
            s.OnSceneChanged(old, next);
        }

        foreach (var root in next.Roots.ToArray())
        {
            if (!root.IsDestroyed)
            {
                LifeCycle.MarkInactiveTree(root);
                world.LifeCycle.RefreshActivation(root);
            }
        }

        world.Run.SceneLoaded?.Invoke(next);
    }

    private sealed class AsyncLoad : IDisposable
    {
        private readonly SceneLoader loader;
        private readonly ISceneBuilder builder;
        private IEnumerator<float>? steps;

        public AsyncLoad(SceneLoader loader, ISceneBuilder builder, int index, AsyncOperation op)
        {
            this.loader = loader;
            this.builder = builder;
            Scene = new Scene(index, builder.Name, live: false);
            Operation = op;
        }

        public Scene Scene { get; }

        /// <summary>The builder's chunks, started at the first end of frame so that nothing is built in the caller's step.</summary>
        public IEnumerator<float> Steps => steps ??= loader.StartBuild(builder, Scene);

        public AsyncOperation Operation { get; }

        public void Dispose() => steps?.Dispose();
    }
}
