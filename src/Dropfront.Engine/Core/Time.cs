namespace Dropfront.Engine.Core;

/// <summary>The game clock. Values are set by the frame loop at the start of every frame.</summary>
public static class Time
{
    /// <summary>Length of one fixed physics step, in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (unscaled delta × time scale).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the previous frame (or the fixed step in lock-step mode).</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started. Delayed calls, tasks and tweens run on this clock.</summary>
    public static double TimeAsDouble { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float GameTime => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Number of frames begun since the engine started (the first frame is 1).</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>True while the loop runs fixed physics steps (the delta of a fixed step is <see cref="FixedDeltaTime"/>).</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplier from real time to game time: 0 freezes the game, 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            }

            timeScale = value;
        }
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeAsDouble = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
