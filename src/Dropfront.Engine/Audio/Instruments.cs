/*
 * Computes sounds sample by sample and offers them as note instruments and finished clips. An
 * instrument property returns a lazily created Instrument, whose Render calls the matching
 * renderer here for each note it has not cached. The drum clips are rendered when the class
 * initializes, so the first use of any instrument pays for them too, while Riser renders anew on
 * each call. A note renderer fills arrays from the oscillators or its own loop, then filters and
 * shapes them, and returns the held time plus a release tail. The renderers share no mutable
 * state; only constants and the request shape a note.
 */
namespace Dropfront.Engine.Audio;

/// <summary>
/// The sequencer's ready-made instruments and drums, all synthesized: a soft pad, bowed strings, a round
/// bass, a plucked string, a mallet, a mellow lead, a brass swell; kick, snare, hats, shaker, toms, a deep
/// boom and a noise riser. Oscillators are band-limited (polyBLEP), so high notes do not alias into hiss.
/// </summary>
public static class Instruments
{
    /// <summary>
    /// Instrument.Render throws when a signal comes back at another rate, so every note must be
    /// built with this one.
    /// </summary>
    private const int Rate = Instrument.SampleRate;

    /// <summary>
    /// Lazy puts off only the creation of the Instrument; notes are rendered later, one by one. The
    /// instruments with a width are asked for variants 0 and 1, and their renderers turn the
    /// variant into different detuning or start phases. Those without a width ignore it.
    /// </summary>
    private static readonly Lazy<Instrument> PadInstrument = new(() => new Instrument("pad", RenderPad, level: 0.5f, width: 0.55f, send: 0.45f));
    private static readonly Lazy<Instrument> StringsInstrument = new(() => new Instrument("strings", RenderStrings, level: 0.45f, width: 0.45f, send: 0.4f));
    private static readonly Lazy<Instrument> BassInstrument = new(() => new Instrument("bass", RenderBass, level: 0.75f, send: 0.05f));
    private static readonly Lazy<Instrument> PluckInstrument = new(() => new Instrument("pluck", RenderPluck, level: 0.55f, send: 0.3f));
    private static readonly Lazy<Instrument> MalletInstrument = new(() => new Instrument("mallet", RenderMallet, level: 0.5f, send: 0.35f));
    private static readonly Lazy<Instrument> LeadInstrument = new(() => new Instrument("lead", RenderLead, level: 0.42f, send: 0.35f));
    private static readonly Lazy<Instrument> BrassInstrument = new(() => new Instrument("brass", RenderBrass, level: 0.4f, width: 0.3f, send: 0.35f));

    /// <summary>A slow, warm pad of detuned saws, wide.</summary>
    public static Instrument Pad => PadInstrument.Value;

    /// <summary>Bowed strings with a late vibrato, wide.</summary>
    public static Instrument StringSection => StringsInstrument.Value;

    /// <summary>A round synth bass with a plucky filter.</summary>
    public static Instrument Bass => BassInstrument.Value;

    /// <summary>A plucked string (Karplus–Strong).</summary>
    public static Instrument Plucked => PluckInstrument.Value;

    /// <summary>A soft mallet, between a marimba and a bell.</summary>
    public static Instrument Mallet => MalletInstrument.Value;

    /// <summary>A mellow lead for melodies.</summary>
    public static Instrument Lead => LeadInstrument.Value;

    /// <summary>A brass swell: the filter opens as the note grows.</summary>
    public static Instrument Brass => BrassInstrument.Value;

    /// <summary>A deep kick drum.</summary>
    public static AudioClip Kick { get; } = MakeKick();

    /// <summary>A snare drum.</summary>
    public static AudioClip Snare { get; } = MakeSnare();

    /// <summary>A closed hi-hat.</summary>
    public static AudioClip HatClosed { get; } = Noise(0.09f, 71).HighPass(7000f).Decay(0.022f).Normalize(0.5f).ToClip("hat-closed");

    /// <summary>An open hi-hat.</summary>
    public static AudioClip HatOpen { get; } = Noise(0.45f, 72).HighPass(6500f).Decay(0.12f).FadeOut(0.05f).Normalize(0.42f).ToClip("hat-open");

    /// <summary>A shaker.</summary>
    public static AudioClip Shaker { get; } = Noise(0.12f, 73).BandPass(6200f, 1.4f).Envelope(0.012f, 0.03f, 0.4f, 0.06f).Normalize(0.45f).ToClip("shaker");

    /// <summary>A low tom.</summary>
    public static AudioClip TomLow { get; } = MakeTom(92f, 74);

    /// <summary>A high tom.</summary>
    public static AudioClip TomHigh { get; } = MakeTom(140f, 75);

    /// <summary>A deep cinematic boom.</summary>
    public static AudioClip Boom { get; } = MakeBoom();

    /// <summary>A noise riser of <paramref name="seconds"/> that sweeps up and swells.</summary>
    public static AudioClip Riser(float seconds)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        // The seed is fixed, so risers of equal length start from the same noise.
        var rng = new Synth.NoiseSource(0x51u);
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            // The centre frequency rises exponentially, by equal musical steps in equal time: 300
            // Hz at the start, about 1342 Hz halfway, just under 6000 Hz at the end.
            var f = 300f * MathF.Pow(20f, t);
            // Tuning coefficient of a state-variable filter. The limit of a fifth of the sample
            // rate keeps k below about 1.18, since this filter form becomes unstable when k grows
            // too large.
            var k = 2f * MathF.Sin(MathF.PI * MathF.Min(f, Rate * 0.2f) / Rate);
            var x = rng.Next();
            // The order matters: low takes the previous band, high takes the new low, and band
            // then takes the new high. The 0.6 is the damping; a smaller value makes the sweep
            // ring more sharply.
            low += k * band;
            var high = x - low - (0.6f * band);
            band += k * high;
            data[i] = band * t * t;
        }

        return new Signal(data, Rate).FadeOut(0.03f).Normalize(0.5f).ToClip($"riser-{seconds:0.##}");
    }

    private static Signal Noise(float seconds, int seed) => Synth.Noise(seconds, seed, Rate);

    private static Signal RenderPad(NoteRequest r)
    {
        const float release = 1.4f;
        // Both saws lean the same way, and the variant picks the side. At 440 Hz variant 0 gets
        // about 437.4 and 438.8 Hz, variant 1 about 442.6 and 441.2 Hz, so the voices beat slowly
        // within and between the two sides.
        var detune = r.Variant == 0 ? -0.006f : 0.006f;
        var length = r.Seconds + release;
        var a = Saw(r.Frequency * (1f + detune), length, r.Variant * 0.31f);
        var b = Saw(r.Frequency * (1f + (detune * 0.45f)), length, 0.77f);
        // One octave below the note. It shares the saws' length, so one index serves all three
        // arrays.
        var sub = Sine(r.Frequency * 0.5f, length);
        var data = new float[a.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (0.5f * (a[i] + b[i])) + (0.15f * sub[i]);
        }

        // Brightness follows pitch: 2600 Hz at a 440 Hz note, held at 4200 Hz from 1080 Hz
        // upwards.
        var cutoff = Math.Clamp(1500f + (r.Frequency * 2.5f), 1500f, 4200f);
        return new Signal(data, Rate).LowPass(cutoff).LowPass(cutoff * 1.8f)
            .Modulate(new Signal(Swell(data.Length, r.Seconds, 0.7f, release), Rate))
            .Gain(0.45f);
    }

    private static Signal RenderStrings(NoteRequest r)
    {
        const float release = 0.9f;
        var length = r.Seconds + release;
        // The two saws lie on opposite sides of the pitch, at factors 0.996 and 1.0028 for variant
        // 0. Their vibratos differ in rate, depth and delay, so they drift against each other
        // instead of moving as one.
        var detune = r.Variant == 0 ? -0.004f : 0.004f;
        var a = Saw(r.Frequency * (1f + detune), length, 0.1f + (r.Variant * 0.4f), vibratoHz: 5.3f, vibratoDepth: 0.0045f, vibratoDelay: 0.35f);
        var b = Saw(r.Frequency * (1f - (detune * 0.7f)), length, 0.6f, vibratoHz: 4.7f, vibratoDepth: 0.004f, vibratoDelay: 0.45f);
        var data = new float[a.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = 0.5f * (a[i] + b[i]);
        }

        var cutoff = Math.Clamp(2200f + (r.Frequency * 2.5f), 2200f, 6000f);
        return new Signal(data, Rate).LowPass(cutoff).HighPass(120f)
            .Modulate(new Signal(Swell(data.Length, r.Seconds, 0.32f, release), Rate))
            .Gain(0.5f);
    }

    private static Signal RenderBass(NoteRequest r)
    {
        const float release = 0.12f;
        var length = r.Seconds + release;
        var saw = Saw(r.Frequency, length, 0f);
        var sub = Sine(r.Frequency, length);
        var n = saw.Length;
        var data = new float[n];
        float y1 = 0f, y2 = 0f;
        var hold = (int)(r.Seconds * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;

            // The filter opens on the attack and closes as the note settles: a round, plucky low end.
            var cutoff = 260f + (900f * MathF.Exp(-t / 0.09f));
            // One-pole smoothing coefficient for the cutoff, always between 0 and 1, so the filter
            // stays stable. It falls from about 0.20 at 1160 Hz to 0.05 at 260 Hz. Two poles in
            // series give a steeper slope than one.
            var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            y1 += k * (saw[i] - y1);
            y2 += k * (y1 - y2);
            // A 4 ms ramp avoids a click at the start; the level then sinks from full towards
            // 0.75.
            var env = MathF.Min(1f, t / 0.004f) * (0.75f + (0.25f * MathF.Exp(-t / 0.2f)));
            // Linear release to the end of the buffer. Being past hold with i below n means n -
            // hold is above zero, so the division is sound.
            if (i > hold)
            {
                env *= MathF.Max(0f, 1f - ((float)(i - hold) / (n - hold)));
            }

            // The sine bypasses the filter, so the fundamental keeps its weight when the cutoff
            // closes.
            data[i] = env * ((0.7f * y2) + (0.55f * sub[i]));
        }

        return new Signal(data, Rate).Gain(0.8f);
    }

    private static Signal RenderPluck(NoteRequest r)
    {
        const float ring = 0.9f;
        var length = r.Seconds + ring;
        var n = (int)(length * Rate);
        // The delay line holds one cycle in whole samples: 440 Hz gives 72.7, rounded to 73.
        var period = Math.Max(2, (int)MathF.Round(Rate / r.Frequency));
        var line = new float[period];
        // The seed depends only on the period, so a pitch gets the same noise burst at any note
        // length. Setting the low bit keeps the seed from being zero.
        var rng = new Synth.NoiseSource((uint)(period * 2654435761u) | 1u);
        for (var i = 0; i < period; i++)
        {
            line[i] = rng.Next();
        }

        var data = new float[n];
        var at = 0;
        var previous = 0f;
        var hold = (int)(r.Seconds * Rate);
        for (var i = 0; i < n; i++)
        {
            var current = line[at];
            // Loss per trip round the line. With 73 samples a trip takes about 2.3 ms, so this
            // factor alone halves the level in about 0.4 s while held and about 50 ms after
            // release. Higher notes make more trips and die sooner.
            var damping = i < hold ? 0.996f : 0.97f;
            // Averaging neighbouring samples is a gentle low-pass on each trip, so the upper
            // harmonics fade first and the noise settles into a string tone.
            var next = 0.5f * (current + previous) * damping;
            previous = current;
            line[at] = next;
            at = at + 1 == period ? 0 : at + 1;
            data[i] = current;
        }

        return new Signal(data, Rate).LowPass(6500f).HighPass(80f).FadeIn(0.002f).FadeOut(0.05f).Gain(0.6f);
    }

    private static Signal RenderMallet(NoteRequest r)
    {
        // The held time only sets the length; the partials decay at their own pace. The shortest
        // note lasts 1.3 s, where the body is still at about 9 percent, which the final fade takes
        // to silence.
        var length = MathF.Max(r.Seconds, 0.2f) + 1.1f;
        var n = (int)(length * Rate);
        var data = new float[n];
        var f = r.Frequency;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var body = MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t / 0.55f);
            var second = 0.3f * MathF.Sin(MathF.Tau * f * 3.99f * t) * MathF.Exp(-t / 0.09f);
            var third = 0.08f * MathF.Sin(MathF.Tau * f * 9.8f * t) * MathF.Exp(-t / 0.025f);
            data[i] = MathF.Min(1f, t / 0.0015f) * (body + second + third);
        }

        return new Signal(data, Rate).FadeOut(0.05f).Gain(0.55f);
    }

    private static Signal RenderLead(NoteRequest r)
    {
        const float release = 0.25f;
        var length = r.Seconds + release;
        // Both oscillators get the same vibrato settings, so they stay locked in pitch.
        var tri = Triangle(r.Frequency, length, vibratoHz: 5.5f, vibratoDepth: 0.006f, vibratoDelay: 0.25f);
        var saw = Saw(r.Frequency, length, 0.2f, vibratoHz: 5.5f, vibratoDepth: 0.006f, vibratoDelay: 0.25f);
        var data = new float[tri.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (0.75f * tri[i]) + (0.3f * saw[i]);
        }

        return new Signal(data, Rate).LowPass(4500f)
            .Modulate(new Signal(Swell(data.Length, r.Seconds, 0.03f, release), Rate))
            .Gain(0.55f);
    }

    private static Signal RenderBrass(NoteRequest r)
    {
        const float release = 0.3f;
        var length = r.Seconds + release;
        // The variants use the same two pitches with the roles of a and b swapped; the start
        // phases make them differ.
        var detune = r.Variant == 0 ? -0.003f : 0.003f;
        var a = Saw(r.Frequency * (1f + detune), length, 0.3f * r.Variant);
        var b = Saw(r.Frequency * (1f - detune), length, 0.5f);
        var n = a.Length;
        var data = new float[n];
        float y1 = 0f, y2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var open = 1f - MathF.Exp(-t / 0.18f);
            // At 440 Hz the cutoff climbs from 908 Hz towards 2608 Hz. It does not close on
            // release; Swell alone ends the note.
            var cutoff = 380f + (r.Frequency * 1.2f) + (1700f * open);
            var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            var x = 0.5f * (a[i] + b[i]);
            y1 += k * (x - y1);
            y2 += k * (y1 - y2);
            data[i] = y2;
        }

        return new Signal(data, Rate).HighPass(90f)
            .Modulate(new Signal(Swell(n, r.Seconds, 0.12f, release), Rate))
            .Gain(0.6f);
    }

    private static AudioClip MakeKick()
    {
        const float length = 0.5f;
        var n = (int)(length * Rate);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var f = 46f + (120f * MathF.Exp(-t / 0.03f));
            // The pitch drops from 166 Hz towards 46 Hz, so phase is summed step by step;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += f / Rate;
            data[i] = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / 0.17f);
        }

        var click = Noise(0.006f, 81).HighPass(2500f).Decay(0.0015f).Gain(0.35f);
        // Normalize comes after the mixing, drive and fade, so it sets the final level.
        return new Signal(data, Rate).Mix(click).Drive(1.4f).FadeOut(0.02f).Normalize(0.9f).ToClip("kick");
    }

    private static AudioClip MakeSnare()
    {
        var tone = Synth.Tone(186f, 0.25f, Waveform.Sine, Rate).Decay(0.05f).Gain(0.55f);
        // The band-passed noise decays slowest of the three layers and forms the tail.
        var body = Noise(0.3f, 82).BandPass(1900f, 0.8f).Decay(0.09f);
        var sizzle = Noise(0.3f, 83).HighPass(5200f).Decay(0.05f).Gain(0.5f);
        return tone.Mix(body).Mix(sizzle).Drive(1.2f).FadeOut(0.03f).Normalize(0.75f).ToClip("snare");
    }

    private static AudioClip MakeTom(float hz, int seed)
    {
        // The pitch glides down through the nominal one: 92 Hz runs from about 120 to 74 Hz.
        var sweep = Synth.Sweep(hz * 1.3f, hz * 0.8f, 0.6f, Waveform.Sine, Rate).Decay(0.2f);
        var thump = Noise(0.05f, seed).LowPass(900f).Decay(0.012f).Gain(0.3f);
        return sweep.Mix(thump).FadeOut(0.05f).Normalize(0.8f).ToClip($"tom-{hz:0}");
    }

    private static AudioClip MakeBoom()
    {
        var sweep = Synth.Sweep(62f, 30f, 2.4f, Waveform.Sine, Rate).Decay(0.75f);
        // Two low-passes leave little of the noise's energy, hence the gain of 2.5.
        var rumble = Noise(2.4f, 84).LowPass(160f).LowPass(200f).Decay(0.6f).Gain(2.5f);
        var hit = Noise(0.08f, 85).LowPass(1500f).Decay(0.02f).Gain(0.4f);
        return sweep.Mix(rumble).Mix(hit).Drive(1.6f).FadeOut(0.3f).Normalize(0.9f).ToClip("boom");
    }

    /// <summary>A smooth rise over <paramref name="attack"/>, a hold until <paramref name="seconds"/>, and a fall to silence by the end.</summary>
    private static float[] Swell(int n, float seconds, float attack, float release)
    {
        var env = new float[n];
        var hold = (int)(seconds * Rate);
        var rise = Math.Max(1, (int)(attack * Rate));
        var fall = Math.Max(1, n - hold);
        for (var i = 0; i < n; i++)
        {
            // Half a cosine rises from 0 to 1 with no corner at either end.
            var level = i < rise ? 0.5f - (0.5f * MathF.Cos(MathF.PI * i / rise)) : 1f;
            // The fall multiplies the rise, so a note shorter than its attack ends without a jump:
            // a 0.5 s pad with a 0.7 s attack reaches about 0.81 and falls from there. Squaring
            // gives a quarter of the level halfway through the release.
            if (i > hold)
            {
                var t = (float)(i - hold) / fall;
                level *= (1f - t) * (1f - t);
            }

            env[i] = level;
        }

        return env;
    }

    private static float[] Sine(float hz, float seconds)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        var step = hz / Rate;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            data[i] = MathF.Sin((float)(phase * Math.Tau));
            phase += step;
            // Wrapping to 0..1 keeps the float conversion precise on long notes.
            phase -= Math.Floor(phase);
        }

        return data;
    }

    private static float[] Saw(float hz, float seconds, float startPhase, float vibratoHz = 0f, float vibratoDepth = 0f, float vibratoDelay = 0f)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        // Must lie in 0..1, as the first sample uses it before any wrapping.
        var phase = (double)startPhase;
        for (var i = 0; i < n; i++)
        {
            // Cycles per sample, about 0.01375 at 440 Hz. Blep needs the same step to know how
            // close the jump is.
            var dt = Pitch(hz, i, vibratoHz, vibratoDepth, vibratoDelay) / Rate;
            var p = (float)phase;
            data[i] = (2f * p) - 1f - Blep(p, dt);
            phase += dt;
            phase -= Math.Floor(phase);
        }

        return data;
    }

    private static float[] Triangle(float hz, float seconds, float vibratoHz, float vibratoDepth, float vibratoDelay)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var p = (float)phase;
            // Runs from -1 up to 1 at half a cycle and back. The wave has corners but no jump, so
            // it takes no Blep correction.
            data[i] = p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
            phase += Pitch(hz, i, vibratoHz, vibratoDepth, vibratoDelay) / Rate;
            phase -= Math.Floor(phase);
        }

        return data;
    }

    private static float Pitch(float hz, int i, float vibratoHz, float depth, float delay)
    {
        if (depth <= 0f)
        {
            return hz;
        }

        var t = (float)i / Rate;
        // Vibrato waits for the delay, then grows over 0.4 s. The lead reaches full depth 0.65 s
        // into the note, about 2.6 Hz either way at 440 Hz. Callers must accumulate the returned
        // frequency into a phase.
        var amount = Math.Clamp((t - delay) / 0.4f, 0f, 1f) * depth;
        return hz * (1f + (amount * MathF.Sin(MathF.Tau * vibratoHz * t)));
    }

    /// <summary>The polyBLEP correction that takes the alias-making corner off a saw's jump.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        // Just after the jump. With dt 0.01 and t 0.005 this gives -0.25, which lifts the saw from
        // -0.99 to -0.74.
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        // Just before the jump, the mirror case: t 0.995 gives 0.25 and lowers the saw from 0.99
        // to 0.74. Both curves reach zero one step from the jump. The two ranges stay apart only
        // while dt is below 0.5.
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
