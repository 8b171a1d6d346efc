using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Hosting;

/// <summary>
/// The frame, in the architecture's order: clock, host messages, input, Start, fixed physics steps and
/// triggers, Update, delayed calls / tasks / tweens, LateUpdate, destruction and scene change, commit.
/// Rendering is the host's, after <see cref="Frame"/>. Creating a loop starts a fresh engine run.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>The longest real step one frame accounts for; a stall beyond it slows the game instead of jumping it.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private const int MaxFixedStepsPerFrame = 8;

    private readonly World world;
    private double fixedAccumulator;

    /// <summary>Starts a fresh engine run: the clock, the scenes, the systems and the message queue are new.</summary>
    /// <param name="lockStep">Fixed frames: an asynchronous load builds one chunk per frame, so runs repeat exactly.</param>
    public EngineLoop(bool lockStep = false)
    {
        ResetStatics();
        world = World.Replace();
        world.LockStep = lockStep;
        LockStep = lockStep;
        Current = this;
    }

    /// <summary>The loop of the current run, if any.</summary>
    public static EngineLoop? Current { get; private set; }

    /// <summary>True for fixed-step frames (headless and scripted runs).</summary>
    public bool LockStep { get; }

    /// <summary>Runs after every frame's own steps (end of step 9 and the systems' frame end).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        // 1. Clock.
        var dt = Math.Clamp(float.IsFinite(unscaledDelta) ? unscaledDelta : 0f, 0f, MaxDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTime += dt;
        Time.TimeAsDouble += Time.DeltaTime;

        // 2. Host messages.
        Messages.DeliverPending();

        // 3. Input.
        var systems = world.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnFrameStart();
        }

        // 4. Start.
        world.RunStarts();

        // 5. Fixed physics steps on the scaled clock, then triggers.
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        Time.InFixedStep = true;
        var frameDelta = Time.DeltaTime;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.DeltaTime = Time.FixedDeltaTime;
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

        Time.DeltaTime = frameDelta;
        Time.InFixedStep = false;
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
        PlayerPrefs.CommitFrame();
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

        PlayerPrefs.CommitFrame();
        FrameEnded?.Invoke();
    }

    private static void ResetStatics()
    {
        Time.Reset();
        Screen.Reset();
        Application.Reset();
        Messages.Reset();
        SceneManager.ResetEvents();
    }
}
