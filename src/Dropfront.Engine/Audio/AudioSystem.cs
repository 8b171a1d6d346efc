using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Audio;

/// <summary>
/// The sound of one engine run. The game side of the engine's <see cref="AudioMixer"/>: it hands out the 32
/// voices (by priority, stealing the least important, then quietest, then oldest sound when all are busy),
/// places every spatial voice relative to the listener once a frame (distance roll-off, panning from the
/// listener's orientation, muffling with distance and from behind), keeps the bus and master volumes and
/// the music, and posts all of it to the mixer, which renders on its own thread into the attached sinks
/// (the sound device, a WAV file). With no sink attached nothing is mixed at all; voices still start and end
/// on the real-time clock, so the game reads the same with or without sound. Get it with
/// <c>Engine.GetSystem&lt;AudioSystem&gt;()</c>.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>How many sounds can play at once.</summary>
    public const int MaxVoices = 32;

    private const float ParamEpsilon = 0.004f;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] busVolumes = [1f, 1f, 1f];
    private readonly AudioMixer mixer = new();
    private MixPump? pump;
    private float listenerVolume = 1f;
    private float mixVolume = 1f;
    private float sentMaster = -1f;
    private readonly float[] sentBus = [-1f, -1f, -1f];
    private long playCounter;
    private double pendingFrames;
    private bool overflowLogged;
    private Song? song;

    /// <summary>The mixer this run feeds.</summary>
    public AudioMixer Mixer => mixer;

    /// <summary>True while the mix is being rendered for at least one sink.</summary>
    public bool IsMixing => pump is { HasSinks: true };

    /// <summary>The sound switch, 0..1 (1 at the start of every run), over everything; values outside are clamped.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Clamp01(value);
    }

    /// <summary>The player's master volume, 0..1 (default 1), under the sound switch: the switch keeps its meaning and the master volume scales what it leaves on.</summary>
    public float MixVolume
    {
        get => mixVolume;
        set => mixVolume = Clamp01(value);
    }

    /// <summary>The gain the mixer's master stage gets: switch × master volume.</summary>
    public float MasterGain => listenerVolume * mixVolume;

    /// <summary>Volume of the music bus, 0..1.</summary>
    public float MusicVolume
    {
        get => busVolumes[(int)AudioBus.Music];
        set => busVolumes[(int)AudioBus.Music] = Clamp01(value);
    }

    /// <summary>Volume of the effects bus, 0..1.</summary>
    public float EffectsVolume
    {
        get => busVolumes[(int)AudioBus.Effects];
        set => busVolumes[(int)AudioBus.Effects] = Clamp01(value);
    }

    /// <summary>Volume of the interface bus, 0..1.</summary>
    public float InterfaceVolume
    {
        get => busVolumes[(int)AudioBus.Interface];
        set => busVolumes[(int)AudioBus.Interface] = Clamp01(value);
    }

    /// <summary>Number of voices playing now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            var n = 0;
            var now = Time.UnscaledTime;
            foreach (var v in voices)
            {
                n += v.Active && (v.Loop || now < v.EndTime) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Sounds that took the voice of another since the run started.</summary>
    public int StolenCount { get; private set; }

    /// <summary>Sounds not played because every voice held something more important.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>The song playing (or fading in), null for none.</summary>
    public Song? Music => song;

    /// <summary>Raised on the game thread whenever a sound starts: for captions and for tests.</summary>
    public event Action<SoundStarted>? Started;

    /// <summary>The listener that spatial sources are heard from (the last one enabled), if any.</summary>
    internal AudioListener? Listener { get; set; }

    /// <summary>Sends the mix to <paramref name="sink"/> as well (a device that is not available is ignored). Attach at the start of a run.</summary>
    public void Attach(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (sink is IAudioBackend { IsAvailable: false })
        {
            return;
        }

        if (pump is null)
        {
            pump = new MixPump(mixer, World.Current.LockStep);
            SendVolumes(force: true);
            if (song is not null)
            {
                mixer.PlaySong(song, 0f, 0f);
            }
        }

        pump.Add(sink);
    }

    /// <summary>Stops sending the mix to <paramref name="sink"/>.</summary>
    public void Detach(IAudioSink sink)
    {
        if (pump is null)
        {
            return;
        }

        Flush();
        pump.Remove(sink);
    }

    /// <summary>Lock-step runs: waits until everything posted so far is in the sinks (a test reads the mix after it). Elsewhere returns at once.</summary>
    public void Flush()
    {
        if (pump is { LockStep: true } p && !p.WaitRendered(TimeSpan.FromSeconds(30)))
        {
            Log.Warning("Audio: the mix did not catch up with the game.");
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at a fixed place in the world (an impact, a footstep), with no
    /// component behind it; <paramref name="p"/> says how (spatial blend 1 unless set otherwise).
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, in SoundParams p)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Start(null, clip, position, p, loop: false);
    }

    /// <summary>Plays <paramref name="clip"/> once as a flat sound (the interface, the player's own body).</summary>
    public void Play2D(AudioClip clip, in SoundParams p)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var flat = p;
        flat.SpatialBlend = 0f;
        Start(null, clip, Vector3.Zero, flat, loop: false);
    }

    /// <summary>
    /// Crossfades the music to <paramref name="next"/> (null: to silence) — the song playing falls away over
    /// <paramref name="fadeOut"/> seconds while the next rises from its start over <paramref name="fadeIn"/>.
    /// Asking for the song already playing changes nothing. Music lasts across scene loads.
    /// </summary>
    public void PlayMusic(Song? next, float fadeOut = 2f, float fadeIn = 2f)
    {
        if (ReferenceEquals(next, song))
        {
            return;
        }

        song = next;
        if (pump is not null)
        {
            Room(1);
            Post(mixer.PlaySong(next, fadeOut, fadeIn));
        }
    }

    /// <summary>Moves layer <paramref name="layer"/> of the music to <paramref name="level"/> (0..1) over <paramref name="seconds"/>.</summary>
    public void SetMusicLayer(int layer, float level, float seconds)
    {
        if (pump is not null)
        {
            Room(1);
            Post(mixer.SetLayer(layer, level, seconds));
        }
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

    /// <summary>
    /// Where the listener's ears are and which way they face: the enabled <see cref="AudioListener"/>, else the
    /// camera showing the scene; false with neither.
    /// </summary>
    public bool TryGetListener(out Vector3 ears, out Quaternion facing)
    {
        if (Listener is { IsActiveAndEnabled: true } l)
        {
            ears = l.EarPosition;
            facing = l.Transform.Rotation;
            return true;
        }

        if (Rendering.Camera.Main is { IsDestroyed: false } camera)
        {
            ears = camera.Transform.Position;
            facing = camera.Transform.Rotation;
            return true;
        }

        ears = default;
        facing = Quaternion.Identity;
        return false;
    }

    /// <summary>Distance from the listener's ears to <paramref name="point"/> (0 with no listener).</summary>
    public float DistanceToListener(Vector3 point) => TryGetListener(out var ears, out _) ? Vector3.Distance(ears, point) : 0f;

    /// <summary>
    /// Where a sound at <paramref name="point"/> is heard from: −1 straight left … 1 right (<paramref name="side"/>)
    /// and −1 behind … 1 ahead (<paramref name="ahead"/>), both 0 with no listener or at the ears.
    /// </summary>
    public void DirectionOf(Vector3 point, out float side, out float ahead)
    {
        side = 0f;
        ahead = 0f;
        if (!TryGetListener(out var ears, out var facing))
        {
            return;
        }

        var rel = point - ears;
        var d = rel.Length();
        if (d < 1e-3f)
        {
            return;
        }

        rel /= d;
        side = Vector3.Dot(rel, Vector3.Transform(Vector3.UnitX, facing));
        ahead = Vector3.Dot(rel, Vector3.Transform(-Vector3.UnitZ, facing));
    }

    /// <inheritdoc />
    public void OnAfterLateUpdate()
    {
        if (pump is { HasFailed: true } failed)
        {
            // The mixing thread stopped on an error: nothing reads the commands any more, and a lock-step run
            // would wait for room in the ring at every frame. The run goes on silent.
            pump = null;
            failed.Dispose();

            // Its thread is gone, so the game side may empty the ring: a sink attached later starts clean.
            mixer.ApplyPending();
        }

        var now = Time.UnscaledTime;
        var live = pump is not null;
        var ears = default(Ears);
        if (live)
        {
            Room(MaxVoices + 8);
            ears = Ears.Of(this);
        }

        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active)
            {
                continue;
            }

            if (!v.Loop && now >= v.EndTime)
            {
                // Finished on its own; the mixer has let it go already.
                v = default;
                continue;
            }

            if (!live)
            {
                continue;
            }

            var p = Place(in v, ears);
            if (Differs(p, v.Sent))
            {
                v.Sent = p;
                Post(mixer.Set(i, p));
            }
        }

        if (!live)
        {
            return;
        }

        SendVolumes(force: false);
        if (pump!.LockStep)
        {
            pendingFrames += Time.UnscaledDeltaTime * AudioMixer.SampleRate;
            var frames = (int)pendingFrames;
            pendingFrames -= frames;
            Post(mixer.MarkFrame(frames));
            pump.FramePosted(frames);
        }
        else
        {
            pump.Poke();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        StopAll();
        if (pump is not null)
        {
            // Lock-step runs render what they posted, so a recording holds the run to its last frame.
            var p = pump;
            pump = null;
            p.Dispose();
        }
    }

    /// <summary>Starts a clip for <paramref name="owner"/> (or none) on a voice; an invalid handle when it was dropped.</summary>
    internal VoiceHandle Start(AudioSource? owner, AudioClip clip, Vector3 position, in SoundParams p, bool loop)
    {
        if (clip.SampleCount == 0)
        {
            return default;
        }

        var priority = Math.Clamp(p.Priority, 0, 255);
        var index = FindVoice(priority);
        if (index < 0)
        {
            DroppedCount++;
            return default;
        }

        if (voices[index].Active)
        {
            StopVoice(index);
            StolenCount++;
        }

        var pitch = Math.Clamp(float.IsNaN(p.Pitch) ? 1f : p.Pitch, 0.05f, 8f);
        var serial = ++playCounter;
        ref var v = ref voices[index];
        v = new Voice
        {
            Active = true,
            Serial = serial,
            Owner = owner,
            Clip = clip,
            Loop = loop,
            Params = p,
            Position = position,
            Priority = priority,
            EndTime = Time.UnscaledTime + (clip.Length / pitch),
        };
        v.Params.Volume = Clamp01(p.Volume);
        v.Params.Pitch = pitch;
        var placed = Place(in v);
        v.Sent = placed;
        if (pump is not null)
        {
            Room(1);
            Post(mixer.Start(index, clip, placed, pitch, loop, p.Bus));
        }

        Started?.Invoke(new SoundStarted(clip, owner, owner is { } o ? o.Transform.Position : position, p.SpatialBlend > 0f, p.Bus));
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

    /// <summary>
    /// Where a voice sits for the listener now: the gain of each ear, the low-pass corner and the reverb
    /// share. Spatial sounds fall off as the inverse of the distance past <see cref="SoundParams.MinDistance"/>
    /// and fade to nothing at <see cref="SoundParams.MaxDistance"/>; they pan by the side they are on, lose
    /// their highs with distance (and a little more from behind) and sound wetter the farther they are.
    /// </summary>
    internal VoiceParams Place(in Voice v) => Place(in v, Ears.Of(this));

    private VoiceParams Place(in Voice v, in Ears ears)
    {
        ref readonly var p = ref v.Params;
        var gain = p.Volume;
        if (v.Owner is { } owner)
        {
            if (owner.Mute || owner.IsDestroyed)
            {
                return new VoiceParams(0f, 0f, AudioMixer.OpenCutoff, 0f);
            }

            gain *= owner.Volume;
        }

        var blend = p.SpatialBlend;
        if (blend <= 0f || !ears.Valid)
        {
            return VoiceParams.Panned(gain, p.Pan, AudioMixer.OpenCutoff, p.ReverbSend);
        }

        var position = v.Owner is { } o ? o.Transform.Position : v.Position;
        var rel = position - ears.Position;
        var d = rel.Length();
        var min = MathF.Max(0.01f, p.MinDistance);
        var max = MathF.Max(min + 0.01f, p.MaxDistance);
        var attenuation = Rolloff(d, min, max);
        var side = 0f;
        var ahead = 1f;
        if (d > 1e-3f)
        {
            rel /= d;
            side = Vector3.Dot(rel, ears.Right);
            ahead = Vector3.Dot(rel, ears.Forward);
        }

        // Close to the ears a source is heard all round; the pan comes in over the first metres.
        var nearness = Math.Clamp(d / 1.5f, 0f, 1f);
        var pan = (p.Pan * (1f - blend)) + (blend * side * 0.85f * nearness);
        var far = Math.Clamp((d - min) / (max - min), 0f, 1f);

        // The highs go first with distance: from open close by to about 1.5 kHz at the far end.
        var cutoff = AudioMixer.OpenCutoff * MathF.Exp(-2.5f * MathF.Sqrt(far) * blend);
        if (ahead < 0f)
        {
            cutoff *= 1f - (0.45f * -ahead * blend * nearness);
        }

        var send = Math.Clamp(p.ReverbSend + (blend * 0.3f * MathF.Sqrt(far)), 0f, 1f);
        gain *= 1f + (blend * (attenuation - 1f));
        return VoiceParams.Panned(gain, pan, cutoff, send);
    }

    /// <summary>Inverse-distance roll-off past <paramref name="min"/>, faded out over the last quarter up to <paramref name="max"/>.</summary>
    internal static float Rolloff(float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }

        if (distance >= max)
        {
            return 0f;
        }

        var inverse = min / distance;
        var fade = Math.Clamp((max - distance) / (0.25f * max), 0f, 1f);
        return inverse * fade;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static bool Differs(in VoiceParams a, in VoiceParams b) =>
        MathF.Abs(a.Left - b.Left) > ParamEpsilon || MathF.Abs(a.Right - b.Right) > ParamEpsilon
        || MathF.Abs(a.Send - b.Send) > ParamEpsilon || MathF.Abs(a.Cutoff - b.Cutoff) > a.Cutoff * 0.03f;

    private void SendVolumes(bool force)
    {
        var m = MasterGain;
        if (force || m != sentMaster)
        {
            sentMaster = m;
            Post(mixer.SetMaster(m));
        }

        for (var b = 0; b < busVolumes.Length; b++)
        {
            if (force || busVolumes[b] != sentBus[b])
            {
                sentBus[b] = busVolumes[b];
                Post(mixer.SetBus((AudioBus)b, busVolumes[b]));
            }
        }
    }

    private void Post(bool accepted)
    {
        if (accepted)
        {
            return;
        }

        if (!overflowLogged)
        {
            overflowLogged = true;
            Log.Warning("Audio: the mixer fell behind; some sound changes were lost.");
        }
    }

    private void StopVoice(int index)
    {
        voices[index] = default;
        if (pump is not null)
        {
            Room(1);
            Post(mixer.Stop(index));
        }
    }

    /// <summary>Lock-step runs: waits for the mixer to make room rather than lose a command, so a run always sounds the same.</summary>
    private void Room(int commands)
    {
        if (pump is { LockStep: true, HasFailed: false } p && mixer.FreeCommands < commands)
        {
            p.Poke();
            if (!mixer.WaitForRoom(commands, TimeSpan.FromSeconds(10)) && !overflowLogged)
            {
                overflowLogged = true;
                Log.Warning("Audio: the mixer stopped taking commands; the mix will be incomplete.");
            }
        }
    }

    /// <summary>
    /// A voice for a sound of <paramref name="priority"/>: a free or finished one; else the least important
    /// sound no more important than the new one (the quieter, then the older, among equals); else −1.
    /// </summary>
    private int FindVoice(int priority)
    {
        var now = Time.UnscaledTime;
        var best = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || (!v.Loop && now >= v.EndTime))
            {
                return i;
            }

            if (v.Priority > priority)
            {
                continue;
            }

            if (best < 0 || Weaker(in v, in voices[best]))
            {
                best = i;
            }
        }

        return best;
    }

    private static bool Weaker(in Voice a, in Voice b)
    {
        if (a.Priority != b.Priority)
        {
            return a.Priority < b.Priority;
        }

        // Loops are kept over one-off sounds of the same priority: cutting them is heard the longest.
        if (a.Loop != b.Loop)
        {
            return !a.Loop;
        }

        var la = a.Sent.Loudness;
        var lb = b.Sent.Loudness;
        if (MathF.Abs(la - lb) > 0.02f)
        {
            return la < lb;
        }

        return a.Serial < b.Serial;
    }

    /// <summary>The listener's place and facing, worked out once for all the voices of a frame.</summary>
    private readonly struct Ears
    {
        public readonly bool Valid;
        public readonly Vector3 Position;
        public readonly Vector3 Right;
        public readonly Vector3 Forward;

        private Ears(Vector3 position, Quaternion facing)
        {
            Valid = true;
            Position = position;
            Right = Vector3.Transform(Vector3.UnitX, facing);
            Forward = Vector3.Transform(-Vector3.UnitZ, facing);
        }

        public static Ears Of(AudioSystem system) => system.TryGetListener(out var at, out var facing) ? new Ears(at, facing) : default;
    }

    /// <summary>One voice on the game side.</summary>
    internal struct Voice
    {
        public bool Active;
        public bool Loop;
        public long Serial;
        public AudioSource? Owner;
        public AudioClip Clip;
        public SoundParams Params;
        public Vector3 Position;
        public int Priority;
        public double EndTime;
        public VoiceParams Sent;
    }
}
