/*
 * Checks what the mixer really produces by capturing its output and measuring levels, steps
 * between samples and note positions. Most tests open a MixRun, which ties a headless host, its
 * audio system and an in-memory capture together, then start sounds, advance with For and read
 * Mix. Times given to Rms and LargestStep are seconds since the run began, so they must match the
 * sum of the For calls before them. A few tests drive AudioMixer or WavRecorder directly, without
 * a host.
 */
using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using static Dropfront.Engine.Audio.MixCapture;

namespace Dropfront.Engine.Tests.Audio;

public class MixerTests
{
    private static readonly AudioClip Hum = Synth.Tone(300f, 1f).Gain(0.8f).ToClip("hum");
    /// <summary>
    /// The fixed seed gives each listening run the same noise, so their levels and brightness can
    /// be compared.
    /// </summary>
    private static readonly AudioClip Hiss = Synth.Noise(1f, seed: 5).Gain(0.6f).ToClip("hiss");

    /// <summary>
    /// At yaw 0 the listener faces -Z with +X on the right. Turning by 180 degrees swaps the sides,
    /// and turning by 90 faces -X, which puts a source at z = -5 on the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, Ear.Right)]
    [InlineData(0f, -5f, 0f, Ear.Left)]
    [InlineData(180f, 5f, 0f, Ear.Left)]
    [InlineData(90f, 0f, -5f, Ear.Right)]
    [InlineData(0f, 0f, -5f, Ear.Both)]
    public void ASpatialSourceIsHeardOnItsSideOfTheWayTheListenerFaces(float listenerYaw, float x, float z, Ear louder)
    {
        var (left, right, _) = Listen(Hum, new Vector3(x, 0f, z), listenerYaw, SoundParams.Spatial(1f, 2f, 60f));

        switch (louder)
        {
            case Ear.Right:
                Assert.True(right > 2 * left, $"left {left:0.0000} right {right:0.0000}");
                break;
            case Ear.Left:
                Assert.True(left > 2 * right, $"left {left:0.0000} right {right:0.0000}");
                break;
            default:
                // The room's echo differs a little between the ears; the sound itself does not.
                Assert.InRange(right / left, 0.9, 1.1);
                break;
        }
    }

    [Fact]
    public void DistanceRollsTheLevelOffAndMufflesTheHighs()
    {
        var p = SoundParams.Spatial(1f, 2f, 60f);
        var near = Listen(Hiss, new Vector3(0f, 0f, -2f), 0f, p);
        var mid = Listen(Hiss, new Vector3(0f, 0f, -8f), 0f, p);
        var far = Listen(Hiss, new Vector3(0f, 0f, -30f), 0f, p);
        // 70 lies beyond the 60 given to Spatial, so nothing should be left to hear.
        var gone = Listen(Hiss, new Vector3(0f, 0f, -70f), 0f, p);

        Assert.True(mid.Left < 0.4 * near.Left, $"2 m {near.Left:0.0000}, 8 m {mid.Left:0.0000}");
        Assert.True(far.Left < 0.4 * mid.Left, $"8 m {mid.Left:0.0000}, 30 m {far.Left:0.0000}");
        Assert.True(gone.Left < 1e-4, $"70 m {gone.Left}");

        // The share of fast change (the highs) in the noise shrinks with distance.
        Assert.True(far.Brightness < 0.6 * near.Brightness, $"brightness at 2 m {near.Brightness:0.00}, at 30 m {far.Brightness:0.00}");
    }

    /// <summary>
    /// The expected level is the bus's own volume times the master times the sound switch: music at
    /// 0.5 under a master of 0.5 gives 0.25. The interface row with effects at 0 still expects 1,
    /// which shows that one bus does not leak into another.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, 1f, 0.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(AudioBus.Music, 0.25f, 1f, 1f, 1f, 1f, 0.25f)]
    [InlineData(AudioBus.Interface, 1f, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(AudioBus.Interface, 1f, 1f, 0.4f, 1f, 1f, 0.4f)]
    [InlineData(AudioBus.Effects, 1f, 1f, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(AudioBus.Music, 0.5f, 1f, 1f, 0.5f, 1f, 0.25f)]
    [InlineData(AudioBus.Interface, 1f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(AudioBus.Music, 1f, 1f, 1f, 1f, 0f, 0f)]
    public void EachBusHasItsVolumeUnderTheMasterAndTheSoundSwitchOverAll(AudioBus bus, float music, float effects, float ui, float master, float soundSwitch, float expected)
    {
        // The reference is the same sound at untouched volumes. Dividing by it cancels the clip's
        // own level and leaves only the gain under test.
        var reference = Listen(Hum, Vector3.Zero, 0f, new SoundParams { Bus = bus });
        var measured = Listen(Hum, Vector3.Zero, 0f, new SoundParams { Bus = bus }, audio =>
        {
            audio.MusicVolume = music;
            audio.EffectsVolume = effects;
            audio.InterfaceVolume = ui;
            audio.MixVolume = master;
            AudioListener.Volume = soundSwitch;
        });

        Assert.InRange(measured.Left / reference.Left, expected - 0.01, expected + 0.01);
    }

    [Fact]
    public void TurningTheSoundOffMidSoundFadesItOutWithoutAClick()
    {
        using var run = new MixRun();
        var source = run.Source(Vector3.Zero, Synth.Tone(200f, 3f).ToClip("tone"));
        source.Play();
        run.For(0.5f);
        // The switch falls at 0.5 s. The level is read up to 0.4 s and again from 0.6 s, which
        // leaves the fade a tenth of a second to finish, and the step check spans the moment
        // between.
        AudioListener.Volume = 0f;
        run.For(0.5f);

        Assert.True(run.Mix.Rms(0.1, 0.4) > 0.1);
        Assert.True(run.Mix.Rms(0.6, 1.0) < 1e-4);

        // The tone itself moves at most about 0.02 between samples; a cut would jump by the whole level.
        Assert.True(run.Mix.LargestStep(0.45, 0.6) < 0.03, $"largest step {run.Mix.LargestStep(0.45, 0.6):0.000}");
    }

    [Fact]
    public void StoppingAVoiceFadesItInsteadOfCuttingIt()
    {
        using var run = new MixRun();
        var low = Synth.Tone(180f, 4f).ToClip("low");
        var sources = Enumerable.Range(0, AudioSystem.MaxVoices).Select(_ => run.Source(Vector3.Zero, low)).ToList();
        sources[0].Play();
        run.For(0.3f);
        // The stop comes at 0.3 s, inside the window searched for jumps, and silence is required
        // from 0.4 s on.
        sources[0].Stop();
        run.For(0.3f);
        Assert.True(run.Mix.LargestStep(0.25, 0.45) < 0.03, $"largest step at the stop {run.Mix.LargestStep(0.25, 0.45):0.000}");
        Assert.True(run.Mix.Rms(0.4, 0.6) < 1e-4);
    }

    [Fact]
    public void AFullMixerGivesVoicesByPriorityThenQuietnessAndDropsWhatMattersLess()
    {
        using var run = new MixRun();
        var audio = run.Audio;
        var loop = Synth.Tone(220f, 1f).ToClip("loop");
        var sources = new List<AudioSource>();
        for (var i = 0; i < AudioSystem.MaxVoices; i++)
        {
            var s = run.Source(Vector3.Zero, loop);
            s.Loop = true;
            // Two voices are quieter than the rest, 7 the most and 12 next, so the order in which
            // voices are taken can be predicted.
            s.Volume = i == 7 ? 0.1f : i == 12 ? 0.2f : 0.8f;
            s.Play();
            sources.Add(s);
        }

        run.For(0.1f);
        var shout = Synth.Tone(600f, 0.3f).ToClip("shout");
        // No time passes between the three calls, so no voice frees itself. The low-priority sound
        // finds nothing less important than itself and is dropped.
        audio.Play2D(shout, new SoundParams { Priority = AudioPriority.Low });
        Assert.Equal((0, 1), (audio.StolenCount, audio.DroppedCount));
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        // The high-priority sound takes the voice at 0.1. The normal one then takes the voice at
        // 0.2, the quietest still left of the loops, and the total stays at the maximum.
        audio.Play2D(shout, new SoundParams { Priority = AudioPriority.High });
        Assert.False(sources[7].IsPlaying);
        audio.Play2D(shout, new SoundParams { Priority = AudioPriority.Normal });
        Assert.False(sources[12].IsPlaying);
        Assert.Equal((2, 1), (audio.StolenCount, audio.DroppedCount));
        Assert.Equal(AudioSystem.MaxVoices, audio.ActiveVoiceCount);
    }

    [Fact]
    public void TheSameLockStepRunMixesTheSameSoundToTheSample()
    {
        float[] Once()
        {
            using var run = new MixRun();
            run.Audio.PlayMusic(TickSong(0.5, 0.25));
            var walker = run.Source(new Vector3(-10f, 0f, -3f), Hiss);
            walker.SpatialBlend = 1f;
            walker.Loop = true;
            walker.Play();
            // Sixty steps of 0.3 carry the source from x = -10 to x = 8, so its position changes
            // on each frame of the comparison.
            for (var i = 0; i < 60; i++)
            {
                walker.Transform.Position += new Vector3(0.3f, 0f, 0f);
                run.Host.Step();
            }

            run.Audio.Play2D(Hum, new SoundParams { Volume = 0.4f });
            run.For(0.5f);
            return Samples(run.Mix);
        }

        var a = Once();
        var b = Once();
        // Two empty captures would also be equal, so the run must first have produced more than a
        // second of stereo samples.
        Assert.True(a.Length > AudioMixer.SampleRate * 2);
        Assert.Equal(a, b);
    }

    [Fact]
    public void AFullCommandRingRefusesMoreUntilTheMixerTakesSome()
    {
        var mixer = new AudioMixer();
        var posted = 0;
        // Nothing reads the ring yet, so Set keeps succeeding until all 16,384 places are taken
        // and then returns false.
        while (mixer.Set(0, VoiceParams.Centered(0.5f)))
        {
            posted++;
        }

        // Full: a poster that may not lose the command (a lock-step run) waits for room, and gets it once the mixer reads.
        Assert.Equal(1 << 14, posted);
        // With no reader, waiting for even one place has to give up when its time is over.
        Assert.False(mixer.WaitForRoom(1, TimeSpan.FromMilliseconds(30)));
        var reader = new Thread(() =>
        {
            // The pause lets the wait on the test's thread begin before room appears, so that it
            // is woken by the read and not satisfied at once.
            Thread.Sleep(50);
            mixer.ApplyPending();
        });
        reader.Start();
        Assert.True(mixer.WaitForRoom(AudioMixer.VoiceCount, TimeSpan.FromSeconds(10)));
        reader.Join();
        Assert.Equal(0, mixer.PendingCommands);
    }

    [Fact]
    public void ASinkThatFailsStopsTheMixAndTheRunGoesOnSilent()
    {
        // A recording on a disk that fills up: the mixing thread stops on the sink's error. The run must let
        // go of its mixer then, or a lock-step run waits for room in a command ring nobody reads any more.
        using var run = new MixRun();
        // From here the mix goes to a sink that throws on its first write, in place of the
        // capture.
        run.Audio.Attach(new FailingSink());
        run.Audio.Play2D(Hum, new SoundParams { Volume = 0.5f });
        run.For(0.1f);
        run.Host.Step();

        Assert.False(run.Audio.IsMixing);
        Assert.True(Log.Capture.Contains("Audio: mixing stopped: IOException"));
        // This is more than the ring's 16,384 places, so if these sounds were still posted as
        // commands it would fill up and the run would hang here.
        for (var i = 0; i < 20_000; i++)
        {
            run.Audio.Play2D(Hum, new SoundParams { Volume = 0.1f });
        }

        run.For(0.1f);
    }

    [Fact]
    public void ASongLoopsOnTheExactFrameWithEveryNoteAgain()
    {
        using var run = new MixRun();
        run.Audio.PlayMusic(TickSong(0.5, 0.25), fadeOut: 0f, fadeIn: 0f);
        run.For(2.1f);

        // A tick at 0 and at 0.25 s of a 0.5 s loop: one every 12,000 frames, none lost, none late (the first
        // comes out after the master stage's short look-ahead).
        var starts = TickStarts(run.Mix);
        Assert.InRange(starts[0], 0, 100);
        // The eight ticks run from 0 to 1.75 s and cross the loop point three times. Positions are
        // compared from the first tick on, so a constant delay is allowed but a drift of one frame
        // is not.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => starts[0] + (i * 12000)).ToArray(), starts.Take(8).ToArray());
    }

    [Fact]
    public void LayersAndCrossfadesMoveTheMusicSmoothly()
    {
        using var run = new MixRun();
        var quiet = SteadySong("quiet", 0.15f);
        var loud = SteadySong("loud", 0.6f);
        run.Audio.PlayMusic(loud, 0f, 0f);
        run.For(1f);
        // The layer falls to a quarter between 1.0 and 1.2 s, and the check reads 1.3 to 1.5 s,
        // once it has settled.
        run.Audio.SetMusicLayer(0, 0.25f, 0.2f);
        run.For(0.5f);
        run.Audio.PlayMusic(quiet, fadeOut: 1f, fadeIn: 1f);
        run.For(0.6f);
        // This second request comes at 2.1 s, in the middle of the crossfade that began at 1.5 s.
        // A restart would show up as a dip or a jump in the checks below.
        run.Audio.PlayMusic(quiet);
        run.For(1.4f);

        var mix = run.Mix;
        var full = mix.Rms(0.5, 1.0);
        Assert.InRange(mix.Rms(1.3, 1.5) / full, 0.22, 0.28);

        // The crossfade never dips into silence nor jumps, and asking again for the song playing changes nothing.
        var during = Enumerable.Range(0, 10).Select(i => mix.Rms(1.5 + (i * 0.1), 1.6 + (i * 0.1))).ToArray();
        Assert.All(during, level => Assert.True(level > 0.1 * full, $"level {level:0.0000}"));
        Assert.True(mix.LargestStep(1.4, 3.4) < 0.05);
        // The quiet song has a gain of 0.15 against 0.6, so it too settles at a quarter of the
        // full level.
        Assert.InRange(mix.Rms(3.0, 3.5) / full, 0.22, 0.28);
    }

    [Fact]
    public void APileUpOfLoudSoundsIsHeldUnderFullScaleBySmoothGainNotFlattenedPeaks()
    {
        using var run = new MixRun();
        var loud = Synth.Tone(150f, 1f).Gain(0.9f).ToClip("loud");
        for (var i = 0; i < 6; i++)
        {
            // The slightly different pitches let the six waves drift in and out of step, so the
            // limiter faces a changing sum that can reach several times full scale.
            run.Audio.Play2D(loud, new SoundParams { Pitch = 1f + (i * 0.013f) });
        }

        run.For(0.8f);
        var mix = run.Mix;
        Assert.InRange(mix.Peak(0, 0.8), 0.5, 0.9);

        // The limiter lowers the whole wave: never a run of samples stuck at the ceiling.
        var stuck = 0;
        var longest = 0;
        for (var f = 1; f < mix.Frames; f++)
        {
            var here = mix.Sample(f, Ear.Left);
            // Only a sample equal to the one before it counts, and only above 0.8, so a wave that
            // merely passes through its peak sets the counter back to 0.
            stuck = Math.Abs(here) > 0.8 && here == mix.Sample(f - 1, Ear.Left) ? stuck + 1 : 0;
            longest = Math.Max(longest, stuck);
        }

        Assert.True(longest < 3, $"{longest} samples in a row at the ceiling");
        // The low peak alone could come from quiet input, so the limiter must also report that it
        // pulled the gain below one half.
        Assert.True(run.Audio.Mixer.LimiterFloor < 0.5f, "the pile-up should have been limited");
    }

    [Fact]
    public void MixingAllocatesNothingPerBuffer()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < AudioMixer.VoiceCount; i++)
        {
            // All voices are kept busy with looping clips, differing pans and pitches, and a song
            // is added on top, so the measurement covers a full load.
            mixer.Start(i, i % 2 == 0 ? Hum : Hiss, VoiceParams.Panned(0.3f, (i % 5) * 0.3f - 0.6f, 3000f + (i * 300f), 0.2f), 1f + (i * 0.01f), loop: true, AudioBus.Effects);
        }

        mixer.PlaySong(TickSong(0.5, 0.125), 0f, 0f);
        var buffer = new float[AudioMixer.BlockFrames * 2];
        mixer.ApplyPending();
        // These blocks are a warm-up: whatever is set up on first use is done before counting
        // begins.
        for (var i = 0; i < 50; i++)
        {
            mixer.Render(buffer);
        }

        // The runtime's count of a thread's allocations now and then reads a few kilobytes high (around a
        // collection another thread started); an allocation per buffer shows in every attempt, so the least counts.
        var least = long.MaxValue;
        // One attempt that reads zero proves the point, so the loop stops there.
        for (var attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // A command is posted and applied for each block, so the ring is covered by the
                // count as well as the rendering.
                mixer.Set(i % AudioMixer.VoiceCount, VoiceParams.Panned(0.3f, 0.1f, 4000f, 0.1f));
                mixer.ApplyPending();
                mixer.Render(buffer);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // A mixer that had gone silent might allocate nothing either, so the last block must
        // contain sound.
        Assert.Contains(buffer, s => s != 0f);
    }

    [Fact]
    public void TheRecorderWritesSixteenBitStereoThatReadsBack()
    {
        var path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        try
        {
            using (var wav = WavRecorder.Create(path))
            {
                var block = new float[AudioMixer.SampleRate * 2];
                for (var f = 0; f < AudioMixer.SampleRate; f++)
                {
                    block[2 * f] = 0.5f;
                    // The right channel alternates between -0.25 on even frames and 2 on odd ones.
                    // The 2 is over full scale and must be stored as the maximum instead of
                    // wrapping round to a negative value.
                    block[(2 * f) + 1] = f % 2 == 0 ? -0.25f : 2f;
                }

                wav.Write(block);
                wav.Checkpoint();
                Assert.Equal(1.0, wav.Seconds, 6);
            }

            var bytes = File.ReadAllBytes(path);
            // A 44-byte header is followed by four bytes a frame, two channels of two bytes each.
            Assert.Equal(44 + (AudioMixer.SampleRate * 4), bytes.Length);
            // In a WAV header the channel count is at byte 22, the sample rate at 24 and the bits
            // per sample at 34.
            Assert.Equal((short)2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));

            var back = FromWav(path);
            Assert.Equal(AudioMixer.SampleRate, back.Frames);
            // Frame 10 is even and frame 11 odd, so together they cover both values of the right
            // channel.
            Assert.Equal(0.5, back.Sample(10, Ear.Left), 3);
            Assert.Equal(-0.25, back.Sample(10, Ear.Right), 3);
            Assert.Equal(1.0, back.Sample(11, Ear.Right), 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Plays <paramref name="clip"/> looped at <paramref name="at"/> for a listener at the origin facing <paramref name="yaw"/>; the level of each ear and how bright it sounds.</summary>
    private static (double Left, double Right, double Brightness) Listen(AudioClip clip, Vector3 at, float yaw, SoundParams p, Action<AudioSystem>? before = null)
    {
        using var run = new MixRun();
        run.Listener(yaw);
        // The volumes are set before the source starts, so no fade from the old levels falls into
        // the measurement.
        before?.Invoke(run.Audio);
        var source = run.Source(at, clip);
        source.SpatialBlend = p.SpatialBlend;
        source.MinDistance = p.MinDistance;
        source.MaxDistance = p.MaxDistance;
        source.Bus = p.Bus;
        source.Loop = true;
        source.Play();
        run.For(0.6f);
        var mix = run.Mix;
        // The first 0.2 s are left out, so the start of the sound does not affect the level.
        var left = mix.Rms(0.2, 0.6, Ear.Left);
        var right = mix.Rms(0.2, 0.6, Ear.Right);
        double change = 0;
        var a = (int)(0.2 * AudioMixer.SampleRate);
        var b = (int)(0.6 * AudioMixer.SampleRate);
        for (var f = a + 1; f < b; f++)
        {
            // High frequencies change more from one sample to the next. Dividing this change by
            // the level further down makes the result independent of loudness, so a distant sound
            // is not called dull just for being quiet.
            var d = mix.Sample(f, Ear.Left) - mix.Sample(f - 1, Ear.Left);
            change += d * d;
        }

        // A nearly silent ear gives 0 here, as dividing by its level would produce a meaningless
        // number.
        var brightness = left > 1e-6 ? Math.Sqrt(change / (b - a)) / left : 0;
        return (left, right, brightness);
    }

    private static Song TickSong(double seconds, double every)
    {
        // The tick is only three samples long and loudest at its first, so its start can be pinned
        // to a single frame.
        var tick = new AudioClip("tick", [0.9f, 0.5f, 0.2f], 48000);
        var b = new SongBuilder("ticks", 60);
        var layer = b.Layer("ticks");
        // The small margin keeps rounding from adding a tick at the very end, where it would fall
        // on the first tick of the next loop. For 0.5 s at every 0.25 s the ticks are at 0 and
        // 0.25.
        for (var t = 0.0; t < seconds - 1e-9; t += every)
        {
            b.Hit(layer, t, tick, 1f, 0f, send: 0f);
        }

        return b.Build(seconds, loops: true);
    }

    private static Song SteadySong(string name, float gain)
    {
        // One note a loop, fading out over the first 0.1 s of the next loop while the next note fades in, in
        // phase: the level stays put across the loop point.
        var tone = new Instrument(name, r => Synth.Tone(r.Frequency, r.Seconds + 0.1f, Waveform.Sine, r.SampleRate).FadeIn(0.1f).FadeOut(0.1f), level: 1f, send: 0f);
        var b = new SongBuilder(name, 60);
        var layer = b.Layer("all");
        // The instrument renders 0.1 s more than the note's 1 s, and that tail is what overlaps
        // the next loop.
        b.Note(layer, 0, tone, 57, 1.0, gain);
        return b.Build(1.0, loops: true);
    }

    private static int[] TickStarts(MixCapture mix)
    {
        var starts = new List<int>();
        for (var f = 1; f < mix.Frames; f++)
        {
            // A start is a jump from below 0.05 to above 0.1. The gap of 100 frames keeps one tick
            // from being counted twice and is far below the 12,000 between ticks.
            if (Math.Abs(mix.Sample(f, Ear.Left)) > 0.1 && Math.Abs(mix.Sample(f - 1, Ear.Left)) < 0.05 && (starts.Count == 0 || f - starts[^1] > 100))
            {
                starts.Add(f);
            }
        }

        // The first tick starts on the first frame.
        if (Math.Abs(mix.Sample(0, Ear.Left)) > 0.1)
        {
            starts.Insert(0, 0);
        }

        return starts.ToArray();
    }

    /// <summary>
    /// Copies both ears into one interleaved array, so that a plain array comparison covers each
    /// sample of the mix.
    /// </summary>
    private static float[] Samples(MixCapture mix)
    {
        var data = new float[mix.Frames * 2];
        for (var f = 0; f < mix.Frames; f++)
        {
            data[2 * f] = mix.Sample(f, Ear.Left);
            data[(2 * f) + 1] = mix.Sample(f, Ear.Right);
        }

        return data;
    }

    private sealed class FailingSink : IAudioSink
    {
        /// <summary>
        /// Throws on each write, which imitates a full disk without needing one.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved) => throw new IOException("No space left on device");
    }

    /// <summary>A lock-step run whose mix is captured in memory.</summary>
    private sealed class MixRun : IDisposable
    {
        public MixRun()
        {
            // The host comes first because the audio system is fetched through the static Engine.
            // Mix already exists at this point, since property initialisers run before the
            // constructor's body.
            Host = new HeadlessHost();
            Audio = Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>();
            Audio.Attach(Mix);
        }

        public HeadlessHost Host { get; }

        public AudioSystem Audio { get; }

        public MixCapture Mix { get; } = new();

        public void For(float seconds)
        {
            Host.RunFor(seconds);
            // The flush follows the run so that the capture holds the sound up to this moment
            // before a test measures it.
            Audio.Flush();
        }

        public AudioListener Listener(float yaw)
        {
            var go = new GameObject("ears");
            // The yaw is in degrees and turns about the vertical axis, with positive angles
            // turning the listener to the left.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            return go.AddComponent<AudioListener>();
        }

        /// <summary>
        /// The source is only placed and given its clip. The caller sets loop, volume or bus and
        /// then calls Play.
        /// </summary>
        public AudioSource Source(Vector3 at, AudioClip clip)
        {
            var go = new GameObject("source");
            go.Transform.Position = at;
            var s = go.AddComponent<AudioSource>();
            s.Clip = clip;
            return s;
        }

        public void Dispose() => Audio.Dispose();
    }
}
