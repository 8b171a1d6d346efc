namespace Dropfront.Game.Mission;

/// <summary>The percentage the mission's loading panel shows for the engine's load progress.</summary>
public static class MissionLoadProgress
{
    /// <summary>
    /// The engine progress at which the read-out shows 100: the number runs up over the first tenth of the
    /// load so that the player sees it move at once.
    /// </summary>
    public const float FullAt = 0.1f;

    /// <summary>The read-out's fraction, 0 to 1.</summary>
    public static float Fraction(float engineProgress) => Math.Clamp(engineProgress / FullAt, 0f, 1f);

    /// <summary>The fraction as a whole percentage, halves rounded away from zero.</summary>
    public static int Percent(float fraction) => (int)MathF.Round(fraction * 100f, MidpointRounding.AwayFromZero);
}
