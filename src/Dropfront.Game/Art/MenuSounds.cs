using Dropfront.Engine.Audio;

namespace Dropfront.Game.Art;

/// <summary>The menu's two sounds, synthesized at start-up: a short metallic click and a coin chime.</summary>
public static class MenuSounds
{
    /// <summary>Sample rate of the menu sounds.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(() => new AudioClip("menu-click", ClickSamples(SampleRate), SampleRate));
    private static readonly Lazy<AudioClip> PurchaseClip = new(() => new AudioClip("menu-purchase", PurchaseSamples(SampleRate), SampleRate));

    /// <summary>The button click.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>The purchase chime.</summary>
    public static AudioClip Purchase => PurchaseClip.Value;

    /// <summary>
    /// 45 ms: a bright tick (a decaying 2.4 kHz tone over a burst of noise), like the bolt of a rifle being
    /// checked, quiet enough to sit under every button press.
    /// </summary>
    public static float[] ClickSamples(int rate)
    {
        var n = (int)(rate * 0.045f);
        var samples = new float[n];
        var noise = new Random(17);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var tone = MathF.Sin(2f * MathF.PI * 2400f * t) * MathF.Exp(-t * 140f);
            var burst = ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-t * 400f);
            samples[i] = 0.45f * ((0.7f * tone) + (0.3f * burst));
        }

        return samples;
    }

    /// <summary>
    /// 420 ms: two rising bell notes (E6 then B6) with a touch of the octave, the sound of coins well spent.
    /// </summary>
    public static float[] PurchaseSamples(int rate)
    {
        var n = (int)(rate * 0.42f);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var s = Bell(t, 1318.5f);
            if (t >= 0.09f)
            {
                s += 1.1f * Bell(t - 0.09f, 1975.5f);
            }

            samples[i] = Math.Clamp(0.32f * s, -1f, 1f);
        }

        return samples;

        static float Bell(float t, float f)
        {
            var attack = MathF.Min(t / 0.004f, 1f);
            var body = MathF.Sin(2f * MathF.PI * f * t) + (0.35f * MathF.Sin(2f * MathF.PI * 2f * f * t));
            return attack * body * MathF.Exp(-t * 9f);
        }
    }
}
