using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dropfront.Engine.Audio;

/// <summary>
/// The engine's mixer: 32 voices of clips (each with its own gains per ear, a two-pole low-pass and a reverb
/// share), the music sequencer's notes, three buses under a master volume, a small room reverb and a look-ahead
/// limiter, rendered into interleaved 16-bit-ready stereo floats at <see cref="SampleRate"/>.
/// </summary>
/// <remarks>
/// Two sides, two threads. The game thread posts commands (<see cref="Start"/>, <see cref="Set"/>,
/// <see cref="Stop"/>, <see cref="SetBus"/>, <see cref="SetMaster"/>, <see cref="PlaySong"/>,
/// <see cref="SetLayer"/>, <see cref="MarkFrame"/>) into a lock-free ring; the mixing thread applies them
/// (<see cref="ApplyPending"/>, <see cref="ApplyUntilFrameMark"/>) and renders (<see cref="Render"/>).
/// Changes of gain are spread over the next block, so nothing clicks; a stopped or replaced voice fades
/// out over 5 ms. Rendering allocates nothing. The <see cref="AudioSystem"/> drives a mixer for the game;
/// a mixer can also be used alone (benchmarks, tests), from one thread for both sides.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>The most frames one pass of <see cref="Render"/> mixes at a time (longer spans are cut in blocks).</summary>
    public const int BlockFrames = 512;

    /// <summary>Number of voices for clips.</summary>
    public const int VoiceCount = AudioSystem.MaxVoices;

    /// <summary>A low-pass corner at or above this is no low-pass.</summary>
    public const float OpenCutoff = 18000f;

    /// <summary>Voices of music notes sounding at once; the oldest gives way.</summary>
    public const int NoteVoices = 48;

    private const int TailVoices = 16;
    private const int BusCount = 3;
    private const int StopFadeFrames = 240;
    private const float LimitThreshold = 0.89f;
    private const float Headroom = 0.7f;

    private readonly CommandRing ring = new(1 << 14);
    private readonly MixVoice[] voices = new MixVoice[VoiceCount];
    private readonly MixVoice[] tails = new MixVoice[TailVoices];
    private readonly MixVoice[] notes = new MixVoice[NoteVoices];
    private readonly Deck[] decks = [new Deck(), new Deck()];
    private readonly float[][] busLeft = NewBuffers();
    private readonly float[][] busRight = NewBuffers();
    private readonly float[][] busSend = NewBuffers();
    private readonly float[] mixLeft = new float[BlockFrames];
    private readonly float[] mixRight = new float[BlockFrames];
    private readonly float[] sendMix = new float[BlockFrames];
    private readonly float[] busGain = [1f, 1f, 1f];
    private readonly float[] busTarget = [1f, 1f, 1f];
    private readonly Reverb reverb = new(SampleRate);
    private float master = 1f;
    private float masterTarget = 1f;
    private readonly Limiter limiter = new(LimitThreshold, SampleRate);
    private int nextTail;
    private int nextNote;
    private int currentDeck = -1;
    private long noteSerial;

    /// <summary>Commands posted and not yet applied.</summary>
    public int PendingCommands => ring.Count;

    /// <summary>Room left in the command ring.</summary>
    internal int FreeCommands => ring.Free;

    /// <summary>The largest attenuation the limiter has applied (1 = none), for level checks.</summary>
    public float LimiterFloor => limiter.Floor;

    /// <summary>Mixing side: voices sounding now (clips, fading tails and music notes).</summary>
    public int SoundingVoices
    {
        get
        {
            var n = 0;
            foreach (var v in voices)
            {
                n += v.Active ? 1 : 0;
            }

            foreach (var v in tails)
            {
                n += v.Active ? 1 : 0;
            }

            foreach (var v in notes)
            {
                n += v.Active ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Game side: starts <paramref name="clip"/> on <paramref name="voice"/> (what it played fades out).</summary>
    public bool Start(int voice, AudioClip clip, in VoiceParams p, float pitch, bool loop, AudioBus bus) =>
        Post(new MixCommand { Op = MixOp.Start, Index = voice, Clip = clip, Params = p, Pitch = pitch, Loop = loop, Bus = (byte)bus });

    /// <summary>Game side: new gains, muffling and reverb share for a voice.</summary>
    public bool Set(int voice, in VoiceParams p) => Post(new MixCommand { Op = MixOp.Params, Index = voice, Params = p });

    /// <summary>Game side: fades a voice out.</summary>
    public bool Stop(int voice) => Post(new MixCommand { Op = MixOp.Stop, Index = voice });

    /// <summary>Game side: the volume of a bus, 0..1.</summary>
    public bool SetBus(AudioBus bus, float volume) => Post(new MixCommand { Op = MixOp.Bus, Bus = (byte)bus, A = Clamp01(volume) });

    /// <summary>Game side: the master volume, 0..1.</summary>
    public bool SetMaster(float volume) => Post(new MixCommand { Op = MixOp.Master, A = Clamp01(volume) });

    /// <summary>
    /// Game side: crossfades to <paramref name="song"/> (null: to silence): what plays falls silent over
    /// <paramref name="fadeOut"/> seconds while the song rises from its start over <paramref name="fadeIn"/>.
    /// The song already playing (and not on its way out) is left alone.
    /// </summary>
    public bool PlaySong(Song? song, float fadeOut, float fadeIn) =>
        Post(new MixCommand { Op = MixOp.Song, Song = song, A = MathF.Max(0f, fadeOut), B = MathF.Max(0f, fadeIn) });

    /// <summary>Game side: moves layer <paramref name="layer"/> of the current song to <paramref name="level"/> over <paramref name="seconds"/>.</summary>
    public bool SetLayer(int layer, float level, float seconds) =>
        Post(new MixCommand { Op = MixOp.Layer, Index = layer, A = Clamp01(level), B = MathF.Max(0f, seconds) });

    /// <summary>Game side, lock-step runs: a game frame ended, lasting <paramref name="frames"/> frames of sound.</summary>
    public bool MarkFrame(int frames) => Post(new MixCommand { Op = MixOp.Frame, Index = Math.Max(0, frames) });

    /// <summary>
    /// Game side: waits until the ring has room for <paramref name="commands"/> more (the mixing thread frees it
    /// as it goes); false after <paramref name="timeout"/>. Lock-step runs wait rather than lose a command.
    /// </summary>
    public bool WaitForRoom(int commands, TimeSpan timeout)
    {
        if (ring.Free >= commands)
        {
            return true;
        }

        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        var spin = default(SpinWait);
        while (ring.Free < commands)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() > until)
            {
                return false;
            }

            spin.SpinOnce();
        }

        return true;
    }

    /// <summary>Mixing side: applies every command posted so far (frame marks are passed over).</summary>
    public void ApplyPending()
    {
        while (ring.TryRead(out var c))
        {
            Apply(in c);
        }
    }

    /// <summary>
    /// Mixing side, lock-step runs: applies commands up to the next frame mark and gives its length in
    /// frames; false (and nothing more applied) when no whole frame is waiting yet.
    /// </summary>
    public bool ApplyUntilFrameMark(out int frames)
    {
        while (ring.TryRead(out var c))
        {
            if (c.Op == MixOp.Frame)
            {
                frames = c.Index;
                return true;
            }

            Apply(in c);
        }

        frames = 0;
        return false;
    }

    /// <summary>Mixing side: renders <c>output.Length / 2</c> frames of interleaved stereo into <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        var frames = output.Length / 2;
        var at = 0;
        while (at < frames)
        {
            var n = Math.Min(BlockFrames, frames - at);
            RenderBlock(output.Slice(at * 2, n * 2), n);
            at += n;
        }
    }

    /// <summary>The one-pole coefficient for a low-pass corner at <paramref name="cutoff"/> Hz (1 = open).</summary>
    internal static float CoefficientFor(float cutoff)
    {
        if (!(cutoff < OpenCutoff))
        {
            return 1f;
        }

        var c = MathF.Max(20f, cutoff);
        return 1f - MathF.Exp(-MathF.Tau * c / SampleRate);
    }

    private static float[][] NewBuffers() => [new float[BlockFrames], new float[BlockFrames], new float[BlockFrames]];

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static long StepFor(AudioClip clip, float pitch)
    {
        var p = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);
        return (long)((double)clip.SampleRate / SampleRate * p * 4294967296.0);
    }

    private bool Post(in MixCommand command) => ring.TryWrite(command);

    private void Apply(in MixCommand c)
    {
        switch (c.Op)
        {
            case MixOp.Start when (uint)c.Index < VoiceCount && c.Clip is { SampleCount: > 0 } clip:
                Retire(ref voices[c.Index]);
                voices[c.Index] = MixVoice.Begin(clip.Samples, StepFor(clip, c.Pitch), c.Loop, c.Bus, c.Params);
                break;
            case MixOp.Params when (uint)c.Index < VoiceCount:
                voices[c.Index].Aim(c.Params);
                break;
            case MixOp.Stop when (uint)c.Index < VoiceCount:
                Retire(ref voices[c.Index]);
                break;
            case MixOp.Bus when c.Bus < BusCount:
                busTarget[c.Bus] = c.A;
                break;
            case MixOp.Master:
                masterTarget = c.A;
                break;
            case MixOp.Song:
                ChangeSong(c.Song, c.A, c.B);
                break;
            case MixOp.Layer when currentDeck >= 0 && (uint)c.Index < Song.MaxLayers:
                decks[currentDeck].AimLayer(c.Index, c.A, c.B);
                break;
        }
    }

    /// <summary>Moves a sounding voice to a tail slot where it fades out, so cutting it never clicks.</summary>
    private void Retire(ref MixVoice v)
    {
        if (!v.Active)
        {
            return;
        }

        ref var tail = ref tails[nextTail];
        nextTail = (nextTail + 1) % TailVoices;
        tail = v;
        tail.FadeLeft = StopFadeFrames;
        v = default;
    }

    private void ChangeSong(Song? song, float fadeOut, float fadeIn)
    {
        if (currentDeck >= 0 && ReferenceEquals(decks[currentDeck].Song, song) && decks[currentDeck].Target > 0f)
        {
            return;
        }

        if (currentDeck >= 0)
        {
            decks[currentDeck].FadeTo(0f, fadeOut);
        }

        if (song is null)
        {
            currentDeck = -1;
            return;
        }

        var next = currentDeck == 0 ? 1 : 0;
        if (decks[next].Active)
        {
            SilenceDeck(next);
        }

        decks[next].Begin(song, fadeIn);
        currentDeck = next;
    }

    private void SilenceDeck(int deck)
    {
        decks[deck].Active = false;
        decks[deck].Song = null;
        for (var i = 0; i < notes.Length; i++)
        {
            if (notes[i].Active && notes[i].Deck == deck)
            {
                notes[i] = default;
            }
        }
    }

    private void RenderBlock(Span<float> output, int n)
    {
        for (var b = 0; b < BusCount; b++)
        {
            busLeft[b].AsSpan(0, n).Clear();
            busRight[b].AsSpan(0, n).Clear();
            busSend[b].AsSpan(0, n).Clear();
        }

        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Active)
            {
                MixOne(ref v, 1f, 1f, n);
            }
        }

        for (var i = 0; i < tails.Length; i++)
        {
            ref var v = ref tails[i];
            if (v.Active)
            {
                var from = (float)v.FadeLeft / StopFadeFrames;
                v.FadeLeft -= n;
                var to = MathF.Max(0f, (float)v.FadeLeft / StopFadeFrames);
                MixOne(ref v, from, to, n);
                if (v.FadeLeft <= 0)
                {
                    v = default;
                }
            }
        }

        RenderMusic(n);
        SumBuses(output, n);
    }

    private void RenderMusic(int n)
    {
        for (var d = 0; d < decks.Length; d++)
        {
            if (decks[d].Active)
            {
                Sequence(d, n);
            }
        }

        for (var i = 0; i < notes.Length; i++)
        {
            ref var v = ref notes[i];
            if (!v.Active)
            {
                continue;
            }

            ref var deck = ref decks[v.Deck];
            var from = deck.Gain * deck.Layers[v.Layer];
            var to = deck.GainAfter(n) * deck.LayerAfter(v.Layer, n);
            MixOne(ref v, from, to, n);
        }

        for (var d = 0; d < decks.Length; d++)
        {
            ref var deck = ref decks[d];
            if (!deck.Active)
            {
                continue;
            }

            deck.Advance(n);
            if (deck.Gain <= 0f && deck.Target <= 0f)
            {
                SilenceDeck(d);
            }
        }
    }

    /// <summary>Starts the notes of deck <paramref name="d"/> that fall in the next <paramref name="n"/> frames, each on its exact frame.</summary>
    private void Sequence(int d, int n)
    {
        ref var deck = ref decks[d];
        var song = deck.Song!;
        if (deck.Cursor >= song.LengthFrames)
        {
            return;
        }

        var starts = song.StartFrames;
        var all = song.NoteArray;
        var done = 0;
        while (done < n)
        {
            var end = Math.Min(deck.Cursor + (n - done), song.LengthFrames);
            while (deck.NextNote < starts.Length && starts[deck.NextNote] < end)
            {
                var delay = done + (int)(starts[deck.NextNote] - deck.Cursor);
                StartNote(d, in all[deck.NextNote], delay);
                deck.NextNote++;
            }

            done += (int)(end - deck.Cursor);
            deck.Cursor = end;
            if (deck.Cursor >= song.LengthFrames)
            {
                if (!song.Loops)
                {
                    // A stinger is over once its last note has rung out; nothing more starts.
                    deck.NextNote = starts.Length;
                    deck.Cursor = song.LengthFrames;
                    break;
                }

                deck.Cursor = 0;
                deck.NextNote = 0;
            }
        }
    }

    private void StartNote(int deck, in MusicNote note, int delay)
    {
        // The oldest note gives way when all are busy; a free one is taken first.
        var slot = -1;
        for (var i = 0; i < notes.Length; i++)
        {
            var k = (nextNote + i) % notes.Length;
            if (!notes[k].Active)
            {
                slot = k;
                break;
            }
        }

        if (slot < 0)
        {
            var oldest = 0;
            for (var i = 1; i < notes.Length; i++)
            {
                if (notes[i].Serial < notes[oldest].Serial)
                {
                    oldest = i;
                }
            }

            slot = oldest;
        }

        nextNote = (slot + 1) % notes.Length;
        var p = VoiceParams.Panned(note.Gain, note.Pan, OpenCutoff, note.Send);
        ref var v = ref notes[slot];
        v = MixVoice.Begin(note.Clip.Samples, StepFor(note.Clip, 1f), false, (byte)AudioBus.Music, p);
        v.Deck = deck;
        v.Layer = Math.Clamp(note.Layer, 0, Song.MaxLayers - 1);
        v.Delay = delay;
        v.Serial = ++noteSerial;
    }

    private void MixOne(ref MixVoice v, float scaleFrom, float scaleTo, int n)
    {
        var left = busLeft[v.Bus];
        var right = busRight[v.Bus];
        var send = busSend[v.Bus];
        v.Mix(left, right, send, scaleFrom, scaleTo, n);
    }

    private void SumBuses(Span<float> output, int n)
    {
        var l = mixLeft.AsSpan(0, n);
        var r = mixRight.AsSpan(0, n);
        var s = sendMix.AsSpan(0, n);
        l.Clear();
        r.Clear();
        s.Clear();
        var inv = 1f / n;
        for (var b = 0; b < BusCount; b++)
        {
            var g = busGain[b];
            var dg = (busTarget[b] - g) * inv;
            busGain[b] = busTarget[b];
            if (g == 0f && dg == 0f)
            {
                continue;
            }

            var bl = busLeft[b];
            var br = busRight[b];
            var bs = busSend[b];
            for (var i = 0; i < n; i++)
            {
                l[i] += bl[i] * g;
                r[i] += br[i] * g;
                s[i] += bs[i] * g;
                g += dg;
            }
        }

        reverb.Process(s, l, r);

        var m = master;
        var dm = (masterTarget - m) * inv;
        master = masterTarget;
        for (var i = 0; i < n; i++)
        {
            // Headroom first, so a few loud sounds together stay clear of the limiter; it only catches pile-ups.
            var a = l[i] * m * Headroom;
            var c = r[i] * m * Headroom;
            limiter.Process(ref a, ref c);
            output[2 * i] = Math.Clamp(a, -1f, 1f);
            output[(2 * i) + 1] = Math.Clamp(c, -1f, 1f);
            m += dm;
        }
    }

    /// <summary>One playing clip on the mixing side.</summary>
    private struct MixVoice
    {
        public float[]? Data;
        public long Position;
        public long Step;
        public bool Loop;
        public bool Active;
        public byte Bus;
        public float Left;
        public float Right;
        public float TargetLeft;
        public float TargetRight;
        public float Coefficient;
        public float TargetCoefficient;
        public float Filter;
        public float Filter2;
        public float Send;
        public float TargetSend;
        public int FadeLeft;
        public int Delay;
        public int Deck;
        public int Layer;
        public long Serial;

        public static MixVoice Begin(float[] data, long step, bool loop, byte bus, in VoiceParams p)
        {
            var k = CoefficientFor(p.Cutoff);
            return new MixVoice
            {
                Data = data,
                Step = step,
                Loop = loop,
                Active = true,
                Bus = bus,
                Left = p.Left,
                Right = p.Right,
                TargetLeft = p.Left,
                TargetRight = p.Right,
                Coefficient = k,
                TargetCoefficient = k,
                Send = p.Send,
                TargetSend = p.Send,
            };
        }

        public void Aim(in VoiceParams p)
        {
            TargetLeft = p.Left;
            TargetRight = p.Right;
            TargetCoefficient = CoefficientFor(p.Cutoff);
            TargetSend = p.Send;
        }

        /// <summary>Adds the next <paramref name="n"/> frames, gains ramping to their targets (times a scale going from → to).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Mix(float[] left, float[] right, float[] send, float scaleFrom, float scaleTo, int n)
        {
            var data = Data!;
            var length = data.Length;
            var end = (long)length << 32;

            // Below this position a sample and the next one are both in the clip: the fast path needs no check.
            var inside = (long)(length - 1) << 32;
            var inv = 1f / n;
            var g = new Gains
            {
                Left = Left * scaleFrom,
                Right = Right * scaleFrom,
                Send = Send * scaleFrom,
                K = Coefficient,
            };
            var d = new Gains
            {
                Left = ((TargetLeft * scaleTo) - g.Left) * inv,
                Right = ((TargetRight * scaleTo) - g.Right) * inv,
                Send = ((TargetSend * scaleTo) - g.Send) * inv,
                K = (TargetCoefficient - Coefficient) * inv,
            };
            var open = Coefficient >= 1f && TargetCoefficient >= 1f;
            var y = Filter;
            var z = Filter2;
            var pos = Position;
            var step = Step;
            var i = 0;
            if (Delay > 0)
            {
                i = Math.Min(Delay, n);
                Delay -= i;
                g.Advance(d, i);
            }

            while (i < n)
            {
                if (pos >= end)
                {
                    if (!Loop)
                    {
                        Active = false;
                        break;
                    }

                    pos -= end;
                    continue;
                }

                if (pos < inside)
                {
                    var count = (int)Math.Min(n - i, ((inside - pos) + step - 1) / step);
                    if (open)
                    {
                        Run(data, left, right, send, i, count, ref pos, step, ref g, d);
                        y = z = data[Math.Min(length - 1, (int)(pos >> 32))];
                    }
                    else
                    {
                        RunFiltered(data, left, right, send, i, count, ref pos, step, ref g, d, ref y, ref z);
                    }

                    i += count;
                    continue;
                }

                // The last sample of the clip leans towards its start (a loop) or towards silence.
                var index = (int)(pos >> 32);
                var frac = (uint)pos * (1f / 4294967296f);
                var a = data[index];
                var b = Loop ? data[0] : 0f;
                var x = a + ((b - a) * frac);
                y += g.K * (x - y);
                z += g.K * (y - z);
                var o = open ? x : z;
                left[i] += o * g.Left;
                right[i] += o * g.Right;
                send[i] += o * g.Send;
                pos += step;
                g.Advance(d, 1);
                i++;
            }

            Position = pos;
            Filter = y;
            Filter2 = z;
            Left = TargetLeft;
            Right = TargetRight;
            Send = TargetSend;
            Coefficient = TargetCoefficient;
            if (!Active)
            {
                this = default;
            }
        }

        /// <summary>Frames <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/>, no low-pass, all inside the clip.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Run(float[] data, float[] left, float[] right, float[] send, int from, int count, ref long pos, long step, ref Gains g, in Gains d)
        {
            ref var src = ref MemoryMarshal.GetArrayDataReference(data);
            ref var l = ref MemoryMarshal.GetArrayDataReference(left);
            ref var r = ref MemoryMarshal.GetArrayDataReference(right);
            ref var s = ref MemoryMarshal.GetArrayDataReference(send);
            var p = pos;
            float gl = g.Left, gr = g.Right, gs = g.Send;
            float dl = d.Left, dr = d.Right, ds = d.Send;
            var to = from + count;
            for (var i = from; i < to; i++)
            {
                var index = (int)(p >> 32);
                var frac = (uint)p * (1f / 4294967296f);
                var a = Unsafe.Add(ref src, index);
                var x = a + ((Unsafe.Add(ref src, index + 1) - a) * frac);
                Unsafe.Add(ref l, i) += x * gl;
                Unsafe.Add(ref r, i) += x * gr;
                Unsafe.Add(ref s, i) += x * gs;
                p += step;
                gl += dl;
                gr += dr;
                gs += ds;
            }

            pos = p;
            g.Left = gl;
            g.Right = gr;
            g.Send = gs;
            g.K += d.K * count;
        }

        /// <summary>As <see cref="Run"/>, through the two-pole low-pass.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void RunFiltered(float[] data, float[] left, float[] right, float[] send, int from, int count, ref long pos, long step, ref Gains g, in Gains d, ref float y, ref float z)
        {
            ref var src = ref MemoryMarshal.GetArrayDataReference(data);
            ref var l = ref MemoryMarshal.GetArrayDataReference(left);
            ref var r = ref MemoryMarshal.GetArrayDataReference(right);
            ref var s = ref MemoryMarshal.GetArrayDataReference(send);
            var p = pos;
            float gl = g.Left, gr = g.Right, gs = g.Send, k = g.K;
            float dl = d.Left, dr = d.Right, ds = d.Send, dk = d.K;
            float y1 = y, y2 = z;
            var to = from + count;
            for (var i = from; i < to; i++)
            {
                var index = (int)(p >> 32);
                var frac = (uint)p * (1f / 4294967296f);
                var a = Unsafe.Add(ref src, index);
                var x = a + ((Unsafe.Add(ref src, index + 1) - a) * frac);
                y1 += k * (x - y1);
                y2 += k * (y1 - y2);
                Unsafe.Add(ref l, i) += y2 * gl;
                Unsafe.Add(ref r, i) += y2 * gr;
                Unsafe.Add(ref s, i) += y2 * gs;
                p += step;
                gl += dl;
                gr += dr;
                gs += ds;
                k += dk;
            }

            pos = p;
            y = y1;
            z = y2;
            g.Left = gl;
            g.Right = gr;
            g.Send = gs;
            g.K = k;
        }
    }

    /// <summary>The four gains of a voice that ramp over a block, or their step per frame.</summary>
    private struct Gains
    {
        public float Left;
        public float Right;
        public float Send;
        public float K;

        public void Advance(in Gains d, int frames)
        {
            Left += d.Left * frames;
            Right += d.Right * frames;
            Send += d.Send * frames;
            K += d.K * frames;
        }
    }

    /// <summary>One song on the mixing side: its place in the song, its fade and its layers' levels.</summary>
    private struct Deck
    {
        public Song? Song;
        public bool Active;
        public long Cursor;
        public int NextNote;
        public float Gain;
        public float Target;
        public float Rate;
        public float[] Layers;
        public float[] LayerTargets;
        public float[] LayerRates;

        public Deck()
        {
            Layers = new float[Song.MaxLayers];
            LayerTargets = new float[Song.MaxLayers];
            LayerRates = new float[Song.MaxLayers];
        }

        public void Begin(Song song, float fadeIn)
        {
            Song = song;
            Active = true;
            Cursor = 0;
            NextNote = 0;
            Gain = fadeIn > 0f ? 0f : 1f;
            Target = 1f;
            Rate = fadeIn > 0f ? 1f / (fadeIn * SampleRate) : 1f;
            for (var i = 0; i < Song.MaxLayers; i++)
            {
                var level = i < song.LayerCount ? song.LayerLevels[i] : 0f;
                Layers[i] = level;
                LayerTargets[i] = level;
                LayerRates[i] = 1f;
            }
        }

        public void FadeTo(float target, float seconds)
        {
            Target = target;
            Rate = seconds > 0f ? 1f / (seconds * SampleRate) : 1f;
        }

        public void AimLayer(int layer, float level, float seconds)
        {
            LayerTargets[layer] = level;
            LayerRates[layer] = seconds > 0f ? 1f / (seconds * SampleRate) : 1f;
        }

        public readonly float GainAfter(int n) => Toward(Gain, Target, Rate * n);

        public readonly float LayerAfter(int layer, int n) => Toward(Layers[layer], LayerTargets[layer], LayerRates[layer] * n);

        public void Advance(int n)
        {
            Gain = GainAfter(n);
            for (var i = 0; i < Song.MaxLayers; i++)
            {
                Layers[i] = LayerAfter(i, n);
            }
        }

        private static float Toward(float value, float target, float step) =>
            value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
    }
}
