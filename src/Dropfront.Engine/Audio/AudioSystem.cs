using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// The sound of one engine run: a fixed set of voices over an <see cref="IAudioBackend"/> (silent unless
/// the host installs one with <see cref="UseBackend"/>), the listener volume, and the per-frame upkeep
/// after LateUpdate (finished voices freed, spatial volumes followed). Whether a voice still plays is
/// worked out from the clip's length on the real-time clock, so it reads the same with or without a
/// device. Get it with <c>Engine.GetSystem&lt;AudioSystem&gt;()</c>.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>How many sounds can play at once; the oldest one-off sound gives way to a new one.</summary>
    public const int MaxVoices = 32;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private IAudioBackend backend = new NullAudioBackend();
    private float listenerVolume = 1f;
    private float mixVolume = 1f;
    private float effectsVolume = 1f;
    private long playCounter;

    /// <summary>The backend in use.</summary>
    public IAudioBackend Backend => backend;

    /// <summary>The global volume, 0..1 (default 1); the backend scales every voice by it.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            listenerVolume = v;
            backend.SetMasterVolume(v * mixVolume);
        }
    }

    /// <summary>
    /// The player's master volume, 0..1 (default 1), on top of <see cref="ListenerVolume"/>: the game's sound
    /// switch keeps its meaning and the master volume scales what it leaves on.
    /// </summary>
    public float MixVolume
    {
        get => mixVolume;
        set
        {
            mixVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            backend.SetMasterVolume(listenerVolume * mixVolume);
        }
    }

    /// <summary>The volume of the sound effects, 0..1 (default 1): every source but the interface's (<see cref="AudioSource.IsInterfaceSound"/>).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Number of voices playing now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            var n = 0;
            foreach (var v in voices)
            {
                if (v.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The listener that spatial sources are heard from (the last one enabled), if any.</summary>
    internal AudioListener? Listener { get; set; }

    /// <summary>Switches to <paramref name="next"/>: what plays stops, the old backend is disposed, the listener volume carries over.</summary>
    public void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, backend))
        {
            return;
        }

        StopAll();
        backend.Dispose();
        backend = next;
        backend.SetMasterVolume(listenerVolume * mixVolume);
    }

    /// <summary>Uploads a clip now, so that its first play does not pay for it.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureUploaded(clip);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active)
            {
                StopVoice(i);
            }
        }
    }

    /// <inheritdoc />
    public void OnAfterLateUpdate()
    {
        var now = Time.UnscaledTime;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active)
            {
                continue;
            }

            if (!v.Loop && now >= v.EndTime)
            {
                // Finished on its own; the device has already fallen silent.
                v = default;
                continue;
            }

            if (v.Owner is { } owner)
            {
                var volume = owner.EffectiveVolume(v.BaseVolume);
                if (MathF.Abs(volume - v.SentVolume) > 0.005f)
                {
                    v.SentVolume = volume;
                    backend.SetVolume(i, volume);
                }
            }
        }

        backend.Update();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        StopAll();
        backend.Dispose();
        backend = new NullAudioBackend();
    }

    /// <summary>Starts a clip on a free voice; returns the voice's handle.</summary>
    internal VoiceHandle Play(AudioSource? owner, AudioClip clip, float volume, float pitch, bool loop)
    {
        EnsureUploaded(clip);
        var index = FindFreeVoice();
        if (voices[index].Active)
        {
            StopVoice(index);
        }

        pitch = Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0.05f, 8f);
        var baseVolume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        var sent = owner?.EffectiveVolume(baseVolume) ?? baseVolume;
        var serial = ++playCounter;
        voices[index] = new Voice
        {
            Active = true,
            Serial = serial,
            Owner = owner,
            Loop = loop,
            BaseVolume = baseVolume,
            SentVolume = sent,
            EndTime = Time.UnscaledTime + (clip.Length / pitch),
        };
        backend.Play(index, clip, sent, pitch, loop);
        return new VoiceHandle(index, serial);
    }

    internal bool IsPlaying(VoiceHandle h) => h.IsValid && voices[h.Index].Active && voices[h.Index].Serial == h.Serial && (voices[h.Index].Loop || Time.UnscaledTime < voices[h.Index].EndTime);

    internal void Stop(VoiceHandle h)
    {
        if (h.IsValid && voices[h.Index].Active && voices[h.Index].Serial == h.Serial)
        {
            StopVoice(h.Index);
        }
    }

    /// <summary>Stops every voice started by <paramref name="owner"/>.</summary>
    internal void StopOwnedBy(AudioSource owner)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active && voices[i].Owner == owner)
            {
                StopVoice(i);
            }
        }
    }

    /// <summary>True while any voice of <paramref name="owner"/> plays.</summary>
    internal bool AnyPlaying(AudioSource owner)
    {
        var now = Time.UnscaledTime;
        foreach (var v in voices)
        {
            if (v.Active && v.Owner == owner && (v.Loop || now < v.EndTime))
            {
                return true;
            }
        }

        return false;
    }

    internal Vector3? ListenerPosition => Listener is { IsActiveAndEnabled: true } l ? l.Transform.Position : null;

    private void StopVoice(int index)
    {
        voices[index] = default;
        backend.Stop(index);
    }

    private int FindFreeVoice()
    {
        var oldest = -1;
        var now = Time.UnscaledTime;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || (!v.Loop && now >= v.EndTime))
            {
                return i;
            }

            if (!v.Loop && (oldest < 0 || v.Serial < voices[oldest].Serial))
            {
                oldest = i;
            }
        }

        // Every voice is busy: the oldest one-off sound is cut short (loops are never stolen unless all loop).
        return oldest >= 0 ? oldest : 0;
    }

    private void EnsureUploaded(AudioClip clip)
    {
        if (!ReferenceEquals(clip.UploadedTo, backend))
        {
            backend.Upload(clip);
            clip.UploadedTo = backend;
        }
    }

    private struct Voice
    {
        public bool Active;
        public bool Loop;
        public long Serial;
        public AudioSource? Owner;
        public float BaseVolume;
        public float SentVolume;
        public double EndTime;
    }
}
