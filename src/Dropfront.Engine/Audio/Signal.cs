namespace Dropfront.Engine.Audio;

/// <summary>
/// A mono sound being made: float samples that the shaping steps change in place (each returns the same
/// signal, so steps chain), then <see cref="ToClip"/>. Start one with <see cref="Synth"/>.
/// </summary>
public sealed class Signal
{
    private float[] samples;

    /// <summary>Wraps samples (not copied).</summary>
    public Signal(float[] samples, int sampleRate = Synth.DefaultSampleRate)
    {
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    /// <summary>The samples as they stand.</summary>
    public float[] Samples => samples;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <summary>A copy to shape separately.</summary>
    public Signal Clone() => new((float[])samples.Clone(), SampleRate);

    /// <summary>Scales every sample.</summary>
    public Signal Gain(float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return this;
    }

    /// <summary>
    /// Attack–decay–sustain–release: rises over <paramref name="attack"/> seconds, falls to
    /// <paramref name="sustain"/> (0..1) over <paramref name="decay"/>, holds, and fades to silence over the
    /// last <paramref name="release"/> seconds.
    /// </summary>
    public Signal Envelope(float attack, float decay, float sustain, float release)
    {
        var a = Synth.SampleCount(attack, SampleRate);
        var d = Synth.SampleCount(decay, SampleRate);
        var r = Math.Min(Synth.SampleCount(release, SampleRate), samples.Length);
        var releaseStart = samples.Length - r;
        for (var i = 0; i < samples.Length; i++)
        {
            float level;
            if (i < a)
            {
                level = (float)i / a;
            }
            else if (i < a + d)
            {
                level = 1f - ((1f - sustain) * ((float)(i - a) / d));
            }
            else
            {
                level = sustain;
            }

            if (i >= releaseStart && r > 0)
            {
                level *= (float)(samples.Length - i) / r;
            }

            samples[i] *= level;
        }

        return this;
    }

    /// <summary>An exponential fade: the level falls to about a third every <paramref name="timeConstant"/> seconds (a strike, a shot, a thud).</summary>
    public Signal Decay(float timeConstant)
    {
        var k = MathF.Exp(-1f / MathF.Max(1e-4f, timeConstant * SampleRate));
        var level = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= level;
            level *= k;
        }

        return this;
    }

    /// <summary>Rises from silence over <paramref name="seconds"/>.</summary>
    public Signal FadeIn(float seconds)
    {
        var n = Math.Min(Synth.SampleCount(seconds, SampleRate), samples.Length);
        for (var i = 0; i < n; i++)
        {
            samples[i] *= (float)i / n;
        }

        return this;
    }

    /// <summary>Falls to silence over the last <paramref name="seconds"/>.</summary>
    public Signal FadeOut(float seconds)
    {
        var n = Math.Min(Synth.SampleCount(seconds, SampleRate), samples.Length);
        for (var i = 0; i < n; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / n;
        }

        return this;
    }

    /// <summary>Keeps what lies below <paramref name="cutoffHz"/> (a 12 dB per octave filter); muffles.</summary>
    public Signal LowPass(float cutoffHz, float q = 0.707f) => Biquad(FilterKind.LowPass, cutoffHz, q);

    /// <summary>Keeps what lies above <paramref name="cutoffHz"/>; thins.</summary>
    public Signal HighPass(float cutoffHz, float q = 0.707f) => Biquad(FilterKind.HighPass, cutoffHz, q);

    /// <summary>Keeps a band around <paramref name="centerHz"/>; a higher <paramref name="q"/> is narrower.</summary>
    public Signal BandPass(float centerHz, float q = 1f) => Biquad(FilterKind.BandPass, centerHz, q);

    /// <summary>Soft clipping by tanh with <paramref name="drive"/> (1 = mild): grit and punch.</summary>
    public Signal Drive(float drive)
    {
        var norm = MathF.Tanh(MathF.Max(1e-3f, drive));
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive) / norm;
        }

        return this;
    }

    /// <summary>Adds <paramref name="other"/> (scaled by <paramref name="gain"/>) starting <paramref name="atSeconds"/> in, growing this signal if needed.</summary>
    public Signal Mix(Signal other, float gain = 1f, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        CheckRate(other);
        var start = Synth.SampleCount(atSeconds, SampleRate);
        var end = start + other.samples.Length;
        if (end > samples.Length)
        {
            Array.Resize(ref samples, end);
        }

        for (var i = 0; i < other.samples.Length; i++)
        {
            samples[start + i] += other.samples[i] * gain;
        }

        return this;
    }

    /// <summary>Puts <paramref name="other"/> after this signal.</summary>
    public Signal Append(Signal other) => Mix(other, 1f, Length);

    /// <summary>Multiplies by <paramref name="other"/> sample by sample (ring modulation; the shorter length wins).</summary>
    public Signal Modulate(Signal other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CheckRate(other);
        var n = Math.Min(samples.Length, other.samples.Length);
        for (var i = 0; i < n; i++)
        {
            samples[i] *= other.samples[i];
        }

        if (n < samples.Length)
        {
            Array.Resize(ref samples, n);
        }

        return this;
    }

    /// <summary>A wobble of the level at <paramref name="hz"/>, <paramref name="depth"/> 0..1 deep (gusts of wind, a flapping canopy).</summary>
    public Signal Tremolo(float hz, float depth)
    {
        depth = Math.Clamp(depth, 0f, 1f);
        for (var i = 0; i < samples.Length; i++)
        {
            var lfo = 0.5f + (0.5f * MathF.Sin(MathF.Tau * hz * i / SampleRate));
            samples[i] *= 1f - (depth * lfo);
        }

        return this;
    }

    /// <summary>Repeats the sound <paramref name="count"/> times after <paramref name="delaySeconds"/> each, every repeat <paramref name="feedback"/> as loud (a room, a canyon).</summary>
    public Signal Echo(float delaySeconds, float feedback, int count = 3)
    {
        var dry = (float[])samples.Clone();
        var level = 1f;
        for (var k = 1; k <= count; k++)
        {
            level *= feedback;
            Mix(new Signal(dry, SampleRate), level, delaySeconds * k);
        }

        return this;
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>.</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>
    /// Makes the signal loop without a click: its last <paramref name="crossfadeSeconds"/> are blended into
    /// its start and cut off, so the end flows into the beginning.
    /// </summary>
    public Signal Loopable(float crossfadeSeconds)
    {
        var n = Math.Min(Synth.SampleCount(crossfadeSeconds, SampleRate), samples.Length / 2);
        if (n == 0)
        {
            return this;
        }

        var keep = samples.Length - n;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            samples[i] = (samples[i] * t) + (samples[keep + i] * (1f - t));
        }

        Array.Resize(ref samples, keep);
        return this;
    }

    /// <summary>The finished clip, clamped to −1..1.</summary>
    public AudioClip ToClip(string name)
    {
        var data = new float[samples.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new AudioClip(name, data, SampleRate);
    }

    private void CheckRate(Signal other)
    {
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException("Signals of different sample rates cannot be combined.", nameof(other));
        }
    }

    /// <summary>A second-order filter after the well-known audio-EQ cookbook formulas.</summary>
    private Signal Biquad(FilterKind kind, float hz, float q)
    {
        var f = Math.Clamp(hz, 10f, (SampleRate * 0.5f) - 10f);
        var w0 = MathF.Tau * f / SampleRate;
        var cos = MathF.Cos(w0);
        var alpha = MathF.Sin(w0) / (2f * MathF.Max(0.05f, q));
        float b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }

        var a0 = 1f + alpha;
        var a1 = -2f * cos;
        var a2 = 1f - alpha;
        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 /= a0;
        a2 /= a0;
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            samples[i] = y;
        }

        return this;
    }

    private enum FilterKind
    {
        LowPass,
        HighPass,
        BandPass,
    }
}
