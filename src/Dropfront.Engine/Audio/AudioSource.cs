using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts <see cref="Clip"/> from the beginning (cutting
/// off what it played before); <see cref="PlayOneShot"/> layers a clip over whatever plays. Sounds
/// keep playing while the game is paused (time scale 0) and stop when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float spatialBlend;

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

    /// <summary>An interface sound (menu clicks): the effects volume leaves it alone, only the master volume scales it.</summary>
    public bool IsInterfaceSound { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays at full volume wherever the source is; 1 fades with distance from the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance within which a spatial source is heard at full volume (default 1).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a spatial source is silent (default 50); volume falls linearly between.</summary>
    public float MaxDistance { get; set; } = 50f;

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
        main = system.Play(this, Clip, 1f, Pitch, Loop);
    }

    /// <summary>Stops <see cref="Play"/>'s sound and every one-shot of this source.</summary>
    public void Stop()
    {
        System.StopOwnedBy(this);
        main = default;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of what this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        System.Play(this, clip, volumeScale, Pitch, loop: false);
    }

    /// <summary>The volume to send for a voice started at <paramref name="scale"/>: that times this source's volume, mute and distance.</summary>
    internal float EffectiveVolume(float scale)
    {
        if (Mute || IsDestroyed)
        {
            return 0f;
        }

        var v = scale * volume * (IsInterfaceSound ? 1f : System.EffectsVolume);
        if (spatialBlend > 0f && System.ListenerPosition is { } ear)
        {
            var d = Vector3.Distance(ear, Transform.Position);
            var span = MathF.Max(1e-3f, MaxDistance - MinDistance);
            var fall = Math.Clamp(1f - ((d - MinDistance) / span), 0f, 1f);
            v *= 1f + (spatialBlend * (fall - 1f));
        }

        return v;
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
}
