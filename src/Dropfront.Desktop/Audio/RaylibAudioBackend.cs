using System.Runtime.InteropServices;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Raylib_cs;

namespace Dropfront.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-off sounds play on aliases of a clip's sound, so the same clip can overlap
/// itself (a burst of gunfire) without copying its data; loops play as streams, which wrap around without
/// a gap. With no sound device the backend stays silent after one log line.
/// Install it with <see cref="Install"/> once the engine loop of the run is made.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many overlapping plays of one clip are kept ready; beyond that the oldest is cut.</summary>
    private const int AliasesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly VoiceState[] voices = new VoiceState[AudioSystem.MaxVoices];
    private bool disposed;

    private RaylibAudioBackend(bool available)
    {
        IsAvailable = available;
    }

    /// <inheritdoc />
    public bool IsAvailable { get; }

    /// <summary>Opens the default sound device; a backend that plays nothing when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device could be opened; the game runs silent.");
            return new RaylibAudioBackend(false);
        }

        return new RaylibAudioBackend(true);
    }

    /// <summary>
    /// Opens the device and makes it the current run's sound (call after creating the engine loop); the
    /// device is closed when the game quits.
    /// </summary>
    public static RaylibAudioBackend Install()
    {
        var backend = Open();
        var system = Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>();
        system.UseBackend(backend);
        Application.Quitting += system.Dispose;
        return backend;
    }

    /// <inheritdoc />
    public void Upload(AudioClip clip)
    {
        if (!IsAvailable || disposed || clips.ContainsKey(clip))
        {
            return;
        }

        var pcm = ToPcm16(clip.Samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // raylib copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        clips[clip] = new ClipData(clip, sound);
    }

    /// <inheritdoc />
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || disposed || (uint)voice >= (uint)voices.Length)
        {
            return;
        }

        Stop(voice);
        if (!clips.TryGetValue(clip, out var data))
        {
            Upload(clip);
            data = clips[clip];
        }

        if (loop)
        {
            var wav = data.WavFile();
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.Pointer, wav.Length);
            }

            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            voices[voice] = new VoiceState { Kind = VoiceKind.Stream, Music = music };
            return;
        }

        var alias = data.Claim(voice, this);
        var sound = data.Aliases[alias];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        voices[voice] = new VoiceState { Kind = VoiceKind.Alias, Clip = data, Alias = alias };
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)voices.Length)
        {
            return;
        }

        ref var v = ref voices[voice];
        switch (v.Kind)
        {
            case VoiceKind.Alias when v.Clip!.Owners[v.Alias] == voice:
                Raylib.StopSound(v.Clip.Aliases[v.Alias]);
                v.Clip.Owners[v.Alias] = -1;
                break;
            case VoiceKind.Stream:
                Raylib.StopMusicStream(v.Music);
                Raylib.UnloadMusicStream(v.Music);
                break;
        }

        v = default;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if ((uint)voice >= (uint)voices.Length)
        {
            return;
        }

        ref var v = ref voices[voice];
        switch (v.Kind)
        {
            case VoiceKind.Alias when v.Clip!.Owners[v.Alias] == voice:
                Raylib.SetSoundVolume(v.Clip.Aliases[v.Alias], volume);
                break;
            case VoiceKind.Stream:
                Raylib.SetMusicVolume(v.Music, volume);
                break;
        }
    }

    /// <inheritdoc />
    public void SetMasterVolume(float volume)
    {
        if (IsAvailable && !disposed)
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    /// <inheritdoc />
    public void Update()
    {
        if (!IsAvailable || disposed)
        {
            return;
        }

        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Kind == VoiceKind.Stream)
            {
                Raylib.UpdateMusicStream(voices[i].Music);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (IsAvailable)
        {
            for (var i = 0; i < voices.Length; i++)
            {
                Stop(i);
            }

            foreach (var data in clips.Values)
            {
                data.Unload();
            }

            clips.Clear();
            Raylib.CloseAudioDevice();
        }

        disposed = true;
    }

    /// <summary>Called when an alias is taken from a voice that still held it.</summary>
    private void Forget(int voice)
    {
        if ((uint)voice < (uint)voices.Length)
        {
            voices[voice] = default;
        }
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    private enum VoiceKind
    {
        None,
        Alias,
        Stream,
    }

    private struct VoiceState
    {
        public VoiceKind Kind;
        public ClipData? Clip;
        public int Alias;
        public Music Music;
    }

    /// <summary>A clip on the device: its sound, the aliases that play it, and (for loops) a WAV image in native memory.</summary>
    private sealed class ClipData(AudioClip clip, Sound sound)
    {
        private int nextSteal;
        private (IntPtr Pointer, int Length) wav;

        public List<Sound> Aliases { get; } = new();

        public List<int> Owners { get; } = new();

        /// <summary>An alias free for <paramref name="voice"/>: one no voice holds, one that finished, a new one, or the next in turn.</summary>
        public int Claim(int voice, RaylibAudioBackend backend)
        {
            for (var i = 0; i < Aliases.Count; i++)
            {
                if (Owners[i] < 0 || !Raylib.IsSoundPlaying(Aliases[i]))
                {
                    return Take(i, voice, backend);
                }
            }

            if (Aliases.Count < AliasesPerClip)
            {
                Aliases.Add(Raylib.LoadSoundAlias(sound));
                Owners.Add(-1);
                return Take(Aliases.Count - 1, voice, backend);
            }

            var steal = nextSteal;
            nextSteal = (nextSteal + 1) % Aliases.Count;
            Raylib.StopSound(Aliases[steal]);
            return Take(steal, voice, backend);
        }

        /// <summary>The clip as a 16-bit mono WAV file in memory that stays put while streams read it.</summary>
        public (IntPtr Pointer, int Length) WavFile()
        {
            if (wav.Pointer != IntPtr.Zero)
            {
                return wav;
            }

            var pcm = ToPcm16(clip.Samples);
            var dataBytes = pcm.Length * 2;
            var length = 44 + dataBytes;
            var p = (byte*)NativeMemory.Alloc((nuint)length);
            var span = new Span<byte>(p, length);
            "RIFF"u8.CopyTo(span);
            BitConverter.TryWriteBytes(span[4..], length - 8);
            "WAVEfmt "u8.CopyTo(span[8..]);
            BitConverter.TryWriteBytes(span[16..], 16);
            BitConverter.TryWriteBytes(span[20..], (short)1);
            BitConverter.TryWriteBytes(span[22..], (short)1);
            BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
            BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2);
            BitConverter.TryWriteBytes(span[32..], (short)2);
            BitConverter.TryWriteBytes(span[34..], (short)16);
            "data"u8.CopyTo(span[36..]);
            BitConverter.TryWriteBytes(span[40..], dataBytes);
            MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
            wav = ((IntPtr)p, length);
            return wav;
        }

        public void Unload()
        {
            foreach (var alias in Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Aliases.Clear();
            Owners.Clear();
            Raylib.UnloadSound(sound);
            if (wav.Pointer != IntPtr.Zero)
            {
                NativeMemory.Free((void*)wav.Pointer);
                wav = default;
            }
        }

        private int Take(int index, int voice, RaylibAudioBackend backend)
        {
            var previous = Owners[index];
            if (previous >= 0 && previous != voice)
            {
                backend.Forget(previous);
            }

            Owners[index] = voice;
            return index;
        }
    }
}
