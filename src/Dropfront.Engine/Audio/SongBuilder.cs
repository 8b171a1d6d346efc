namespace Dropfront.Engine.Audio;

/// <summary>
/// Writes a <see cref="Song"/> in beats: declare the layers, add notes of <see cref="Instrument"/>s (by
/// MIDI note number) and hits of clips (drums), then <see cref="Build"/>. For example a bar of bass:
/// <code>
/// var b = new SongBuilder("demo", 100);
/// var low = b.Layer("low");
/// b.Note(low, 0, Instruments.Bass, 38, 1).Note(low, 2, Instruments.Bass, 41, 1);
/// var song = b.Build(lengthBeats: 4, loops: true);
/// </code>
/// </summary>
public sealed class SongBuilder
{
    private readonly List<MusicNote> notes = new();
    private readonly List<string> layers = new();
    private readonly List<float> levels = new();
    private readonly string name;

    /// <summary>A song called <paramref name="name"/> at <paramref name="beatsPerMinute"/>.</summary>
    public SongBuilder(string name, double beatsPerMinute, int beatsPerBar = 4)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(beatsPerMinute is > 10 and < 400))
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "A tempo must be 10 to 400 beats per minute.");
        }

        this.name = name;
        SecondsPerBeat = 60.0 / beatsPerMinute;
        BeatsPerBar = Math.Max(1, beatsPerBar);
    }

    /// <summary>Length of one beat in seconds.</summary>
    public double SecondsPerBeat { get; }

    /// <summary>Beats in a bar.</summary>
    public int BeatsPerBar { get; }

    /// <summary>Gain of the whole song, applied to every note when it is built (default 1): how loud it sits under the sounds.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>Declares a layer and returns its index; <paramref name="level"/> is where it starts.</summary>
    public int Layer(string layerName, float level = 1f)
    {
        if (layers.Count >= Song.MaxLayers)
        {
            throw new InvalidOperationException($"A song has at most {Song.MaxLayers} layers.");
        }

        layers.Add(layerName);
        levels.Add(Math.Clamp(level, 0f, 1f));
        return layers.Count - 1;
    }

    /// <summary>
    /// A note of <paramref name="instrument"/> at <paramref name="beat"/>, held for <paramref name="beats"/>.
    /// A wide instrument adds a pair of slightly different voices, one each side of <paramref name="pan"/>.
    /// </summary>
    public SongBuilder Note(int layer, double beat, Instrument instrument, int midiNote, double beats, float velocity = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        CheckLayer(layer);
        var seconds = (float)(beats * SecondsPerBeat);
        var time = beat * SecondsPerBeat;
        var gain = Math.Clamp(velocity, 0f, 1f) * instrument.Level;
        if (instrument.Width > 0f)
        {
            notes.Add(new MusicNote(time, instrument.Render(midiNote, seconds, 0), layer, gain, Math.Clamp(pan - instrument.Width, -1f, 1f), instrument.Send));
            notes.Add(new MusicNote(time, instrument.Render(midiNote, seconds, 1), layer, gain, Math.Clamp(pan + instrument.Width, -1f, 1f), instrument.Send));
        }
        else
        {
            notes.Add(new MusicNote(time, instrument.Render(midiNote, seconds, 0), layer, gain, Math.Clamp(pan, -1f, 1f), instrument.Send));
        }

        return this;
    }

    /// <summary>Notes of a chord, all at once.</summary>
    public SongBuilder Chord(int layer, double beat, Instrument instrument, ReadOnlySpan<int> midiNotes, double beats, float velocity = 1f)
    {
        for (var i = 0; i < midiNotes.Length; i++)
        {
            // Spread the chord a little across the field, low notes left of high ones.
            var pan = midiNotes.Length > 1 ? -0.25f + (0.5f * i / (midiNotes.Length - 1)) : 0f;
            Note(layer, beat, instrument, midiNotes[i], beats, velocity, pan);
        }

        return this;
    }

    /// <summary>A clip (a drum) at <paramref name="beat"/>.</summary>
    public SongBuilder Hit(int layer, double beat, AudioClip clip, float gain = 1f, float pan = 0f, float send = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckLayer(layer);
        notes.Add(new MusicNote(beat * SecondsPerBeat, clip, layer, Math.Clamp(gain, 0f, 1f), Math.Clamp(pan, -1f, 1f), send));
        return this;
    }

    /// <summary>The song: <paramref name="lengthBeats"/> long; it loops there or, for a stinger, plays once.</summary>
    public Song Build(double lengthBeats, bool loops)
    {
        if (layers.Count == 0)
        {
            throw new InvalidOperationException("A song needs at least one layer.");
        }

        var length = lengthBeats * SecondsPerBeat;
        var gain = Math.Clamp(Gain, 0f, 4f);
        var sorted = notes.Where(n => n.Time < length).OrderBy(n => n.Time).Select(n => n with { Gain = n.Gain * gain }).ToArray();
        return new Song(name, length, loops, layers.ToArray(), levels.ToArray(), sorted);
    }

    private void CheckLayer(int layer)
    {
        if ((uint)layer >= (uint)layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Declare the layer first.");
        }
    }
}
