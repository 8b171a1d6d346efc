namespace Dropfront.Engine.Audio;

/// <summary>The device of machines without one: not available, so nothing is mixed for it.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public int QueuedFrames => 0;

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleaved)
    {
    }
}
