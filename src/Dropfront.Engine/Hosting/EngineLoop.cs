using Dropfront.Engine.Core;

namespace Dropfront.Engine.Hosting;

/// <summary>
/// The frame, in the architecture's order: clock, host messages, input, Start, fixed physics steps and
/// triggers, Update, delayed calls / tasks / tweens, LateUpdate, destruction and scene change, commit.
/// Rendering is the host's, after <see cref="Frame"/>. Creating a loop starts a fresh <see cref="EngineRun"/>.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>The longest real step one frame accounts for; a stall beyond it slows the game instead of jumping it.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private const int MaxFixedStepsPerFrame = 8;

    private readonly World world;
    private readonly EngineRun run;
    private double fixedAccumulator;

    /// <summary>Starts a fresh engine run (see <see cref="EngineRun.Start"/>): the clock, the scenes, the systems and the message queue are new.</summary>
    /// <param name="lockStep">Fixed frames: an asynchronous load builds one chunk per frame, so runs repeat exactly.</param>
    public EngineLoop(bool lockStep = false)
        : this(new EngineRunOptions { LockStep = lockStep })
    {
    }

    /// <summary>Starts a fresh engine run with <paramref name="options"/>.</summary>
    public EngineLoop(EngineRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        LockStep = options.LockStep;
        run = EngineRun.Begin(this, options);
        world = run.World;
    }

    /// <summary>The loop of the current run, if any.</summary>
    public static EngineLoop? Current => EngineRun.Active?.Loop;

    /// <summary>The run this loop steps.</summary>
    public EngineRun Run => run;

    /// <summary>True for fixed-step frames (headless and scripted runs).</summary>
    public bool LockStep { get; }

    /// <summary>Runs after every frame's own steps (end of step 9 and the systems' frame end).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        var clock = run;
        clock.CheckThread();

        // 1. Clock.
        var dt = Math.Clamp(float.IsFinite(unscaledDelta) ? unscaledDelta : 0f, 0f, MaxDeltaTime);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = dt;
        clock.DeltaTime = dt * clock.TimeScale;
        clock.UnscaledTime += dt;
        clock.TimeAsDouble += clock.DeltaTime;

        // 2. Host messages.
        run.Messages.DeliverPending();

        // 3. Input.
        var systems = world.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnFrameStart();
        }

        // 4. Start.
        world.RunStarts();

        // 5. Fixed physics steps on the scaled clock, then triggers.
        fixedAccumulator += clock.DeltaTime;
        var steps = 0;
        clock.InFixedStep = true;
        var frameDelta = clock.DeltaTime;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            clock.DeltaTime = Time.FixedDeltaTime;
            world.RunFixedUpdates();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].OnFixedStep(Time.FixedDeltaTime);
            }
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
        }

        clock.DeltaTime = frameDelta;
        clock.InFixedStep = false;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnAfterFixedSteps();
        }

        // 6. Update.
        world.RunUpdates();

        // 7. Delayed calls, tasks, tweens.
        world.Scheduler.RunDue();
        world.Tasks.ResumeAll();
        world.Tweens.Advance();

        // 8. LateUpdate.
        world.RunLateUpdates();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnAfterLateUpdate();
        }

        // 9. Destruction and scene change.
        world.EndOfFrame();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnFrameEnd();
        }

        // Everything the frame wrote reaches the disk together, or not at all.
        run.Store.Commit();
        FrameEnded?.Invoke();
    }

    /// <summary>Ends the run: the quit handlers run and the systems' frame end commits what is left.</summary>
    public void Shutdown()
    {
        Application.NotifyQuitting();
        foreach (var s in world.Systems)
        {
            s.OnFrameEnd();
        }

        run.Store.Commit();
        FrameEnded?.Invoke();
    }
}
