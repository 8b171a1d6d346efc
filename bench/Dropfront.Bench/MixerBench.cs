/*
 * Measures what the audio mixer costs and adds one BenchReport row per measurement. Run builds the
 * clips once and hands the same array to each measurement. Second and Allocation each take a
 * loaded mixer from Busy and drive it directly, in the order Set, ApplyPending, Render. GameSide
 * instead steps a game host with AudioSource objects and a sink that drops its samples.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Game.Audio;
using Dropfront.Shooter.Audio;

namespace Dropfront.Bench;

/// <summary>
/// The engine mixer's cost: one second of sound with all 32 voices busy (gunfire, distant gunfire, noise
/// beds, each panned, muffled and sent to the reverb, their gains changed every game frame), alone and with
/// the mission theme at full strength over it, against the length of that second; the bytes allocated per
/// mixed buffer; and the game side of the mix (placing 32 moving spatial voices once a frame).
/// </summary>
public static class MixerBench
{
    /// <summary>
    /// Highest passing ratio of render time to audio time: 0.02 allows 20 ms of work for one second
    /// of sound.
    /// </summary>
    private const double Target = 0.02;
    private const int Repeats = 21;

    public static void Run(string[] args)
    {
        Console.WriteLine("Mixer (one second of 48 kHz stereo, rendered in 512-frame buffers)");
        var clips = Clips();
        Second("32 voices", clips, null);
        Second("32 voices + mission music", clips, GameMusic.Mission);
        Allocation(clips);
        GameSide(clips);
        Console.WriteLine();
    }

    /// <summary>
    /// Returns 16 clips: seven pairs of near and distant shots, then the bed and the hum. With 32
    /// voices taking them by index modulo length, each clip plays on two voices, v and v + 16.
    /// </summary>
    private static AudioClip[] Clips()
    {
        var list = new List<AudioClip>();
        for (var n = 0; n < 7; n++)
        {
            list.Add(ShooterSounds.Shot(n));
            list.Add(ShooterSounds.DistantShot(n));
        }

        list.Add(Synth.Noise(2f, seed: 3).LowPass(600f).Loopable(0.2f).ToClip("bed"));
        list.Add(Synth.Tone(220f, 1f, Waveform.Saw).LowPass(1500f).ToClip("hum"));
        return list.ToArray();
    }

    private static AudioMixer Busy(AudioClip[] clips, Song? song)
    {
        var mixer = new AudioMixer();
        for (var v = 0; v < AudioMixer.VoiceCount; v++)
        {
            // The factor after the parameters runs from 0.9 on voice 0 to 1.117 on voice 31, so
            // two voices sharing a clip don't get the same value. Looping keeps short clips from
            // running out during the measurement.
            mixer.Start(v, clips[v % clips.Length], Params(v, 0), 0.9f + (v * 0.007f), loop: true, AudioBus.Effects);
        }

        if (song is not null)
        {
            mixer.PlaySong(song, 0f, 0f);
            for (var layer = 0; layer < song.LayerCount; layer++)
            {
                mixer.SetLayer(layer, 1f, 0f);
            }
        }

        mixer.ApplyPending();
        return mixer;
    }

    /// <summary>
    /// Depends only on voice and frame, so every run sees the same sequence. Pan swings between -1
    /// and 1, one cycle in about 126 frames. The third argument starts at 2500 for voice 0 and
    /// 16450 for voice 31, and the frame adds 0 to 180 in steps of 30, so it changes on every
    /// frame.
    /// </summary>
    private static VoiceParams Params(int voice, int frame)
    {
        var pan = MathF.Sin((voice * 0.7f) + (frame * 0.05f));
        return VoiceParams.Panned(0.12f, pan, 2500f + (voice * 450f) + (frame % 7 * 30f), 0.2f);
    }

    /// <summary>Renders one second, changing every voice's gains once per 1/60 s as the game does.</summary>
    private static void RenderSecond(AudioMixer mixer, float[] buffer, ref int frame)
    {
        const int perFrame = AudioMixer.SampleRate / 60;
        for (var f = 0; f < 60; f++, frame++)
        {
            for (var v = 0; v < AudioMixer.VoiceCount; v++)
            {
                mixer.Set(v, Params(v, frame));
            }

            mixer.ApplyPending();
            var left = perFrame;
            while (left > 0)
            {
                // A game frame is longer than a block: at 48 kHz it is 800 sample frames, rendered
                // as 512 and then 288. The slice is n * 2 floats because the samples are
                // interleaved stereo.
                var n = Math.Min(left, AudioMixer.BlockFrames);
                mixer.Render(buffer.AsSpan(0, n * 2));
                left -= n;
            }
        }
    }

    private static void Second(string name, AudioClip[] clips, Song? song)
    {
        var mixer = Busy(clips, song);
        var buffer = new float[AudioMixer.BlockFrames * 2];
        // Passed by ref and never reset, so the voices' movement carries on from the warm-up
        // through all the timed seconds.
        var frame = 0;

        // Warm: a few seconds first, so what is timed is the optimised code, not the first compilation.
        for (var i = 0; i < 5; i++)
        {
            RenderSecond(mixer, buffer, ref frame);
        }

        var times = new List<double>();
        for (var i = 0; i < Repeats; i++)
        {
            var start = Stopwatch.GetTimestamp();
            RenderSecond(mixer, buffer, ref frame);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var median = Timing.Median(times);
        // The median is in milliseconds per 1000 ms of audio, so a median of 15 ms gives 0.015,
        // which passes.
        var ratio = median / 1000.0;
        var spread = string.Create(CultureInfo.InvariantCulture, $"median of {Repeats} s, spread {times.Min():0.00}–{times.Max():0.00} ms; {mixer.SoundingVoices} voices sounding");
        BenchReport.Add(new BenchReport.Row("mixer", $"1 s of audio, {name}", median, "ms", "1 s of audio", 1000.0, ratio, "≤ 0.02 of real time", ratio <= Target, spread));
    }

    private static void Allocation(AudioClip[] clips)
    {
        var mixer = Busy(clips, GameMusic.Mission);
        var buffer = new float[AudioMixer.BlockFrames * 2];
        var frame = 0;
        // One second is rendered before the first reading, so that one-off allocations on first
        // use are not charged to the buffers.
        RenderSecond(mixer, buffer, ref frame);
        const int buffers = 1000;
        // Counts this thread's allocations only, which fits because the loop mixes on the calling
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < buffers; i++)
        {
            mixer.Set(i % AudioMixer.VoiceCount, Params(i, i));
            mixer.ApplyPending();
            mixer.Render(buffer);
        }

        // The cast keeps fractions: 24 stray bytes over 1000 buffers give 0.024 and fail the exact
        // zero test, where integer division would hide them.
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / buffers;
        BenchReport.Add(new BenchReport.Row("mixer", "allocation per mixed buffer (512 frames)", bytes, "B", null, null, bytes, "0 B", bytes == 0, $"{buffers} buffers"));
    }

    /// <summary>The game thread's share: 32 spatial sources moving around a listener, placed and posted once a frame.</summary>
    private static void GameSide(AudioClip[] clips)
    {
        var host = GameRuns.Fresh();
        var audio = Engine.Core.Engine.GetSystem<AudioSystem>();
        var sink = new NullSink();
        audio.Attach(sink);
        var ears = new GameObject("Ears");
        ears.AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        for (var v = 0; v < AudioMixer.VoiceCount; v++)
        {
            var go = new GameObject("Source" + v);
            var s = go.AddComponent<AudioSource>();
            s.Clip = clips[v % clips.Length];
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 3f;
            s.MaxDistance = 80f;
            s.Play();
            sources.Add(s);
        }

        var t = 0f;
        // Moves each source round the origin at its own radius, 5 to 36, well within MaxDistance,
        // then runs one host frame. The angle advances by 1/60 radian a call, and t carries on
        // through both measurements.
        void Step()
        {
            t += 1f / 60f;
            for (var i = 0; i < sources.Count; i++)
            {
                var a = t + (i * 0.4f);
                sources[i].Transform.Position = new Vector3(MathF.Cos(a) * (5f + i), 0f, MathF.Sin(a) * (5f + i));
            }

            host.Step();
        }

        var (us, bytes) = FrameMeter.Measure(Step, warmup: 120, count: 600);
        audio.Flush();
        foreach (var s in sources)
        {
            s.Stop();
        }

        // The baseline uses the same Step with the sources stopped but still moving, so the two
        // times differ by the work of sounding voices, not by the cost of moving objects.
        var (bare, _) = FrameMeter.Measure(Step, warmup: 60, count: 600);
        // The ratio divides microseconds by a 60 Hz frame of 16,667 µs. The row passes on
        // allocation alone, below one byte a frame; the time is only reported.
        BenchReport.Add(new BenchReport.Row("mixer", "game side: frame with 32 moving spatial voices", us, "µs", "the same frame with nothing sounding", bare, us / 16_667.0, "0 B a frame", bytes < 1, string.Create(CultureInfo.InvariantCulture, $"{bytes:0.00} B a frame over 600 frames; ratio is of the 16.7 ms budget")));
        audio.Dispose();
    }

    /// <summary>
    /// Drops each block, so the audio system can have a sink attached without a sound device.
    /// </summary>
    private sealed class NullSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> interleaved)
        {
        }
    }
}
