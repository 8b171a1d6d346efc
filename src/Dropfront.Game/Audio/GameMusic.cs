using Dropfront.Engine.Audio;
using I = Dropfront.Engine.Audio.Instruments;

namespace Dropfront.Game.Audio;

/// <summary>
/// The game's music, composed here for the engine's sequencer: the menu theme, the mission theme in four
/// layers that the fight brings in and out, the tense cue of the free fall, and the stingers of a won and of
/// a lost mission. Each song is built once per process, on first use (a second or two of rendering notes
/// for all of them together), and never changes.
/// </summary>
public static class GameMusic
{
    /// <summary>Layer of the mission theme that always plays: the pad and a slow bass.</summary>
    public const int BedLayer = 0;

    /// <summary>Layer of the mission theme that comes in when the enemies are about: the ostinato and hats.</summary>
    public const int PulseLayer = 1;

    /// <summary>Layer of the mission theme for a fight: the drums.</summary>
    public const int DrumsLayer = 2;

    /// <summary>Layer of the mission theme for a hard fight: strings and brass.</summary>
    public const int TensionLayer = 3;

    private static readonly Lazy<Song> MenuSong = new(ComposeMenu);
    private static readonly Lazy<Song> MissionSong = new(ComposeMission);
    private static readonly Lazy<Song> DropSong = new(ComposeDrop);
    private static readonly Lazy<Song> WinSong = new(ComposeWin);
    private static readonly Lazy<Song> LossSong = new(ComposeLoss);
    private static readonly Lazy<Task> Background = new(() => Task.Run(ComposeAll));

    /// <summary>The pieces of music, as the director asks for them.</summary>
    public enum Cue
    {
        /// <summary>Silence.</summary>
        None,

        /// <summary>The menu theme.</summary>
        Menu,

        /// <summary>The mission theme.</summary>
        Mission,

        /// <summary>The free fall.</summary>
        Drop,

        /// <summary>The win stinger.</summary>
        Win,

        /// <summary>The loss stinger.</summary>
        Loss,
    }

    /// <summary>The menu's theme: calm, a little heroic, D minor, 84 beats a minute.</summary>
    public static Song Menu => MenuSong.Value;

    /// <summary>The mission theme: E minor, 112 beats a minute, in layers (<see cref="BedLayer"/> …).</summary>
    public static Song Mission => MissionSong.Value;

    /// <summary>The free fall: a low drone, a racing heart, shivering strings, a wind of noise rising.</summary>
    public static Song Drop => DropSong.Value;

    /// <summary>A mission won: a short brass fanfare to G major.</summary>
    public static Song Win => WinSong.Value;

    /// <summary>A mission lost: a falling, darkening phrase over a low boom.</summary>
    public static Song Loss => LossSong.Value;

    /// <summary>Starts building every song on a worker thread (once per process), so that none holds up a frame.</summary>
    public static void ComposeInBackground() => _ = Background.Value;

    /// <summary>
    /// The song of <paramref name="cue"/>; when it is not built yet, null — unless <paramref name="wait"/>, which
    /// builds it (or waits for the worker building it): lock-step runs wait, so they sound the same every time.
    /// </summary>
    public static Song? Get(Cue cue, bool wait)
    {
        var lazy = cue switch
        {
            Cue.Menu => MenuSong,
            Cue.Mission => MissionSong,
            Cue.Drop => DropSong,
            Cue.Win => WinSong,
            Cue.Loss => LossSong,
            _ => null,
        };

        return lazy is null ? null : wait || lazy.IsValueCreated ? lazy.Value : null;
    }

    /// <summary>Builds every song now (the worker of <see cref="ComposeInBackground"/>, and tests).</summary>
    public static void ComposeAll()
    {
        _ = Menu;
        _ = Mission;
        _ = Drop;
        _ = Win;
        _ = Loss;
    }

    private static Song ComposeMenu()
    {
        var b = new SongBuilder("menu", 84);
        b.Gain = 0.42f;
        var pad = b.Layer("pad");
        var bass = b.Layer("bass");
        var pluck = b.Layer("pluck");
        var melody = b.Layer("melody");
        var drums = b.Layer("drums");

        // Dm Bb F C | Dm Bb Gm A, two bars each; the A turns the loop back to Dm.
        int[][] chords = [[62, 65, 69], [58, 62, 65], [57, 60, 65], [55, 60, 64], [62, 65, 69], [58, 62, 65], [55, 58, 62], [57, 61, 64]];
        int[] roots = [38, 34, 41, 36, 38, 34, 31, 33];
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * 8.0;
            b.Chord(pad, at, I.Pad, chords[c], 8.0, 0.5f);
            var r = roots[c];
            for (var bar = 0; bar < 2; bar++)
            {
                var x = at + (bar * 4);
                b.Note(bass, x, I.Bass, r, 2.4, 0.8f)
                    .Note(bass, x + 2.5, I.Bass, r + 7, 0.5, 0.55f)
                    .Note(bass, x + 3, I.Bass, r + 12, 0.9, 0.6f);
            }

            // A rolling arpeggio an octave up: root, third, fifth, octave and back down.
            var tones = chords[c];
            int[] arp = [tones[0] + 12, tones[1] + 12, tones[2] + 12, tones[0] + 24, tones[2] + 12, tones[1] + 12, tones[0] + 12, tones[2]];
            for (var k = 0; k < 16; k++)
            {
                b.Note(pluck, at + (k * 0.5), I.Plucked, arp[k % arp.Length], 0.45, k % 4 == 0 ? 0.62f : 0.46f, k % 2 == 0 ? -0.3f : 0.3f);
            }
        }

        // The tune comes in on the third chord and rests again for the first two of the next pass.
        (double Beat, int Note, double Length)[] tune =
        [
            (16, 72, 1.5), (17.5, 69, 0.5), (18, 72, 1), (19, 77, 1), (20, 76, 2), (22, 72, 2),
            (24, 76, 1.5), (25.5, 74, 0.5), (26, 72, 1), (27, 67, 1), (28, 72, 3),
            (32, 69, 1.5), (33.5, 74, 0.5), (34, 77, 1), (35, 76, 1), (36, 74, 2), (38, 69, 2),
            (40, 70, 1.5), (41.5, 74, 0.5), (42, 77, 1), (43, 79, 1), (44, 77, 3),
            (48, 79, 1), (49, 77, 1), (50, 74, 1), (51, 70, 1), (52, 74, 2), (54, 72, 2),
            (56, 73, 2), (58, 76, 2), (60, 69, 3.5),
        ];
        foreach (var (beat, note, length) in tune)
        {
            b.Note(melody, beat, I.Lead, note, length * 0.95, 0.8f);
            b.Note(melody, beat, I.Mallet, note, 0.3, 0.32f, 0.2f);
        }

        for (var bar = 0; bar < 16; bar++)
        {
            var x = bar * 4.0;
            b.Hit(drums, x, I.Kick, 0.42f).Hit(drums, x + 2.5, I.Kick, 0.3f);
            if (bar >= 4)
            {
                b.Hit(drums, x + 1, I.Snare, 0.22f, 0.05f, 0.25f).Hit(drums, x + 3, I.Snare, 0.26f, 0.05f, 0.25f);
            }

            for (var k = 0; k < 4; k++)
            {
                b.Hit(drums, x + k + 0.5, I.HatClosed, 0.24f, 0.35f);
            }

            if (bar % 4 == 3)
            {
                b.Hit(drums, x + 3.5, I.Snare, 0.14f, 0f, 0.2f).Hit(drums, x + 3.75, I.Snare, 0.18f, 0f, 0.2f);
            }
        }

        return b.Build(64, loops: true);
    }

    private static Song ComposeMission()
    {
        var b = new SongBuilder("mission", 112);
        b.Gain = 0.33f;
        var bed = b.Layer("bed", 1f);
        var pulse = b.Layer("pulse", 0.4f);
        var drums = b.Layer("drums", 0f);
        var tension = b.Layer("tension", 0f);

        // Em | C | Am | B, four bars each.
        int[][] chords = [[52, 59, 64, 67], [48, 55, 64, 67], [45, 57, 60, 64], [47, 54, 59, 63]];
        int[] roots = [28, 36, 33, 35];
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * 16.0;
            b.Chord(bed, at, I.Pad, chords[c], 16.0, 0.55f);
            b.Note(bed, at, I.Bass, roots[c] + 12, 3.5, 0.6f).Note(bed, at + 8, I.Bass, roots[c] + 12, 3.5, 0.5f);

            // The ostinato: eighths on the root with the octave and the fifth flicking above it.
            var r = roots[c] + 12;
            int[] figure = [r, r, r + 12, r, r + 7, r, r + 12, r + 10];
            for (var k = 0; k < 32; k++)
            {
                b.Note(pulse, at + (k * 0.5), I.Bass, figure[k % figure.Length], 0.42, k % 4 == 0 ? 0.7f : 0.5f);
            }

            var top = chords[c];
            int[] spark = [top[2] + 12, top[3] + 12, top[1] + 12, top[3] + 12];
            for (var k = 0; k < 16; k++)
            {
                b.Note(pulse, at + (k * 1.0) + 0.5, I.Plucked, spark[k % spark.Length], 0.4, 0.3f, k % 2 == 0 ? -0.4f : 0.4f);
            }
        }

        for (var bar = 0; bar < 16; bar++)
        {
            var x = bar * 4.0;
            for (var k = 0; k < 8; k++)
            {
                b.Hit(pulse, x + (k * 0.5) + 0.25, I.HatClosed, k % 2 == 0 ? 0.14f : 0.2f, 0.3f);
            }

            b.Hit(drums, x, I.Kick, 0.75f).Hit(drums, x + 1.5, I.Kick, 0.55f).Hit(drums, x + 2, I.Kick, 0.7f)
                .Hit(drums, x + 1, I.Snare, 0.55f, 0f, 0.2f).Hit(drums, x + 3, I.Snare, 0.6f, 0f, 0.2f)
                .Hit(drums, x + 0.5, I.HatOpen, 0.12f, -0.3f).Hit(drums, x + 2.5, I.HatOpen, 0.12f, -0.3f);
            if (bar % 4 == 3)
            {
                // A fill of toms into each chord change.
                b.Hit(drums, x + 3, I.TomHigh, 0.45f, 0.3f).Hit(drums, x + 3.25, I.TomHigh, 0.4f, 0.3f)
                    .Hit(drums, x + 3.5, I.TomLow, 0.5f, -0.3f).Hit(drums, x + 3.75, I.TomLow, 0.55f, -0.3f);
            }
        }

        // Tension: brass swells on each change, strings climbing over the top.
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * 16.0;
            b.Chord(tension, at, I.Brass, [chords[c][0] + 12, chords[c][1] + 12], 3.0, 0.55f);
            b.Chord(tension, at + 8, I.Brass, [chords[c][0] + 12, chords[c][1] + 12], 2.0, 0.45f);
            b.Hit(tension, at, I.Boom, 0.4f, 0f, 0.3f);
        }

        (double Beat, int Note, double Length)[] line =
        [
            (0, 76, 3), (4, 74, 1), (5, 76, 1), (6, 79, 2), (8, 78, 4), (12, 76, 4),
            (16, 76, 3), (20, 79, 1), (21, 81, 1), (22, 83, 2), (24, 84, 4), (28, 83, 4),
            (32, 81, 3), (36, 79, 1), (37, 81, 1), (38, 84, 2), (40, 83, 4), (44, 81, 4),
            (48, 78, 3), (52, 79, 1), (53, 81, 1), (54, 83, 2), (56, 87, 4), (60, 83, 4),
        ];
        foreach (var (beat, note, length) in line)
        {
            b.Note(tension, beat, I.StringSection, note, length * 0.98, 0.5f);
        }

        return b.Build(64, loops: true);
    }

    private static Song ComposeDrop()
    {
        var b = new SongBuilder("drop", 96);
        b.Gain = 0.45f;
        var air = b.Layer("air");
        var heart = b.Layer("heart");

        // A low E with the semitone above rubbing against it, shivering strings, every bar a double beat
        // of the heart and a boom each second bar; the last two bars rise into the loop.
        for (var half = 0; half < 2; half++)
        {
            var at = half * 16.0;
            b.Chord(air, at, I.Pad, [40, 47, 52], 16.0, 0.6f);
            b.Note(air, at + 8, I.StringSection, 53, 7.5, 0.28f, 0.3f);
            b.Note(air, at, I.Bass, 28, 7.5, 0.55f).Note(air, at + 8, I.Bass, 29, 7.5, 0.5f);
        }

        for (var k = 0; k < 64; k++)
        {
            // Tremolo strings: sixteenths between E and F, quiet, wide.
            b.Note(air, k * 0.5, I.StringSection, k % 2 == 0 ? 76 : 77, 0.45, 0.14f, k % 2 == 0 ? -0.5f : 0.5f);
        }

        for (var bar = 0; bar < 8; bar++)
        {
            var x = bar * 4.0;
            b.Hit(heart, x, I.Kick, 0.6f).Hit(heart, x + 0.4, I.Kick, 0.45f)
                .Hit(heart, x + 2, I.Kick, 0.55f).Hit(heart, x + 2.4, I.Kick, 0.4f);
            if (bar % 2 == 0)
            {
                b.Hit(heart, x, I.Boom, 0.5f, 0f, 0.35f);
            }

            for (var k = 0; k < 4; k++)
            {
                b.Hit(heart, x + k + 0.5, I.Shaker, 0.18f, 0.4f);
            }
        }

        b.Hit(air, 24, I.Riser(5f), 0.5f, 0f, 0.3f);
        return b.Build(32, loops: true);
    }

    private static Song ComposeWin()
    {
        var b = new SongBuilder("win", 100);
        b.Gain = 0.55f;
        var all = b.Layer("all");
        b.Note(all, 0, I.Brass, 67, 0.45, 0.7f).Note(all, 0.5, I.Brass, 71, 0.45, 0.7f)
            .Note(all, 1, I.Brass, 74, 1.4, 0.8f).Note(all, 2.5, I.Brass, 72, 0.45, 0.7f)
            .Note(all, 3, I.Brass, 79, 3.5, 0.9f);
        b.Chord(all, 1, I.Pad, [55, 62, 67, 71], 2.0, 0.6f);
        b.Chord(all, 3, I.Pad, [55, 59, 62, 67], 3.5, 0.7f);
        b.Chord(all, 3, I.StringSection, [67, 71, 74], 3.5, 0.45f);
        b.Note(all, 1, I.Bass, 31, 1.8, 0.8f).Note(all, 3, I.Bass, 43, 3.5, 0.8f);
        b.Hit(all, 0, I.Snare, 0.3f).Hit(all, 0.5, I.Snare, 0.3f).Hit(all, 1, I.Kick, 0.8f).Hit(all, 1, I.HatOpen, 0.35f, 0.3f)
            .Hit(all, 3, I.Kick, 0.9f).Hit(all, 3, I.Boom, 0.6f).Hit(all, 3, I.HatOpen, 0.4f, 0.3f);
        return b.Build(10, loops: false);
    }

    private static Song ComposeLoss()
    {
        var b = new SongBuilder("loss", 72);
        b.Gain = 0.55f;
        var all = b.Layer("all");
        b.Hit(all, 0, I.Boom, 0.7f);
        b.Chord(all, 0, I.Pad, [40, 47, 52, 55], 3.0, 0.6f);
        b.Chord(all, 3, I.Pad, [36, 48, 51, 55], 3.5, 0.55f);
        b.Note(all, 0, I.StringSection, 64, 1.4, 0.45f).Note(all, 1.5, I.StringSection, 63, 1.4, 0.42f)
            .Note(all, 3, I.StringSection, 60, 3.5, 0.4f);
        b.Note(all, 0.5, I.Brass, 52, 2.0, 0.4f).Note(all, 3, I.Brass, 48, 3.0, 0.35f);
        b.Note(all, 0, I.Bass, 28, 2.8, 0.7f).Note(all, 3, I.Bass, 24, 3.5, 0.65f);
        b.Hit(all, 3, I.TomLow, 0.5f, -0.2f);
        return b.Build(9, loops: false);
    }
}
