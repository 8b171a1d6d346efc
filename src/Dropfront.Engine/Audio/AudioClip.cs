using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// A mono sound held as float samples in −1..1 at <see cref="SampleRate"/> samples per second. The game's
/// clips are made in code (see <see cref="Synth"/>); the mixer reads the samples in place, from its own thread.
/// </summary>
[SharedWhenCopied]
public sealed class AudioClip
{
    /// <summary>Wraps <paramref name="samples"/> (not copied: do not change them after the first play).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be 1000 to 192000 samples per second.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name (for logs and tests).</summary>
    public string Name { get; }

    /// <summary>The mono samples, −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
