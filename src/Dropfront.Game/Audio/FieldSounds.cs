using Dropfront.Engine.Audio;

namespace Dropfront.Game.Audio;

/// <summary>
/// The other sounds of the field, made on first use or all at once by <see cref="MakeAll"/>: a bullet striking a body, a body hitting the ground,
/// rounds whizzing and cracking past, the wind of the free fall (a low roar and a high whistle, both
/// seamless loops), the canopy snapping open and the landing.
/// </summary>
internal static class FieldSounds
{
    private const int Rate = Synth.DefaultSampleRate;

    private static readonly Lazy<AudioClip[]> FleshClips = new(() =>
    [
        Flesh(0), Flesh(1), Flesh(2),
    ]);

    private static readonly Lazy<AudioClip[]> WhizzClips = new(() => [Whizz(0), Whizz(1), Whizz(2)]);

    private static readonly Lazy<AudioClip> BodyFallClip = new(() =>
        Synth.Noise(0.35f, seed: 3101).LowPass(300f).Decay(0.07f).Gain(1.4f)
            .Mix(Synth.Sweep(110f, 55f, 0.2f).Decay(0.05f), 0.8f)
            .Mix(Synth.Noise(0.25f, seed: 3102).BandPass(1500f, 0.8f).Decay(0.05f), 0.3f, 0.05f)
            .Mix(Synth.Noise(0.2f, seed: 3103).LowPass(400f).Decay(0.04f), 0.6f, 0.16f)
            .FadeOut(0.05f).Normalize(0.6f).ToClip("body-fall"));

    private static readonly Lazy<AudioClip> WindRoarClip = new(() =>
        Synth.Noise(4f, seed: 3201).LowPass(650f).LowPass(1100f).Tremolo(0.35f, 0.35f)
            .Mix(Synth.Noise(4f, seed: 3204).BandPass(2400f, 0.7f).Tremolo(0.5f, 0.5f), 0.12f)
            .Loopable(0.5f).Normalize(0.7f).ToClip("wind-roar"));

    private static readonly Lazy<AudioClip> WindWhistleClip = new(() =>
        Synth.Noise(4f, seed: 3202).BandPass(1500f, 1.6f).Tremolo(0.6f, 0.6f).Mix(Synth.Noise(4f, seed: 3203).BandPass(3200f, 2f).Tremolo(0.9f, 0.7f), 0.5f)
            .Loopable(0.5f).Normalize(0.5f).ToClip("wind-whistle"));

    private static readonly Lazy<AudioClip> CanopyClip = new(() =>
    {
        // The pack tearing open, the cloth flapping out, then the canopy catching the air with a thump.
        var rip = Synth.Noise(0.25f, seed: 3301).BandPass(2400f, 0.8f).Envelope(0.01f, 0.1f, 0.5f, 0.1f);
        var flap = Synth.Noise(0.6f, seed: 3302).BandPass(700f, 1f).Tremolo(14f, 0.8f).Envelope(0.05f, 0.2f, 0.6f, 0.3f);
        var snap = Synth.Noise(0.3f, seed: 3303).LowPass(400f).Decay(0.06f).Gain(1.6f).Mix(Synth.Sweep(90f, 50f, 0.25f).Decay(0.07f), 0.8f);
        return rip.Mix(flap, 0.8f, 0.12f).Mix(snap, 1f, 0.55f).FadeOut(0.1f).Normalize(0.7f).ToClip("canopy");
    });

    private static readonly Lazy<AudioClip> LandingClip = new(() =>
        Synth.Noise(0.5f, seed: 3401).LowPass(260f).Decay(0.09f).Gain(1.5f)
            .Mix(Synth.Sweep(95f, 45f, 0.3f).Decay(0.08f), 0.9f)
            .Mix(Synth.Noise(0.4f, seed: 3402).BandPass(2000f, 0.7f).Decay(0.07f), 0.4f, 0.02f)
            .Mix(Synth.Noise(0.6f, seed: 3403).BandPass(900f, 0.6f).Envelope(0.05f, 0.2f, 0.3f, 0.3f), 0.35f, 0.1f)
            .FadeOut(0.05f).Normalize(0.75f).ToClip("landing"));

    private static readonly Lazy<AudioClip> KillClip = new(() =>
        Synth.Tone(1500f, 0.05f, Waveform.Triangle).Decay(0.012f)
            .Mix(Synth.Tone(1000f, 0.08f, Waveform.Triangle).Decay(0.02f), 1f, 0.055f)
            .Mix(Synth.Noise(0.06f, seed: 3501).LowPass(500f).Decay(0.015f), 0.5f)
            .FadeOut(0.02f).Normalize(0.4f).ToClip("kill-confirm"));

    /// <summary>The player's shot killed: a falling pair of ticks over a soft thud.</summary>
    public static AudioClip KillConfirm => KillClip.Value;

    /// <summary>A bullet striking a body.</summary>
    public static IReadOnlyList<AudioClip> FleshHit => FleshClips.Value;

    /// <summary>Rounds whizzing past.</summary>
    public static IReadOnlyList<AudioClip> NearMiss => WhizzClips.Value;

    /// <summary>A body going down.</summary>
    public static AudioClip BodyFall => BodyFallClip.Value;

    /// <summary>The low roar of the free fall (loop).</summary>
    public static AudioClip WindRoar => WindRoarClip.Value;

    /// <summary>The high whistle of a fast fall (loop).</summary>
    public static AudioClip WindWhistle => WindWhistleClip.Value;

    /// <summary>The canopy opening.</summary>
    public static AudioClip CanopyOpen => CanopyClip.Value;

    /// <summary>Boots hitting the ground at the end of the drop.</summary>
    public static AudioClip Landing => LandingClip.Value;

    /// <summary>Makes every sound of the field now (any thread).</summary>
    public static void MakeAll()
    {
        _ = FleshClips.Value;
        _ = WhizzClips.Value;
        _ = BodyFallClip.Value;
        _ = WindRoarClip.Value;
        _ = WindWhistleClip.Value;
        _ = CanopyClip.Value;
        _ = LandingClip.Value;
        _ = KillClip.Value;
    }

    private static AudioClip Flesh(int v) =>
        Synth.Noise(0.12f, seed: 3001 + v).LowPass(900f + (v * 150f)).Decay(0.025f).Gain(1.3f)
            .Mix(Synth.Sweep(140f, 70f, 0.1f).Decay(0.025f), 0.7f)
            .Mix(Synth.Noise(0.05f, seed: 3011 + v).BandPass(2200f, 2f).Decay(0.006f), 0.4f)
            .Drive(1.5f).FadeOut(0.02f).Normalize(0.6f).ToClip("flesh-" + v);

    private static AudioClip Whizz(int v)
    {
        // A round going past: a narrow band of noise that rises as it comes and drops as it goes (the
        // Doppler shift), with the snap of its shock wave at the moment it passes.
        const float length = 0.32f;
        var n = (int)(length * Rate);
        var data = new float[n];
        var rng = new Synth.NoiseSource((uint)(3100 + v));
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var passing = 0.35f + (v * 0.05f);
            var hz = t < passing ? 2600f + (1800f * t / passing) : 4400f * MathF.Pow(0.3f, (t - passing) / (1f - passing));
            var k = 2f * MathF.Sin(MathF.PI * hz / Rate);
            var x = rng.Next();
            low += k * band;
            var high = x - low - (0.25f * band);
            band += k * high;
            var env = t < passing ? MathF.Pow(t / passing, 2.2f) : MathF.Pow(1f - ((t - passing) / (1f - passing)), 1.6f);
            data[i] = band * env;
        }

        var crack = Synth.Noise(0.01f, seed: 3121 + v).HighPass(2500f).Decay(0.0018f).Gain(2.2f);
        return new Signal(data, Rate).Mix(crack, 1f, length * (0.35f + (v * 0.05f))).FadeOut(0.02f).Normalize(0.55f).ToClip("whizz-" + v);
    }
}
