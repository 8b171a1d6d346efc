using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts <see cref="Clip"/> from the beginning (cutting
/// off what it played before); <see cref="PlayOneShot(AudioClip, float)"/> layers a clip over whatever
/// plays. A spatial source (<see cref="SpatialBlend"/> above 0) follows its object: it is heard from where
/// the object is, frame by frame. Sounds keep playing while the game is paused (time scale 0) and stop when
/// the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float spatialBlend;
    private int priority = AudioPriority.Normal;

    [NotCopied]
    private VoiceHandle main;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1 (default 1); a change reaches sounds already playing.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch (default 1), read when a sound starts.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>The bus the source's sounds go to (default effects).</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>An interface sound (menu clicks): on the interface bus, so the effects volume leaves it alone.</summary>
    public bool IsInterfaceSound
    {
        get => Bus == AudioBus.Interface;
        set => Bus = value ? AudioBus.Interface : AudioBus.Effects;
    }

    /// <summary>0..255, higher is more important (see <see cref="SoundParams.Priority"/>); read when a sound starts.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 255);
    }

    /// <summary>Starts <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays as a flat sound wherever the source is; 1 is placed in the world (distance, direction, muffling).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance within which a spatial source is heard at full volume (default 1).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a spatial source is silent (default 50); it falls off with the inverse of the distance between.</summary>
    public float MaxDistance { get; set; } = 50f;

    /// <summary>Stereo position of the flat part, −1 left to 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>Share sent to the reverb, 0..1 (spatial sounds get more with distance on top).</summary>
    public float ReverbSend { get; set; }

    /// <summary>True while anything this source started is still sounding.</summary>
    public bool IsPlaying => IsActiveAndEnabled && System.AnyPlaying(this);

    private static AudioSystem System => Core.Engine.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start; nothing happens without a clip or while the source is inactive.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var system = System;
        system.Stop(main);
        main = system.Start(this, Clip, Vector3.Zero, Settings(1f, Pitch), Loop);
    }

    /// <summary>Stops <see cref="Play"/>'s sound and every one-shot of this source.</summary>
    public void Stop()
    {
        System.StopOwnedBy(this);
        main = default;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of what this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, Pitch);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> of the source's volume and at <paramref name="pitch"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        System.Start(this, clip, Vector3.Zero, Settings(volumeScale, pitch), loop: false);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    private SoundParams Settings(float scale, float pitch) => new()
    {
        Volume = float.IsNaN(scale) ? 0f : Math.Clamp(scale, 0f, 1f),
        Pitch = pitch,
        Bus = Bus,
        Priority = priority,
        SpatialBlend = spatialBlend,
        MinDistance = MinDistance,
        MaxDistance = MaxDistance,
        Pan = Pan,
        ReverbSend = ReverbSend,
    };
}
