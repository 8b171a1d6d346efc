using Dropfront.Engine.Audio;

namespace Dropfront.Shooter.Audio;

/// <summary>
/// The framework's sounds, synthesised on first use: a report per weapon class (a crack of filtered noise
/// over a low thump, longer and deeper for the heavy weapons, with a tail for the sniper), the reload, the
/// empty click and the hit marker's tick.
/// </summary>
public static class ShooterSounds
{
    private static readonly AudioClip?[] Shots = new AudioClip?[7];
    private static AudioClip? reload;
    private static AudioClip? empty;
    private static AudioClip? hit;

    /// <summary>The report of weapon <paramref name="weaponNumber"/>.</summary>
    public static AudioClip Shot(int weaponNumber)
    {
        var n = Math.Clamp(weaponNumber, 0, 6);
        return Shots[n] ??= MakeShot(n);
    }

    /// <summary>The magazine going in.</summary>
    public static AudioClip Reload => reload ??= Synth.Noise(0.05f, seed: 21).HighPass(1800f).Decay(0.012f)
        .Mix(Synth.Noise(0.07f, seed: 22).BandPass(900f, 2f).Decay(0.02f), 1f, 0.28f)
        .Mix(Synth.Tone(420f, 0.06f, Waveform.Square).Decay(0.015f).Gain(0.25f), 1f, 0.3f)
        .Normalize(0.5f).ToClip("Reload");

    /// <summary>The trigger on an empty chamber.</summary>
    public static AudioClip Empty => empty ??= Synth.Noise(0.03f, seed: 23).HighPass(2500f).Decay(0.006f).Normalize(0.35f).ToClip("Empty");

    /// <summary>The tick of a shot that landed.</summary>
    public static AudioClip Hit => hit ??= Synth.Tone(1900f, 0.05f, Waveform.Triangle).Decay(0.012f).Normalize(0.3f).ToClip("Hit");

    private static AudioClip MakeShot(int n)
    {
        // length, crack cut-off, thump pitch, thump weight, tail
        var (length, crack, thump, body, tail) = n switch
        {
            0 => (0.22f, 2600f, 150f, 0.45f, 0f),
            1 => (0.16f, 3200f, 170f, 0.35f, 0f),
            2 => (0.55f, 1100f, 70f, 0.9f, 0.15f),
            3 => (0.3f, 2200f, 110f, 0.6f, 0.05f),
            4 => (0.34f, 1800f, 90f, 0.75f, 0.06f),
            5 => (0.38f, 2000f, 95f, 0.7f, 0.1f),
            _ => (0.7f, 1500f, 65f, 0.9f, 0.3f),
        };

        var noise = Synth.Noise(length, seed: 31 + n).LowPass(crack).Decay(length * 0.18f);
        var punch = Synth.Sweep(thump * 2.2f, thump, length * 0.6f, Waveform.Sine).Decay(length * 0.22f).Gain(body);
        var shot = noise.Mix(punch).Drive(1.6f);
        if (tail > 0f)
        {
            shot = shot.Echo(0.11f, tail, 3);
        }

        return shot.FadeOut(0.02f).Normalize(0.85f).ToClip("Shot" + n);
    }
}
