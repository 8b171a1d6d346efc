using System.Globalization;

namespace Dropfront.Engine.Audio;

/// <summary>
/// A silent backend that writes down what it is asked to do, one line a call ("play 0 click 1 1 once",
/// "stop 0", "master 0.5", "upload click"), for tests and scenario checks.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>The calls so far, in order (frame updates are not recorded).</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The last master volume set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <inheritdoc />
    public bool IsAvailable => true;

    /// <inheritdoc />
    public void Upload(AudioClip clip) => Calls.Add($"upload {clip.Name}");

    /// <inheritdoc />
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) =>
        Calls.Add(FormattableString.Invariant($"play {voice} {clip.Name} {volume:0.###} {pitch:0.###} {(loop ? "loop" : "once")}"));

    /// <inheritdoc />
    public void Stop(int voice) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"stop {voice}"));

    /// <inheritdoc />
    public void SetVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"volume {voice} {volume:0.###}"));

    /// <inheritdoc />
    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        Calls.Add(FormattableString.Invariant($"master {volume:0.###}"));
    }

    /// <inheritdoc />
    public void Update()
    {
    }

    /// <inheritdoc />
    public void Dispose() => Calls.Add("dispose");
}
