/*
 * Tests the audio system's volume, the life of its voices and the sound synthesiser without an
 * audio device. Most tests create a HeadlessHost, play clips through an AudioSource and move time
 * forward with RunFor or Step. The system and the listener volume are reached through static
 * members, so a test creates its own host before it touches either. Clips are made by Synth, which
 * keeps their lengths exact.
 */
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Values outside 0 to 1 go to the nearer end and NaN counts as silence. With a mix volume of
    /// 0.5, setting 1.7 gives a listener volume of 1 and a master gain of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void ListenerVolumeIsClampedAndScalesTheMaster(float set, float expected)
    {
        new HeadlessHost();
        var audio = Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>();
        Assert.Equal(1f, AudioListener.Volume);
        audio.MixVolume = 0.5f;
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected * 0.5f, audio.MasterGain, 4);
    }

    [Fact]
    public void ListenerVolumeStartsAtOneInEveryRun()
    {
        // The first host's run is left muted on purpose: the second host must bring the static
        // volume back to 1.
        new HeadlessHost();
        AudioListener.Volume = 0f;
        new HeadlessHost();
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void WithNothingAttachedSourcesPlaySilentlyOnTheSameClock()
    {
        var host = new HeadlessHost();
        var audio = Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>();
        Assert.False(audio.IsMixing);
        var source = new GameObject("ui").AddComponent<AudioSource>();
        source.Clip = Synth.Tone(1000f, 0.1f).ToClip("click");
        source.Play();
        Assert.True(source.IsPlaying);
        // The clip lasts 0.1 s, so after 0.15 s it must have ended even though nothing is mixing
        // it.
        host.RunFor(0.15f);
        Assert.False(source.IsPlaying);
        // Without a mixer reading them, queued commands would pile up, so none may have been
        // posted.
        Assert.Equal(0, audio.Mixer.PendingCommands);

        // A device that is not there is not fed either.
        audio.Attach(new NullAudioBackend());
        Assert.False(audio.IsMixing);
    }

    [Fact]
    public void SourcePlaysFromTheStartUntilTheClipEndsAndPlayRestarts()
    {
        var host = new HeadlessHost();
        var source = new GameObject("ui").AddComponent<AudioSource>();
        source.Clip = Synth.Tone(1000f, 0.25f).ToClip("click");
        source.Play();
        host.RunFor(0.1f);
        // Restarting at 0.1 s moves the end of the 0.25 s clip from 0.25 s to 0.35 s. It is
        // therefore still playing at 0.3 s and finished at 0.4 s.
        source.Play();
        host.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().ActiveVoiceCount);
    }

    [Fact]
    public void LoopsPlayUntilStoppedAndOneShotsLayerOnTop()
    {
        var host = new HeadlessHost();
        var wind = Synth.Noise(0.5f).LowPass(400f).Loopable(0.1f).ToClip("wind");
        var shot = Synth.Noise(0.1f).Decay(0.02f).ToClip("shot");
        var source = new GameObject("rig").AddComponent<AudioSource>();
        source.Clip = wind;
        source.Loop = true;
        source.Play();
        // A one-shot takes a voice of its own, so it does not replace the loop. After 2 s the 0.1
        // s shot has given its voice back and only the wind remains.
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().ActiveVoiceCount);
        host.RunFor(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().ActiveVoiceCount);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsItsSound()
    {
        var host = new HeadlessHost();
        var go = new GameObject("speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = Synth.Tone(220f, 5f).ToClip("hum");
        source.Play();
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().ActiveVoiceCount);

        go.SetActive(true);
        // The sound is started again so that the destroy below has a live voice to stop.
        source.Play();
        GameObject.Destroy(go);
        // The voice count is read only after a step, which gives the destroy a frame to take
        // effect.
        host.Step();
        Assert.Equal(0, Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().ActiveVoiceCount);
    }

    [Fact]
    public void SynthShapesSoundsPredictably()
    {
        var tone = Synth.Tone(440f, 1f).ToClip("a");
        // One second of sound holds as many samples as the sample rate.
        Assert.Equal(Synth.DefaultSampleRate, tone.SampleCount);
        Assert.Equal(1f, tone.Samples.Max(), 2);

        // A 100 Hz tone passes a 2 kHz low-pass nearly untouched; a 6 kHz tone is mostly removed.
        Assert.True(Peak(Synth.Tone(100f, 0.5f).LowPass(2000f)) > 0.9f);
        Assert.True(Peak(Synth.Tone(6000f, 0.5f).LowPass(2000f)) < 0.2f);

        var hit = Synth.Noise(0.3f, seed: 7).Decay(0.03f).Normalize(0.8f);
        Assert.Equal(0.8f, hit.Samples.Max(MathF.Abs), 3);
        Assert.True(MathF.Abs(hit.Samples[^1]) < 0.01f);
        // The same seed gives the same noise, which the tests that compare levels depend on.
        Assert.Equal(Synth.Noise(0.1f, seed: 7).Samples, Synth.Noise(0.1f, seed: 7).Samples);

        var chime = Synth.Notes([523f, 659f, 784f], 0.12f);
        // Three notes spaced 0.12 s apart make 0.36 s.
        Assert.Equal(0.36f, chime.Length, 2);
        var mixed = Synth.Silence(0.1f).Mix(Synth.Tone(200f, 0.2f), 1f, 0.05f);
        // The tone starts at 0.05 s and lasts 0.2 s, so mixing stretches the 0.1 s of silence to
        // 0.25 s.
        Assert.Equal(0.25f, mixed.Length, 3);
        var loop = Synth.Noise(1f).Loopable(0.2f);
        // The overlap is folded into the loop, so 1 s with a 0.2 s overlap leaves 0.8 s.
        Assert.Equal(0.8f, loop.Length, 3);
    }

    /// <summary>
    /// The first quarter is skipped so that the filter's settling at the start does not count as
    /// its peak.
    /// </summary>
    private static float Peak(Signal s) => s.Samples.Skip(s.Samples.Length / 4).Max(MathF.Abs);
}
