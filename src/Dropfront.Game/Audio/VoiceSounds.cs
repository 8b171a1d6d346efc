using Dropfront.Engine.Audio;
using P = Dropfront.Game.Audio.VoiceSynth.Part;

namespace Dropfront.Game.Audio;

/// <summary>
/// The voices of the fight, made by <see cref="VoiceSynth"/> on first use or all at once by
/// <see cref="MakeAll"/>: the enemies' cries of pain and
/// death, their shouts when they spot the player ("Hey!", "There!") and when they call the others
/// ("Over here!", "Contact!"); the player's grunt when hit, and the breathing of a soldier badly hurt.
/// </summary>
internal static class VoiceSounds
{
    private static readonly Lazy<AudioClip[]> PainClips = new(() =>
    [
        Make("pain-agh", [new P('h', 0.03f, 190f, 0.4f), new P('a', 0.1f, 185f, 1f), new P('^', 0.16f, 130f, 0.2f)], 0.7f, 0.15f, 1),
        Make("pain-ugh", [new P('^', 0.06f, 160f, 1f), new P('^', 0.16f, 112f, 0.15f)], 0.8f, 0.12f, 2),
        Make("pain-ah", [new P('h', 0.02f, 215f, 0.3f), new P('a', 0.09f, 210f, 1f), new P('a', 0.1f, 165f, 0.1f)], 0.6f, 0.2f, 3),
    ]);

    private static readonly Lazy<AudioClip[]> DeathClips = new(() =>
    [
        Make("death-aargh", [new P('a', 0.12f, 175f, 1f), new P('a', 0.3f, 150f, 0.85f), new P('r', 0.35f, 95f, 0.2f)], 0.85f, 0.18f, 4),
        Make("death-uhh", [new P('^', 0.1f, 150f, 1f), new P('^', 0.35f, 118f, 0.7f), new P('u', 0.35f, 80f, 0.05f)], 0.7f, 0.25f, 5),
        Make("death-ahh", [new P('h', 0.03f, 200f, 0.5f), new P('a', 0.15f, 195f, 1f), new P('o', 0.5f, 105f, 0.1f)], 0.8f, 0.2f, 6),
    ]);

    private static readonly Lazy<AudioClip[]> SpottedClips = new(() =>
    [
        Make("spot-hey", [new P('h', 0.05f, 170f, 0.5f), new P('e', 0.14f, 215f, 1f), new P('i', 0.12f, 190f, 0.2f)], 0.45f, 0.1f, 7),
        Make("spot-there", [new P('h', 0.04f, 175f, 0.35f), new P('e', 0.12f, 205f, 1f), new P('r', 0.18f, 150f, 0.25f)], 0.4f, 0.12f, 8),
    ]);

    private static readonly Lazy<AudioClip[]> CallClips = new(() =>
    [
        Make("call-over-here", [new P('o', 0.14f, 165f, 1f), new P('v', 0.04f, 150f, 0.6f), new P('r', 0.1f, 140f, 0.7f), new P(' ', 0.05f, 140f, 0f),
            new P('h', 0.05f, 195f, 0.5f), new P('i', 0.14f, 200f, 1f), new P('r', 0.16f, 150f, 0.2f)], 0.4f, 0.1f, 9),
        Make("call-contact", [new P('k', 0.04f, 170f, 0.8f), new P('o', 0.09f, 170f, 1f), new P('n', 0.06f, 165f, 0.6f), new P('t', 0.05f, 200f, 0.6f),
            new P('a', 0.13f, 200f, 1f), new P('k', 0.05f, 180f, 0.6f), new P('t', 0.06f, 160f, 0.4f)], 0.4f, 0.12f, 10),
    ]);

    private static readonly Lazy<AudioClip[]> PlayerHurtClips = new(() =>
    [
        Make("hurt-uh", [new P('^', 0.05f, 128f, 1f), new P('^', 0.12f, 100f, 0.1f)], 0.5f, 0.3f, 11),
        Make("hurt-nh", [new P('n', 0.04f, 118f, 0.7f), new P('^', 0.13f, 96f, 0.1f)], 0.45f, 0.35f, 12),
    ]);

    private static readonly Lazy<AudioClip> BreathingClip = new(MakeBreathing);

    /// <summary>Cries of pain.</summary>
    public static IReadOnlyList<AudioClip> Pain => PainClips.Value;

    /// <summary>Death cries.</summary>
    public static IReadOnlyList<AudioClip> Death => DeathClips.Value;

    /// <summary>Shouts of an enemy who has just seen the player.</summary>
    public static IReadOnlyList<AudioClip> Spotted => SpottedClips.Value;

    /// <summary>Shouts of an enemy calling the others in.</summary>
    public static IReadOnlyList<AudioClip> CallForHelp => CallClips.Value;

    /// <summary>The player's grunts when hit.</summary>
    public static IReadOnlyList<AudioClip> PlayerHurt => PlayerHurtClips.Value;

    /// <summary>A loop of hard, ragged breathing.</summary>
    public static AudioClip Breathing => BreathingClip.Value;

    /// <summary>Makes every voice now (any thread).</summary>
    public static void MakeAll()
    {
        _ = PainClips.Value;
        _ = DeathClips.Value;
        _ = SpottedClips.Value;
        _ = CallClips.Value;
        _ = PlayerHurtClips.Value;
        _ = BreathingClip.Value;
    }

    private static AudioClip Make(string name, P[] parts, float rough, float breath, int seed) =>
        VoiceSynth.Say(parts, rough, breath, seed).Normalize(0.8f).ToClip(name);

    private static AudioClip MakeBreathing()
    {
        // In through the mouth, out a little longer, twice in 2.4 s: the loop has no seam because each
        // breath starts and ends in silence.
        var inhale = VoiceSynth.Say([new P('h', 0.05f, 100f, 0.05f), new P('h', 0.32f, 100f, 0.55f), new P('h', 0.1f, 100f, 0f)], 0f, 1f, 13).LowPass(2600f);
        var exhale = VoiceSynth.Say([new P('h', 0.05f, 100f, 0.1f), new P('h', 0.42f, 100f, 0.4f), new P('h', 0.14f, 100f, 0f)], 0f, 1f, 14).LowPass(1800f);
        var loop = Synth.Silence(2.4f, VoiceSynth.Rate);
        loop.Mix(inhale, 1f, 0.05f).Mix(exhale, 0.9f, 0.6f).Mix(inhale, 0.95f, 1.25f).Mix(exhale, 0.85f, 1.75f);
        var data = loop.Samples;
        Array.Resize(ref data, (int)(2.4f * VoiceSynth.Rate));
        return new Signal(data, VoiceSynth.Rate).Normalize(0.6f).ToClip("breathing");
    }
}
