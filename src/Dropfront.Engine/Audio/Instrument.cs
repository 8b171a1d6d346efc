namespace Dropfront.Engine.Audio;

/// <summary>
/// A synthesized instrument for the sequencer: it renders a note (a pitch held for some seconds, its
/// release after) into a clip once and keeps it, so a song made of a few hundred notes holds only the
/// few dozen distinct sounds it uses. Ready-made ones are in <see cref="Instruments"/>.
/// </summary>
public sealed class Instrument
{
    /// <summary>The sample rate instruments render at.</summary>
    public const int SampleRate = 32000;

    private readonly Func<NoteRequest, Signal> make;
    private readonly Dictionary<(int Note, int Millis, int Variant), AudioClip> cache = new();

    /// <summary>An instrument made by <paramref name="make"/>.</summary>
    /// <param name="name">Name, for clip names and logs.</param>
    /// <param name="make">Renders one note; the signal includes the release and is used as it comes.</param>
    /// <param name="level">Gain applied to every note.</param>
    /// <param name="width">Above 0, every note is a pair of voices this far each side of its pan (variants 0 and 1).</param>
    /// <param name="send">Share of the notes sent to the reverb.</param>
    public Instrument(string name, Func<NoteRequest, Signal> make, float level = 1f, float width = 0f, float send = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        this.make = make;
        Level = level;
        Width = Math.Clamp(width, 0f, 1f);
        Send = Math.Clamp(send, 0f, 1f);
    }

    /// <summary>The instrument's name.</summary>
    public string Name { get; }

    /// <summary>Gain applied to every note.</summary>
    public float Level { get; }

    /// <summary>Stereo width of a note's pair of voices (0: one voice).</summary>
    public float Width { get; }

    /// <summary>Share sent to the reverb.</summary>
    public float Send { get; }

    /// <summary>Distinct notes rendered so far.</summary>
    public int RenderedCount
    {
        get
        {
            lock (cache)
            {
                return cache.Count;
            }
        }
    }

    /// <summary>The frequency of MIDI note <paramref name="midiNote"/> (69 = A4 = 440 Hz).</summary>
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>The clip of <paramref name="midiNote"/> held for <paramref name="seconds"/> (rendered on first use).</summary>
    public AudioClip Render(int midiNote, float seconds, int variant = 0)
    {
        var key = (Math.Clamp(midiNote, 0, 127), (int)MathF.Round(Math.Clamp(seconds, 0.01f, 30f) * 1000f), variant);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var clip))
            {
                return clip;
            }

            var signal = make(new NoteRequest(Frequency(key.Item1), key.Item2 / 1000f, variant, SampleRate));
            if (signal.SampleRate != SampleRate)
            {
                throw new InvalidOperationException($"Instrument {Name} rendered at {signal.SampleRate} Hz instead of {SampleRate} Hz.");
            }

            clip = signal.ToClip($"{Name}-{key.Item1}-{key.Item2}-{variant}");
            cache[key] = clip;
            return clip;
        }
    }
}
