using System.Buffers.Binary;

namespace Dropfront.Engine.Audio;

/// <summary>
/// Keeps the mix in memory (or reads back a 16-bit stereo WAV file) and measures it: levels per ear over a
/// span of time, peaks, how the level moves. For tests and for checking what a scenario sounds like.
/// </summary>
public sealed class MixCapture : IAudioSink
{
    private readonly object gate = new();
    private float[] samples = new float[AudioMixer.SampleRate * 2];
    private int count;

    /// <summary>Which ear a measurement listens to.</summary>
    public enum Ear
    {
        /// <summary>The left channel.</summary>
        Left,

        /// <summary>The right channel.</summary>
        Right,

        /// <summary>Both, as one.</summary>
        Both,
    }

    /// <summary>Stereo frames held.</summary>
    public int Frames
    {
        get
        {
            lock (gate)
            {
                return count / 2;
            }
        }
    }

    /// <summary>Seconds held.</summary>
    public double Seconds => (double)Frames / AudioMixer.SampleRate;

    /// <summary>Reads a 16-bit PCM stereo WAV file (as <see cref="WavRecorder"/> writes them).</summary>
    public static MixCapture FromWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }

        var at = 12;
        int channels = 0, rate = 0, bits = 0;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels != 2 || bits != 16 || rate != AudioMixer.SampleRate)
                {
                    throw new InvalidDataException($"{path}: {channels} channels, {bits} bits, {rate} Hz; expected 2, 16, {AudioMixer.SampleRate}.");
                }

                var capture = new MixCapture();
                var n = Math.Min(size, bytes.Length - body) / 2;
                var data = new float[n];
                for (var i = 0; i < n; i++)
                {
                    data[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + (2 * i))) / 32768f;
                }

                capture.Write(data);
                return capture;
            }

            at = body + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no sound data.");
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleaved)
    {
        lock (gate)
        {
            if (count + interleaved.Length > samples.Length)
            {
                Array.Resize(ref samples, Math.Max(samples.Length * 2, count + interleaved.Length));
            }

            interleaved.CopyTo(samples.AsSpan(count));
            count += interleaved.Length;
        }
    }

    /// <summary>Forgets what was captured.</summary>
    public void Clear()
    {
        lock (gate)
        {
            count = 0;
        }
    }

    /// <summary>Sample <paramref name="frame"/> of one ear.</summary>
    public float Sample(int frame, Ear ear)
    {
        lock (gate)
        {
            return ear == Ear.Both ? 0.5f * (samples[2 * frame] + samples[(2 * frame) + 1]) : samples[(2 * frame) + (ear == Ear.Right ? 1 : 0)];
        }
    }

    /// <summary>Root-mean-square level of <paramref name="ear"/> from <paramref name="from"/> to <paramref name="to"/> seconds (0 when the span is empty).</summary>
    public double Rms(double from, double to, Ear ear = Ear.Both)
    {
        lock (gate)
        {
            var (a, b) = Span(from, to);
            if (b <= a)
            {
                return 0;
            }

            double sum = 0;
            for (var f = a; f < b; f++)
            {
                var s = Pick(f, ear);
                sum += s * s;
            }

            return Math.Sqrt(sum / (b - a));
        }
    }

    /// <summary>The largest absolute sample of <paramref name="ear"/> from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Peak(double from, double to, Ear ear = Ear.Both)
    {
        lock (gate)
        {
            var (a, b) = Span(from, to);
            double peak = 0;
            for (var f = a; f < b; f++)
            {
                if (ear == Ear.Both)
                {
                    peak = Math.Max(peak, Math.Max(Math.Abs(samples[2 * f]), Math.Abs(samples[(2 * f) + 1])));
                }
                else
                {
                    peak = Math.Max(peak, Math.Abs(Pick(f, ear)));
                }
            }

            return peak;
        }
    }

    /// <summary>The level in windows of <paramref name="window"/> seconds over the whole capture (root-mean-square, both ears).</summary>
    public double[] Envelope(double window)
    {
        var n = (int)(Seconds / window);
        var levels = new double[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = Rms(i * window, (i + 1) * window);
        }

        return levels;
    }

    /// <summary>The largest jump between neighbouring samples of either ear (a click shows as a jump far above the signal's own).</summary>
    public double LargestStep(double from, double to)
    {
        lock (gate)
        {
            var (a, b) = Span(from, to);
            double step = 0;
            for (var f = Math.Max(a, 1); f < b; f++)
            {
                step = Math.Max(step, Math.Abs(samples[2 * f] - samples[2 * (f - 1)]));
                step = Math.Max(step, Math.Abs(samples[(2 * f) + 1] - samples[(2 * (f - 1)) + 1]));
            }

            return step;
        }
    }

    /// <summary>Level in decibels of full scale (−120 for silence).</summary>
    public static double Decibels(double level) => level <= 1e-6 ? -120 : 20 * Math.Log10(level);

    private float Pick(int f, Ear ear) => ear switch
    {
        Ear.Left => samples[2 * f],
        Ear.Right => samples[(2 * f) + 1],
        _ => 0.5f * (samples[2 * f] + samples[(2 * f) + 1]),
    };

    private (int From, int To) Span(double from, double to)
    {
        var frames = count / 2;
        var a = Math.Clamp((int)Math.Round(from * AudioMixer.SampleRate), 0, frames);
        var b = Math.Clamp((int)Math.Round(to * AudioMixer.SampleRate), 0, frames);
        return (a, b);
    }
}
