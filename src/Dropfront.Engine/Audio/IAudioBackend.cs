namespace Dropfront.Engine.Audio;

/// <summary>
/// A sound device fed by the engine's mix. It plays what it is given and says how much it still holds, so
/// the mixer stays a short way ahead of what is heard. A device that cannot be opened reports
/// <see cref="IsAvailable"/> false and is never fed: the game runs silent.
/// </summary>
public interface IAudioBackend : IAudioSink
{
    /// <summary>False when there is no device.</summary>
    bool IsAvailable { get; }

    /// <summary>Frames written and not yet played. Read on the mixing thread.</summary>
    int QueuedFrames { get; }

    /// <summary>How many frames the mixer should keep queued so the device never waits (more than one device period).</summary>
    int Lead => 2048;
}
