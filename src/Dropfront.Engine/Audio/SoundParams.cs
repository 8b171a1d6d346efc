namespace Dropfront.Engine.Audio;

/// <summary>
/// How one sound is played: its volume and pitch, its bus and priority, and how it sits in the world
/// (spatial blend, the distances of its roll-off, its stereo position when not spatial, the share sent
/// to the mixer's reverb). Used by <see cref="AudioSystem.PlayAt"/>; an <see cref="AudioSource"/> carries
/// the same settings as properties.
/// </summary>
public struct SoundParams
{
    /// <summary>Volume 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch (1 = as made).</summary>
    public float Pitch = 1f;

    /// <summary>The bus the sound is summed into.</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>0..255, higher is more important: when every voice is busy a sound takes the voice of a less important (then quieter, then older) one, or is dropped.</summary>
    public int Priority = AudioPriority.Normal;

    /// <summary>0 plays as a flat 2D sound; 1 is placed in the world (distance, direction, muffling).</summary>
    public float SpatialBlend;

    /// <summary>Within this distance a spatial sound is at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Beyond this distance a spatial sound is silent; between, it falls off with the inverse of the distance.</summary>
    public float MaxDistance = 50f;

    /// <summary>Stereo position of the 2D part, −1 left to 1 right.</summary>
    public float Pan;

    /// <summary>Share of the sound sent to the reverb, 0..1 (spatial sounds get more with distance on top).</summary>
    public float ReverbSend;

    /// <summary>The defaults: full volume, normal pitch, effects bus, middle priority, 2D, no reverb.</summary>
    public SoundParams()
    {
    }

    /// <summary>A spatial sound at full volume with the given roll-off distances.</summary>
    public static SoundParams Spatial(float volume, float minDistance, float maxDistance) =>
        new() { Volume = volume, SpatialBlend = 1f, MinDistance = minDistance, MaxDistance = maxDistance };
}
