namespace Dropfront.Engine.Audio;

/// <summary>
/// Makes sounds in code. Each maker returns a <see cref="Signal"/> to shape further and turn into a clip,
/// for example a gunshot:
/// <code>
/// Synth.Noise(0.35f).LowPass(3000f).Decay(0.06f)
///      .Mix(Synth.Sweep(160f, 50f, 0.2f).Decay(0.05f), 0.8f)
///      .Drive(2f).Normalize(0.9f).ToClip("shot");
/// </code>
/// </summary>
public static class Synth
{
    /// <summary>The sample rate of made sounds unless told otherwise.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>Silence of <paramref name="seconds"/>.</summary>
    public static Signal Silence(float seconds, int sampleRate = DefaultSampleRate) => new(new float[SampleCount(seconds, sampleRate)], sampleRate);

    /// <summary>A steady tone.</summary>
    public static Signal Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, int sampleRate = DefaultSampleRate) =>
        Sweep(frequency, frequency, seconds, wave, sampleRate);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch, so it sounds even).</summary>
    public static Signal Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var n = SampleCount(seconds, sampleRate);
        var data = new float[n];
        fromHz = MathF.Max(1f, fromHz);
        toHz = MathF.Max(1f, toHz);
        var ratio = toHz / fromHz;
        var phase = 0.0;
        var rng = new NoiseSource(0x2545F491u);
        for (var i = 0; i < n; i++)
        {
            var progress = n > 1 ? (float)i / (n - 1) : 0f;
            var hz = fromHz * MathF.Pow(ratio, progress);
            data[i] = Oscillate(wave, (float)phase, ref rng);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }

        return new Signal(data, sampleRate);
    }

    /// <summary>White noise; the same seed gives the same noise.</summary>
    public static Signal Noise(float seconds, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var n = SampleCount(seconds, sampleRate);
        var data = new float[n];
        var rng = new NoiseSource((uint)seed | 1u);
        for (var i = 0; i < n; i++)
        {
            data[i] = rng.Next();
        }

        return new Signal(data, sampleRate);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long with a soft pluck envelope (a chime or jingle).</summary>
    public static Signal Notes(ReadOnlySpan<float> frequencies, float noteSeconds, Waveform wave = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var result = Silence(0f, sampleRate);
        foreach (var hz in frequencies)
        {
            result.Append(Tone(hz, noteSeconds, wave, sampleRate).Envelope(0.005f, noteSeconds * 0.3f, 0.5f, noteSeconds * 0.7f));
        }

        return result;
    }

    internal static int SampleCount(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(MathF.Max(0f, seconds) * sampleRate));

    private static float Oscillate(Waveform wave, float phase, ref NoiseSource rng) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Waveform.Saw => (2f * phase) - 1f,
        _ => rng.Next(),
    };

    /// <summary>A small xorshift generator: reproducible noise with no allocation.</summary>
    public struct NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        /// <summary>The next sample of white noise, −1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return ((state & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
        }
    }
}
