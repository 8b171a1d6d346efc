namespace Dropfront.Engine.Audio;

/// <summary>Named points on the 0..255 priority scale of <see cref="SoundParams.Priority"/> (higher wins a voice).</summary>
public static class AudioPriority
{
    /// <summary>Sounds that may be cut first: distant footsteps, small impacts.</summary>
    public const int Low = 64;

    /// <summary>The default.</summary>
    public const int Normal = 128;

    /// <summary>Sounds that matter: what the player does and what happens to him, voices calling out.</summary>
    public const int High = 192;

    /// <summary>Never taken by an ordinary sound: the interface, a loop that must not drop out.</summary>
    public const int Critical = 255;
}
