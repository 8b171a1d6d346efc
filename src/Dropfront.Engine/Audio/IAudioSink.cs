namespace Dropfront.Engine.Audio;

/// <summary>
/// Where the mix goes: a sound device (<see cref="IAudioBackend"/>), a WAV file (<see cref="WavRecorder"/>),
/// memory (<see cref="MixCapture"/>). Attach one to a run with <see cref="AudioSystem.Attach"/>.
/// </summary>
public interface IAudioSink
{
    /// <summary>
    /// Takes the next block of the mix: interleaved stereo (left, right, left …) at
    /// <see cref="AudioMixer.SampleRate"/>, −1..1. Called on the mixing thread, in order, never at the
    /// same time for one sink; it must not keep the span.
    /// </summary>
    void Write(ReadOnlySpan<float> interleaved);
}
