namespace Dropfront.Engine.Core;

/// <summary>The game clock of the current run. The frame loop sets it at the start of every frame; a new run starts it at 0.</summary>
public static class Time
{
    /// <summary>Length of one fixed physics step, in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the previous frame (unscaled delta × time scale).</summary>
    public static float DeltaTime => EngineRun.Current.DeltaTime;

    /// <summary>Real seconds since the previous frame (or the fixed step in lock-step mode).</summary>
    public static float UnscaledDeltaTime => EngineRun.Current.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the run started. Delayed calls, tasks and tweens run on this clock.</summary>
    public static double TimeAsDouble => EngineRun.Current.TimeAsDouble;

    /// <summary>Scaled seconds since the run started.</summary>
    public static float GameTime => (float)EngineRun.Current.TimeAsDouble;

    /// <summary>Unscaled seconds since the run started.</summary>
    public static double UnscaledTime => EngineRun.Current.UnscaledTime;

    /// <summary>Number of frames begun since the run started (the first frame is 1).</summary>
    public static long FrameCount => EngineRun.Current.FrameCount;

    /// <summary>True while the loop runs fixed physics steps (the delta of a fixed step is <see cref="FixedDeltaTime"/>).</summary>
    public static bool InFixedStep => EngineRun.Current.InFixedStep;

    /// <summary>Multiplier from real time to game time: 0 freezes the game, 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => EngineRun.Current.TimeScale;
        set => EngineRun.Current.TimeScale = value;
    }
}
