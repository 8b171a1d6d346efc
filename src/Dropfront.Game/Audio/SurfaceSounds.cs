/*
 * Builds the sounds of steps and bullet hits from filtered noise, sine tones and scattered clicks,
 * and keeps each finished clip for later calls. Two tables, indexed by material and then variant,
 * hold lazy entries, so filling them when the class is first used synthesises nothing. A lookup
 * goes through Pick, which brings both indexes into range and reads the entry; the first read runs
 * MakeStep or MakeImpact, and later reads return the same clip. Random choices come from seeds
 * computed from material and variant, so a given clip gets the same ones in each run.
 */
using Dropfront.Engine.Audio;
using Dropfront.Game.Mission;
using Surface = Dropfront.Game.Mission.MaterialType.MaterialTypeEnum;

namespace Dropfront.Game.Audio;

/// <summary>
/// What a surface sounds like under a boot and under a bullet, for each <see cref="MaterialType"/>: four
/// footsteps and three impacts per material, made on first use or all at once by <see cref="MakeAll"/> (grit on dirt, a hard heel on concrete, a
/// ring on metal, a hollow knock on wood, a swish in foliage, a crunch on glass, a splash in water).
/// </summary>
internal static class SurfaceSounds
{
    private const int Rate = Synth.DefaultSampleRate;
    /// <summary>
    /// Must stay above the two tables: static fields are initialised in textual order, and Table
    /// reads this count. Below them it would still be 0 and both tables would be empty.
    /// </summary>
    private static readonly int Materials = Enum.GetValues<Surface>().Length;
    private static readonly Lazy<AudioClip>[][] Steps = Table(4, MakeStep);
    private static readonly Lazy<AudioClip>[][] Hits = Table(3, MakeImpact);

    /// <summary>Footstep <paramref name="variant"/> (any number; it wraps) on <paramref name="surface"/>.</summary>
    public static AudioClip Footstep(Surface surface, int variant) => Pick(Steps, surface, variant);

    /// <summary>Bullet impact <paramref name="variant"/> on <paramref name="surface"/>.</summary>
    public static AudioClip Impact(Surface surface, int variant) => Pick(Hits, surface, variant);

    /// <summary>Makes every footstep and impact now (any thread).</summary>
    public static void MakeAll()
    {
        foreach (var table in new[] { Steps, Hits })
        {
            foreach (var row in table)
            {
                foreach (var clip in row)
                {
                    // Reading the value forces the synthesis. An entry already made is only read,
                    // and Lazy's default locking lets one thread make a clip while others asking
                    // for it wait.
                    _ = clip.Value;
                }
            }
        }
    }

    private static AudioClip Pick(Lazy<AudioClip>[][] table, Surface surface, int variant)
    {
        // A value outside the enum's range takes the nearest row instead of throwing.
        var row = table[Math.Clamp((int)surface, 0, Materials - 1)];
        // The unsigned cast keeps the index from going negative: with four footsteps, variant 5
        // gives 1 and variant -1 becomes 4294967295, which gives 3.
        return row[(int)((uint)variant % (uint)row.Length)].Value;
    }

    private static Lazy<AudioClip>[][] Table(int variants, Func<Surface, int, AudioClip> make)
    {
        var table = new Lazy<AudioClip>[Materials][];
        for (var m = 0; m < Materials; m++)
        {
            // Row numbers are cast straight to materials, so the enum's values have to run from 0
            // without gaps.
            var surface = (Surface)m;
            table[m] = new Lazy<AudioClip>[variants];
            for (var v = 0; v < variants; v++)
            {
                // The lambda runs long after the loop has ended, so it needs its own copy;
                // capturing v would hand every footstep maker the final value, 4.
                var variant = v;
                table[m][v] = new Lazy<AudioClip>(() => make(surface, variant));
            }
        }

        return table;
    }

    private static Signal Noise(float seconds, int seed) => Synth.Noise(seconds, seed, Rate);

    private static Signal Tone(float hz, float seconds) => Synth.Tone(hz, seconds, Waveform.Sine, Rate);

    /// <summary>A few tiny clicks scattered over <paramref name="seconds"/>: grit, debris, glass.</summary>
    private static Signal Crackle(float seconds, int count, float hz, int seed)
    {
        var rng = new Random(seed);
        var s = Synth.Silence(seconds, Rate);
        for (var i = 0; i < count; i++)
        {
            // Grains start within the first 80% of the stretch: for 0.14 s, no later than 0.112 s.
            var at = (float)(rng.NextDouble() * seconds * 0.8);
            var grain = Noise(0.012f, seed * 31 + i).BandPass(hz * (0.7f + (float)rng.NextDouble() * 0.6f), 2f).Decay(0.0025f);
            // Later grains are quieter: the random 0.3 to 1 is scaled by a factor falling from 1
            // at the start to 0.2 at the latest position. Mix adds into s itself, so its result
            // can be dropped.
            s.Mix(grain, (float)(0.3 + rng.NextDouble() * 0.7) * (1f - (at / seconds)), at);
        }

        return s;
    }

    private static AudioClip MakeStep(Surface surface, int v)
    {
        // The stride of 17 exceeds the four variants, so no two footsteps share a base seed:
        // material 2, variant 3 gives 1037.
        var seed = 1000 + ((int)surface * 17) + v;
        var heel = Noise(0.05f, seed).LowPass(420f + (v * 40f)).Decay(0.012f).Gain(1.2f);
        // Water has no arm of its own and takes the last one, as would any material added to the
        // enum without an arm here.
        Signal step = surface switch
        {
            Surface.Dirt => heel.Mix(Crackle(0.14f, 9, 2400f, seed), 0.6f, 0.01f).Mix(Noise(0.12f, seed + 5).BandPass(1200f, 0.8f).Decay(0.03f), 0.35f, 0.015f),
            Surface.Rock => heel.Mix(Noise(0.03f, seed + 1).BandPass(1800f, 2f).Decay(0.006f), 0.7f).Mix(Crackle(0.1f, 5, 3000f, seed), 0.45f, 0.02f),
            Surface.Concrete or Surface.Brick or Surface.Plaster => heel
                .Mix(Noise(0.03f, seed + 1).BandPass(surface == Surface.Plaster ? 1400f : 1900f, 2.2f).Decay(0.005f), 0.8f)
                .Mix(Noise(0.08f, seed + 2).HighPass(3000f).Decay(0.02f), 0.25f, 0.03f),
            Surface.Metall => heel.Mix(Tone(430f + (v * 23f), 0.3f).Decay(0.07f), 0.35f)
                .Mix(Tone(1170f + (v * 41f), 0.25f).Decay(0.05f), 0.25f).Mix(Tone(2310f, 0.2f).Decay(0.03f), 0.12f)
                .Mix(Noise(0.02f, seed + 3).BandPass(2600f, 2f).Decay(0.004f), 0.5f),
            Surface.Wood => heel.Mix(Noise(0.12f, seed + 1).BandPass(320f + (v * 15f), 5f).Decay(0.03f), 1.4f)
                .Mix(Noise(0.06f, seed + 2).BandPass(950f, 4f).Decay(0.015f), 0.6f),
            Surface.Folliage => Noise(0.22f, seed).BandPass(3600f, 0.8f).Envelope(0.025f, 0.05f, 0.5f, 0.12f).Gain(0.7f)
                .Mix(heel, 0.5f).Mix(Crackle(0.15f, 4, 1800f, seed), 0.3f, 0.02f),
            Surface.Glass => heel.Mix(Crackle(0.12f, 10, 5200f, seed), 0.9f).Mix(Tone(3900f + (v * 310f), 0.08f).Decay(0.02f), 0.15f, 0.01f),
            _ => Noise(0.28f, seed).BandPass(1300f, 1.2f).Envelope(0.01f, 0.06f, 0.4f, 0.15f)
                .Mix(Tone(700f + (v * 90f), 0.12f).Decay(0.03f), 0.2f, 0.04f).Mix(heel, 0.4f),
        };

        // Levelling comes after all the mixing, so a surface built from many layers ends up no
        // louder than one with few.
        return step.FadeOut(0.02f).Normalize(0.55f).ToClip($"step-{surface}-{v}");
    }

    private static AudioClip MakeImpact(Surface surface, int v)
    {
        var seed = 2000 + ((int)surface * 13) + v;
        var snap = Noise(0.02f, seed).HighPass(1800f).Decay(0.003f).Gain(1.3f);
        // Dirt and water leave the sharp snap out and foliage halves it, so soft surfaces lack the
        // hard crack. Rock, concrete, brick and plaster share the last arm, which varies only its
        // filter centres between them.
        Signal hit = surface switch
        {
            Surface.Metall => snap.Mix(Tone(1650f + (v * 140f), 0.5f).Decay(0.08f), 0.55f).Mix(Tone(2890f + (v * 90f), 0.4f).Decay(0.05f), 0.35f)
                .Mix(Tone(4470f, 0.3f).Decay(0.03f), 0.2f).Mix(Noise(0.05f, seed + 1).BandPass(800f, 2f).Decay(0.01f), 0.5f),
            Surface.Wood => snap.Mix(Noise(0.12f, seed + 1).BandPass(600f + (v * 40f), 3f).Decay(0.025f), 1.3f).Mix(Crackle(0.16f, 6, 2500f, seed), 0.5f, 0.01f),
            Surface.Dirt => Noise(0.08f, seed).LowPass(700f).Decay(0.02f).Gain(1.2f).Mix(Noise(0.25f, seed + 1).BandPass(1800f, 0.8f).Decay(0.06f), 0.5f, 0.01f)
                .Mix(Crackle(0.2f, 8, 2200f, seed), 0.4f, 0.03f),
            Surface.Folliage => Noise(0.2f, seed).BandPass(3200f, 0.9f).Envelope(0.005f, 0.04f, 0.4f, 0.1f).Mix(snap, 0.5f),
            Surface.Glass => snap.Mix(Crackle(0.3f, 16, 5600f, seed), 1f).Mix(Tone(4200f + (v * 380f), 0.3f).Decay(0.04f), 0.25f, 0.01f)
                .Mix(Tone(6100f, 0.25f).Decay(0.03f), 0.15f, 0.03f),
            Surface.Water => Noise(0.35f, seed).BandPass(1500f, 1f).Envelope(0.004f, 0.05f, 0.35f, 0.2f).Mix(Tone(500f + (v * 60f), 0.1f).Decay(0.02f), 0.4f, 0.02f),
            _ => snap.Mix(Noise(0.06f, seed + 1).BandPass(surface == Surface.Plaster ? 1300f : 2000f, 1.5f).Decay(0.012f), 1f)
                .Mix(Crackle(0.22f, 10, surface == Surface.Rock ? 3300f : 2600f, seed), 0.6f, 0.02f)
                .Mix(Noise(0.3f, seed + 2).LowPass(1500f).Decay(0.05f), 0.25f, 0.03f),
        };

        return hit.FadeOut(0.03f).Normalize(0.6f).ToClip($"impact-{surface}-{v}");
    }
}
