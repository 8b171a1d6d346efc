namespace Dropfront.Engine.Audio;

/// <summary>Named points on the 0..255 priority scale of <see cref="SoundParams.Priority"/> (higher wins a voice).</summary>
public static class AudioPriority
{
    /// <summary>Sounds that may be cut first: distant footsteps, small impacts.</summary>
    public const int Low = 64;

    /// <summary>The default.</summary>
    public const int Normal = 128;

    /// <summary>Sounds that matter: the player's gun, shouts, hits on the player.</summary>
    public const int High = 192;

    /// <summary>Never taken by an ordinary sound: the interface, the free-fall wind.</summary>
    public const int Critical = 255;
}
