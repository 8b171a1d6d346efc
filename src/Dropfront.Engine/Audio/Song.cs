namespace Dropfront.Engine.Audio;

/// <summary>
/// A piece of music for the mixer's sequencer: notes on a time line, grouped in layers whose levels the
/// game sets while the song plays (<see cref="AudioSystem.SetMusicLayer"/>). A looping song starts again
/// at <see cref="Length"/> on the exact sample, with the notes that ring over the end still sounding, so
/// the loop has no seam. Made with <see cref="SongBuilder"/>; never changes once made.
/// </summary>
public sealed class Song
{
    /// <summary>The most layers a song may have.</summary>
    public const int MaxLayers = 8;

    private readonly MusicNote[] notes;
    private readonly string[] layerNames;
    private readonly float[] layerLevels;

    internal Song(string name, double length, bool loops, string[] layerNames, float[] layerLevels, MusicNote[] notes)
    {
        Name = name;
        Length = length;
        Loops = loops;
        this.layerNames = layerNames;
        this.layerLevels = layerLevels;
        this.notes = notes;
        LengthFrames = Math.Max(1L, (long)Math.Round(length * AudioMixer.SampleRate));
        StartFrames = new long[notes.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            StartFrames[i] = Math.Clamp((long)Math.Round(notes[i].Time * AudioMixer.SampleRate), 0L, LengthFrames - 1);
        }
    }

    /// <summary>The song's name (logs, tests).</summary>
    public string Name { get; }

    /// <summary>Seconds until the song loops (or ends).</summary>
    public double Length { get; }

    /// <summary>True when the song starts over at its end; false for a stinger that plays once.</summary>
    public bool Loops { get; }

    /// <summary>The notes, in time order.</summary>
    public IReadOnlyList<MusicNote> Notes => notes;

    /// <summary>The layers' names, by index.</summary>
    public IReadOnlyList<string> LayerNames => layerNames;

    /// <summary>Each layer's level when the song starts.</summary>
    public IReadOnlyList<float> LayerLevels => layerLevels;

    /// <summary>Number of layers.</summary>
    public int LayerCount => layerNames.Length;

    internal long LengthFrames { get; }

    internal long[] StartFrames { get; }

    internal MusicNote[] NoteArray => notes;

    /// <summary>The index of the layer named <paramref name="name"/>, or −1.</summary>
    public int LayerIndex(string name) => Array.IndexOf(layerNames, name);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.##} s, {notes.Length} notes{(Loops ? ", loops" : string.Empty)})";
}
