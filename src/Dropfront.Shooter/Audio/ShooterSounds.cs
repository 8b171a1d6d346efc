using Dropfront.Engine.Audio;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Audio;

/// <summary>
/// The framework's sounds, synthesised on first use: a report per weapon class, close by (a sharp crack, a
/// blast of filtered noise over a low thump, the action cycling, a slap off the surroundings) and far away
/// (the crack gone, the blast dulled, a long rolling echo); the steps of each class's reload and the draw of
/// a weapon; the empty click and the hit marker's tick.
/// </summary>
public static class ShooterSounds
{
    private static readonly AudioClip?[] Shots = new AudioClip?[7];
    private static readonly AudioClip?[] DistantShots = new AudioClip?[7];
    private static readonly AudioClip?[] Draws = new AudioClip?[7];
    private static readonly AudioClip?[] Parts = new AudioClip?[Enum.GetValues<ReloadPart>().Length];
    private static readonly object Gate = new();
    private static AudioClip? empty;
    private static AudioClip? hit;

    private static readonly (float At, ReloadPart Part)[][] ReloadPlans =
    [
        [(0.05f, ReloadPart.MagazineOut), (0.55f, ReloadPart.MagazineIn), (0.86f, ReloadPart.Slide)],
        [(0.05f, ReloadPart.MagazineOut), (0.55f, ReloadPart.MagazineIn), (0.84f, ReloadPart.Charge)],
        [(0.08f, ReloadPart.Shell), (0.26f, ReloadPart.Shell), (0.44f, ReloadPart.Shell), (0.62f, ReloadPart.Shell), (0.86f, ReloadPart.Pump)],
        [(0.05f, ReloadPart.MagazineOut), (0.55f, ReloadPart.MagazineIn), (0.84f, ReloadPart.Charge)],
        [(0.04f, ReloadPart.Cover), (0.22f, ReloadPart.MagazineOut), (0.52f, ReloadPart.MagazineIn), (0.72f, ReloadPart.Cover), (0.88f, ReloadPart.Charge)],
        [(0.05f, ReloadPart.MagazineOut), (0.55f, ReloadPart.MagazineIn), (0.84f, ReloadPart.Charge)],
        [(0.05f, ReloadPart.Bolt), (0.3f, ReloadPart.MagazineOut), (0.6f, ReloadPart.MagazineIn), (0.86f, ReloadPart.Bolt)],
    ];

    /// <summary>The parts of a reload, each with its own sound.</summary>
    public enum ReloadPart
    {
        /// <summary>The magazine released and pulled out.</summary>
        MagazineOut,

        /// <summary>A fresh magazine seated.</summary>
        MagazineIn,

        /// <summary>A pistol's slide snapping forward.</summary>
        Slide,

        /// <summary>A rifle's charging handle racked.</summary>
        Charge,

        /// <summary>One shell pushed into a shotgun's tube.</summary>
        Shell,

        /// <summary>A shotgun's pump, back and forth.</summary>
        Pump,

        /// <summary>A machine gun's feed cover, opened or slammed.</summary>
        Cover,

        /// <summary>A bolt worked up, back, forward and down.</summary>
        Bolt,
    }

    /// <summary>The report of weapon <paramref name="weaponNumber"/> close by.</summary>
    public static AudioClip Shot(int weaponNumber)
    {
        var n = Math.Clamp(weaponNumber, 0, 6);
        lock (Gate)
        {
            return Shots[n] ??= MakeShot(n);
        }
    }

    /// <summary>The report of weapon <paramref name="weaponNumber"/> from far away.</summary>
    public static AudioClip DistantShot(int weaponNumber)
    {
        var n = Math.Clamp(weaponNumber, 0, 6);
        lock (Gate)
        {
            return DistantShots[n] ??= MakeDistantShot(n);
        }
    }

    /// <summary>A weapon of <paramref name="weaponNumber"/> brought up into the hands.</summary>
    public static AudioClip Draw(int weaponNumber)
    {
        var n = Math.Clamp(weaponNumber, 0, 6);
        lock (Gate)
        {
            return Draws[n] ??= MakeDraw(n);
        }
    }

    /// <summary>The sound of one part of a reload.</summary>
    public static AudioClip Reload(ReloadPart part)
    {
        lock (Gate)
        {
            return Parts[(int)part] ??= MakePart(part);
        }
    }

    /// <summary>When, as a share of the reload time, each part of weapon <paramref name="weaponNumber"/>'s reload sounds.</summary>
    public static IReadOnlyList<(float At, ReloadPart Part)> ReloadPlan(int weaponNumber) => ReloadPlans[Math.Clamp(weaponNumber, 0, 6)];

    /// <summary>The trigger on an empty chamber.</summary>
    public static AudioClip Empty
    {
        get
        {
            lock (Gate)
            {
                return empty ??= Synth.Noise(0.03f, seed: 23).HighPass(2500f).Decay(0.006f)
                    .Mix(Synth.Tone(1800f, 0.02f, Waveform.Triangle).Decay(0.004f).Gain(0.4f))
                    .Normalize(0.35f).ToClip("Empty");
            }
        }
    }

    /// <summary>The tick of a shot that landed.</summary>
    public static AudioClip Hit
    {
        get
        {
            lock (Gate)
            {
                return hit ??= Synth.Tone(1900f, 0.05f, Waveform.Triangle).Decay(0.012f)
                    .Mix(Synth.Tone(2850f, 0.04f, Waveform.Sine).Decay(0.008f).Gain(0.4f))
                    .Normalize(0.28f).ToClip("Hit");
            }
        }
    }

    /// <summary>
    /// Makes every sound of the framework now (any thread), so that none is synthesised in the frame that
    /// first plays it. Each is made under the lock on its own, so a frame that asks for one meanwhile waits
    /// for one sound at most.
    /// </summary>
    public static void MakeAll()
    {
        for (var n = 0; n < Shots.Length; n++)
        {
            Shot(n);
            DistantShot(n);
            Draw(n);
        }

        foreach (var part in Enum.GetValues<ReloadPart>())
        {
            Reload(part);
        }

        _ = Empty;
        _ = Hit;
    }

    private static AudioClip MakeShot(int n)
    {
        // length, blast cut-off, thump pitch, thump weight, slap of the surroundings, action click
        var (length, blast, thump, body, slap, action) = n switch
        {
            0 => (0.3f, 2800f, 150f, 0.5f, 0.22f, 0.2f),
            1 => (0.24f, 3300f, 170f, 0.4f, 0.18f, 0.25f),
            2 => (0.6f, 1500f, 70f, 0.95f, 0.3f, 0f),
            3 => (0.38f, 2600f, 115f, 0.65f, 0.25f, 0.18f),
            4 => (0.42f, 2100f, 95f, 0.8f, 0.28f, 0.2f),
            5 => (0.45f, 2400f, 100f, 0.75f, 0.3f, 0.12f),
            _ => (0.8f, 2000f, 70f, 0.9f, 0.38f, 0f),
        };

        var crack = Synth.Noise(0.012f, seed: 41 + n).HighPass(1200f).Decay(0.0025f).Gain(1.4f);
        var noise = Synth.Noise(length, seed: 31 + n).LowPass(blast).LowPass(blast * 1.6f).Decay(length * 0.12f);
        var punch = Synth.Sweep(thump * 2.4f, thump, length * 0.5f, Waveform.Sine).Decay(length * 0.16f).Gain(body);
        var shot = noise.Mix(punch).Mix(crack).Drive(1.8f);
        if (action > 0f)
        {
            var click = Synth.Noise(0.02f, seed: 51 + n).BandPass(3200f, 3f).Decay(0.004f)
                .Mix(Synth.Tone(2400f + (n * 180f), 0.02f, Waveform.Sine).Decay(0.005f).Gain(0.3f));
            shot.Mix(click, action, 0.045f);
        }

        // A short slap back off the ground and walls, darker than the shot itself.
        var tail = Synth.Noise(length, seed: 61 + n).LowPass(900f).Decay(length * 0.35f).Gain(slap * 0.5f).FadeIn(0.02f);
        shot.Mix(tail, 1f, 0.03f);
        return shot.FadeOut(0.04f).Normalize(0.9f).ToClip("Shot" + n);
    }

    private static AudioClip MakeDistantShot(int n)
    {
        var heavy = n is 2 or 4 or 6;
        var length = heavy ? 1.5f : 1.1f;

        // Far off, the crack is gone and what is left is a dull pop that rolls back off the hills.
        var pop = Synth.Noise(0.18f, seed: 71 + n).LowPass(heavy ? 700f : 950f).LowPass(1400f).Decay(0.03f)
            .Mix(Synth.Sweep(heavy ? 120f : 150f, heavy ? 55f : 70f, 0.15f).Decay(0.04f).Gain(heavy ? 0.9f : 0.6f))
            .Drive(1.4f);
        var roll = Synth.Noise(length, seed: 81 + n).LowPass(420f).LowPass(600f).Decay(length * 0.3f).FadeIn(0.06f).Gain(0.35f);
        var shot = pop.Echo(0.21f, 0.42f, 3).Mix(roll, 1f, 0.05f);
        return shot.FadeOut(0.1f).Normalize(0.8f).ToClip("DistantShot" + n);
    }

    private static AudioClip MakeDraw(int n)
    {
        var light = n is 0 or 1;
        var cloth = Synth.Noise(0.22f, seed: 91 + n).BandPass(2200f, 0.9f).Envelope(0.06f, 0.05f, 0.6f, 0.1f).Gain(0.35f);
        var grip = Synth.Noise(0.04f, seed: 93 + n).BandPass(light ? 2600f : 1700f, 2.5f).Decay(0.008f)
            .Mix(Synth.Tone(light ? 2900f : 2100f, 0.05f, Waveform.Sine).Decay(0.012f).Gain(0.25f));
        var clack = Synth.Noise(0.05f, seed: 95 + n).BandPass(light ? 1400f : 900f, 2f).Decay(0.012f).Gain(0.8f);
        return cloth.Mix(grip, 0.8f, 0.12f).Mix(clack, 1f, 0.2f).FadeOut(0.03f).Normalize(0.45f).ToClip("Draw" + n);
    }

    private static AudioClip MakePart(ReloadPart part)
    {
        Signal Click(float hz, float q, float decay, int seed) => Synth.Noise(decay * 8f, seed).BandPass(hz, q).Decay(decay);
        Signal Ring(float hz, float decay) => Synth.Tone(hz, decay * 6f, Waveform.Sine).Decay(decay);
        Signal Scrape(float hz, float seconds, int seed) => Synth.Noise(seconds, seed).BandPass(hz, 1.2f).Envelope(0.01f, seconds * 0.3f, 0.5f, seconds * 0.4f);

        var sound = part switch
        {
            ReloadPart.MagazineOut => Click(3000f, 2.5f, 0.006f, 101).Mix(Scrape(1500f, 0.09f, 102), 0.5f, 0.02f).Mix(Click(900f, 2f, 0.01f, 103), 0.5f, 0.1f),
            ReloadPart.MagazineIn => Click(700f, 3f, 0.018f, 104).Mix(Click(2600f, 3f, 0.006f, 105), 0.9f, 0.02f).Mix(Ring(1900f, 0.02f), 0.2f, 0.02f),
            ReloadPart.Slide => Synth.Noise(0.05f, seed: 106).HighPass(2000f).Decay(0.012f).Mix(Click(1200f, 2f, 0.012f, 107), 1f, 0.03f).Mix(Ring(2700f, 0.03f), 0.25f, 0.03f),
            ReloadPart.Charge => Click(2200f, 2f, 0.008f, 108).Mix(Ring(2100f, 0.03f), 0.3f).Mix(Scrape(1800f, 0.06f, 109), 0.4f, 0.01f)
                .Mix(Click(1500f, 2f, 0.012f, 110), 1.1f, 0.09f).Mix(Ring(3400f, 0.04f), 0.3f, 0.09f),
            ReloadPart.Shell => Click(1100f, 2.5f, 0.012f, 111).Mix(Click(2800f, 3f, 0.005f, 112), 0.5f, 0.015f),
            ReloadPart.Pump => Scrape(900f, 0.07f, 113).Mix(Click(1300f, 2f, 0.014f, 114), 1f, 0.06f)
                .Mix(Scrape(1100f, 0.06f, 115), 0.9f, 0.11f).Mix(Click(1700f, 2f, 0.014f, 116), 1.1f, 0.17f),
            ReloadPart.Cover => Click(550f, 2f, 0.02f, 117).Mix(Click(1800f, 2.5f, 0.01f, 118), 0.7f, 0.005f).Mix(Ring(1250f, 0.05f), 0.2f),
            _ => Click(2400f, 2.5f, 0.006f, 119).Mix(Scrape(1400f, 0.06f, 120), 0.5f, 0.04f)
                .Mix(Scrape(1600f, 0.05f, 121), 0.5f, 0.12f).Mix(Click(1900f, 2.5f, 0.008f, 122), 1f, 0.18f),
        };

        return sound.FadeOut(0.02f).Normalize(0.5f).ToClip("Reload" + part);
    }
}
