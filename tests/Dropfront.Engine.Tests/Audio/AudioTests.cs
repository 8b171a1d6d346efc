using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;

namespace Dropfront.Engine.Tests.Audio;

public class AudioTests
{
    private static (HeadlessHost Host, RecordingAudioBackend Backend) Boot()
    {
        var host = new HeadlessHost();
        var backend = new RecordingAudioBackend();
        Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().UseBackend(backend);
        backend.Calls.Clear();
        return (host, backend);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    public void ListenerVolumeIsClampedAndReachesTheBackend(float set, float expected)
    {
        var (_, backend) = Boot();
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected, backend.MasterVolume);
    }

    [Fact]
    public void ListenerVolumeStartsAtOneInEveryRun()
    {
        Boot();
        AudioListener.Volume = 0f;
        Boot();
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void WithoutABackendSourcesPlaySilentlyOnTheSameClock()
    {
        var host = new HeadlessHost();
        Assert.IsType<NullAudioBackend>(Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().Backend);
        var source = new GameObject("ui").AddComponent<AudioSource>();
        source.Clip = Synth.Tone(1000f, 0.1f).ToClip("click");
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFor(0.15f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SourcePlaysFromTheStartUntilTheClipEnds()
    {
        var (host, backend) = Boot();
        var click = Synth.Tone(1000f, 0.25f).ToClip("click");
        var source = new GameObject("ui").AddComponent<AudioSource>();
        source.Clip = click;
        source.Volume = 0.5f;

        source.Play();
        Assert.True(source.IsPlaying);
        source.Play();
        Assert.Equal(new[] { "upload click", "play 0 click 0.5 1 once", "stop 0", "play 0 click 0.5 1 once" }, backend.Calls);

        host.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Dropfront.Engine.Core.Engine.GetSystem<AudioSystem>().ActiveVoiceCount);
    }

    [Fact]
    public void LoopsPlayUntilStoppedAndOneShotsLayerOnTop()
    {
        var (host, backend) = Boot();
        var wind = Synth.Noise(0.5f).LowPass(400f).Loopable(0.1f).ToClip("wind");
        var shot = Synth.Noise(0.1f).Decay(0.02f).ToClip("shot");
        var source = new GameObject("rig").AddComponent<AudioSource>();
        source.Clip = wind;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(shot, 0.5f);
        host.RunFor(2f);
        Assert.True(source.IsPlaying);
        Assert.Contains("play 0 wind 1 1 loop", backend.Calls);
        Assert.Contains("play 1 shot 0.5 1 once", backend.Calls);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal("stop 0", backend.Calls[^1]);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsItsSound()
    {
        var (host, backend) = Boot();
        var go = new GameObject("speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = Synth.Tone(220f, 5f).ToClip("hum");
        source.Play();
        go.SetActive(false);
        Assert.Equal("stop 0", backend.Calls[^1]);
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        source.Play();
        GameObject.Destroy(go);
        host.Step();
        Assert.Equal("stop 0", backend.Calls[^1]);
    }

    [Fact]
    public void SpatialSourceFadesWithDistanceFromTheListener()
    {
        var (host, backend) = Boot();
        new GameObject("camera").AddComponent<AudioListener>();
        var go = new GameObject("far");
        go.Transform.Position = new System.Numerics.Vector3(0f, 0f, 30f);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Synth.Tone(220f, 5f).ToClip("hum");
        source.SpatialBlend = 1f;
        source.MinDistance = 10f;
        source.MaxDistance = 50f;
        source.Play();
        Assert.Equal("play 0 hum 0.5 1 once", backend.Calls[^1]);

        go.Transform.Position = new System.Numerics.Vector3(0f, 0f, 60f);
        host.Step();
        Assert.Equal("volume 0 0", backend.Calls[^1]);
    }

    [Fact]
    public void SynthShapesSoundsPredictably()
    {
        var tone = Synth.Tone(440f, 1f).ToClip("a");
        Assert.Equal(Synth.DefaultSampleRate, tone.SampleCount);
        Assert.Equal(1f, tone.Samples.Max(), 2);

        // A 100 Hz tone passes a 2 kHz low-pass nearly untouched; a 6 kHz tone is mostly removed.
        Assert.True(Peak(Synth.Tone(100f, 0.5f).LowPass(2000f)) > 0.9f);
        Assert.True(Peak(Synth.Tone(6000f, 0.5f).LowPass(2000f)) < 0.2f);

        var hit = Synth.Noise(0.3f, seed: 7).Decay(0.03f).Normalize(0.8f);
        Assert.Equal(0.8f, hit.Samples.Max(MathF.Abs), 3);
        Assert.True(MathF.Abs(hit.Samples[^1]) < 0.01f);
        Assert.Equal(Synth.Noise(0.1f, seed: 7).Samples, Synth.Noise(0.1f, seed: 7).Samples);

        var chime = Synth.Notes([523f, 659f, 784f], 0.12f);
        Assert.Equal(0.36f, chime.Length, 2);
        var mixed = Synth.Silence(0.1f).Mix(Synth.Tone(200f, 0.2f), 1f, 0.05f);
        Assert.Equal(0.25f, mixed.Length, 3);
        var loop = Synth.Noise(1f).Loopable(0.2f);
        Assert.Equal(0.8f, loop.Length, 3);
    }

    private static float Peak(Signal s) => s.Samples.Skip(s.Samples.Length / 4).Max(MathF.Abs);
}
