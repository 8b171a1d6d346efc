using Dropfront.Engine.Core;

namespace Dropfront.Engine.Hosting;

/// <summary>Runs the engine with no window, no audio and injected input, at a fixed step of 1/60 s; deterministic.</summary>
public sealed class HeadlessHost
{
    /// <summary>The fixed frame length.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Starts a fresh engine run in lock-step.</summary>
    public HeadlessHost()
        : this(new EngineRunOptions())
    {
    }

    /// <summary>Starts a fresh engine run in lock-step with <paramref name="options"/> (their lock-step flag aside).</summary>
    public HeadlessHost(EngineRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Loop = new EngineLoop(new EngineRunOptions { LockStep = true, Store = options.Store, Host = options.Host });
    }

    /// <summary>The frame loop.</summary>
    public EngineLoop Loop { get; }

    /// <summary>The run this host steps.</summary>
    public EngineRun EngineRun => Loop.Run;

    /// <summary>Loads scene <paramref name="buildIndex"/> and runs the frame in which it becomes active.</summary>
    public void Boot(int buildIndex = 0)
    {
        SceneManager.LoadScene(buildIndex);
        Step();
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Loop.Frame(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asked to quit.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (unscaled) time.</summary>
    public void RunFor(float seconds) => Run((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
