using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Options;

/// <summary>The frame-rate read-out: frames of real time over the last half second, shown while the option is on.</summary>
public sealed class FpsCounter : Behaviour
{
    /// <summary>Seconds each reading covers.</summary>
    public const float Window = 0.5f;

    private static readonly string[] Labels = new string[1000];

    /// <summary>The read-out.</summary>
    public Text? Label;

    private float elapsed;

    private int frames;

    /// <summary>The last reading, frames per second.</summary>
    public int Reading { get; private set; }

    /// <summary>The text a reading shows ("60 FPS"); made once per number.</summary>
    public static string LabelFor(int fps)
    {
        var n = Math.Clamp(fps, 0, Labels.Length - 1);
        return Labels[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Label is null)
        {
            return;
        }

        var on = GameOptions.ShowFpsCounter;
        if (Label.Enabled != on)
        {
            Label.Enabled = on;
            elapsed = 0f;
            frames = 0;
        }

        if (!on)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        frames++;
        if (elapsed >= Window)
        {
            Reading = (int)MathF.Round(frames / elapsed);
            Label.Value = LabelFor(Reading);
            elapsed = 0f;
            frames = 0;
        }
    }
}
