using Dropfront.Engine.Audio;

namespace Dropfront.Game.Audio;

/// <summary>
/// A small formant voice: a buzzing glottal pulse (with a little jitter and breath) shaped by three
/// resonances that glide from vowel to vowel, plus the hiss of an h, the burst of a t or k. Enough for the
/// barks of a fight — a cry of pain, a shout of "Hey!" or "Over here!", a grunt, a breath — made in code.
/// </summary>
internal static class VoiceSynth
{
    /// <summary>The sample rate voices are made at.</summary>
    public const int Rate = 22050;

    /// <summary>Formant frequencies of the vowels (an adult male voice).</summary>
    public static readonly IReadOnlyDictionary<char, (float F1, float F2, float F3)> Vowels = new Dictionary<char, (float, float, float)>
    {
        ['a'] = (730f, 1090f, 2440f),
        ['e'] = (530f, 1840f, 2480f),
        ['i'] = (300f, 2250f, 3000f),
        ['o'] = (570f, 840f, 2410f),
        ['u'] = (320f, 870f, 2240f),
        ['^'] = (640f, 1190f, 2390f),
        ['r'] = (490f, 1350f, 1690f),
        ['n'] = (260f, 1000f, 2200f),
        ['v'] = (300f, 1100f, 2300f),
    };

    /// <summary>One stretch of a voice: a sound (a vowel letter, 'h' breath, 't'/'k' burst, ' ' silence) held for some seconds.</summary>
    /// <param name="Sound">The vowel (see <see cref="Vowels"/>), or h, t, k or a space.</param>
    /// <param name="Seconds">How long.</param>
    /// <param name="Pitch">Pitch at the end of the stretch, Hz (it glides from the previous one).</param>
    /// <param name="Level">Loudness at the end of the stretch, 0..1 (it glides too).</param>
    public readonly record struct Part(char Sound, float Seconds, float Pitch, float Level);

    /// <summary>Speaks <paramref name="parts"/>: <paramref name="rough"/> adds the rasp of a shout or a cry, <paramref name="breath"/> the air.</summary>
    public static Signal Say(ReadOnlySpan<Part> parts, float rough, float breath, int seed)
    {
        var total = 0f;
        foreach (var p in parts)
        {
            total += p.Seconds;
        }

        var n = (int)((total + 0.08f) * Rate);
        var data = new float[n];
        var rng = new Random(seed);
        var phase = 0.0;
        var jitter = 0f;
        var f = new Resonator[3];
        var (lastF1, lastF2, lastF3) = Vowels['^'];
        var lastPitch = parts.Length > 0 ? parts[0].Pitch : 120f;
        var lastLevel = 0f;
        var i = 0;
        foreach (var p in parts)
        {
            var count = (int)(p.Seconds * Rate);
            var voiced = Vowels.TryGetValue(p.Sound, out var target);
            if (!voiced)
            {
                target = (lastF1, lastF2, lastF3);
            }

            for (var k = 0; k < count && i < n; k++, i++)
            {
                var t = count > 1 ? (float)k / (count - 1) : 1f;

                // Formants and pitch glide over the first part of each stretch, like a mouth moving.
                var glide = MathF.Min(1f, t * 2.5f);
                var f1 = Lerp(lastF1, target.F1, glide);
                var f2 = Lerp(lastF2, target.F2, glide);
                var f3 = Lerp(lastF3, target.F3, glide);
                var pitch = Lerp(lastPitch, p.Pitch, t);
                var level = Lerp(lastLevel, p.Level, MathF.Min(1f, t * 4f));
                if ((i & 31) == 0)
                {
                    jitter += ((float)rng.NextDouble() - 0.5f) * 0.02f;
                    jitter *= 0.9f;
                    f[0].Tune(f1, 70f, Rate);
                    f[1].Tune(f2, 90f, Rate);
                    f[2].Tune(f3, 120f, Rate);
                }

                var noise = ((float)rng.NextDouble() * 2f) - 1f;
                float source;
                switch (p.Sound)
                {
                    case 'h':
                        source = noise * 0.6f;
                        break;
                    case 't' or 'k':
                        // A closure, then the burst of air at its release.
                        source = t > 0.55f ? noise * 2.2f * (1f - t) * 2f : 0f;
                        break;
                    case ' ':
                        source = 0f;
                        break;
                    default:
                        phase += pitch * (1f + jitter) / Rate;
                        phase -= Math.Floor(phase);
                        var pulse = (float)((2.0 * phase) - 1.0);
                        pulse = pulse - (pulse * pulse * pulse / 3f);
                        source = (pulse * (1f - breath)) + (noise * breath * 0.5f) + (rough * noise * MathF.Max(0f, pulse) * 0.8f);
                        break;
                }

                var y = (f[0].Run(source) * 1f) + (f[1].Run(source) * 0.6f) + (f[2].Run(source) * 0.3f);
                if (p.Sound is 't' or 'k')
                {
                    y += source * 0.15f;
                }

                data[i] = y * level;
            }

            if (voiced)
            {
                (lastF1, lastF2, lastF3) = target;
            }

            lastPitch = p.Pitch;
            lastLevel = p.Level;
        }

        var signal = new Signal(data, Rate).HighPass(90f);
        if (rough > 0f)
        {
            signal.Drive(1f + (rough * 2.5f));
        }

        return signal.FadeOut(0.06f);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>A two-pole resonance (a band-pass with unity gain at its centre).</summary>
    private struct Resonator
    {
        private float b0;
        private float a1;
        private float a2;
        private float x1;
        private float x2;
        private float y1;
        private float y2;

        public void Tune(float hz, float bandwidth, int rate)
        {
            var w = MathF.Tau * Math.Clamp(hz, 50f, (rate * 0.45f)) / rate;
            var q = MathF.Max(0.5f, hz / bandwidth);
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            b0 = alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Run(float x)
        {
            var y = (b0 * x) - (b0 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
