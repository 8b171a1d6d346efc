using System.Globalization;

namespace Dropfront.Game.MissionSelect;

/// <summary>The loading read-out: the engine's load progress as the whole percentage the loading panels show.</summary>
public static class LoadProgress
{
    /// <summary>
    /// The progress at which the read-out shows 100. The engine builds a scene and then activates it; the
    /// bar fills over the first tenth of its progress so that the player sees it move at once.
    /// </summary>
    public const float FullAt = 0.1f;

    /// <summary>The read-out's fraction, 0 to 1, for the engine's progress.</summary>
    public static float Fraction(float engineProgress) => Math.Clamp(engineProgress / FullAt, 0f, 1f);

    /// <summary>The fraction as a whole percentage, halves rounded away from zero ("0", "37", "100").</summary>
    public static int Percent(float fraction) => (int)MathF.Round(fraction * 100f, MidpointRounding.AwayFromZero);

    /// <summary>The text of the read-out for the engine's progress: plain digits, no sign, no percent sign.</summary>
    public static string Text(float engineProgress) => Percent(Fraction(engineProgress)).ToString(CultureInfo.InvariantCulture);
}
