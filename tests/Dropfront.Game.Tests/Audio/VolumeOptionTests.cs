/*
 * Measures how the volume options and the sound switch change what is heard in the menu. Level
 * does the work: it starts a new menu, captures the mix, applies a change after half a second and
 * returns the level of a later stretch. The tests compare levels from separate runs, so each run
 * must be the same except for its change.
 */
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Menu;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Tests.Audio;

/// <summary>The volume options and the sound switch, measured in the mix of the real menu.</summary>
public sealed class VolumeOptionTests
{
    /// <summary>
    /// One second at 440 Hz holds 440 whole cycles, so the clip loops without a jump and its level
    /// stays even.
    /// </summary>
    private static readonly AudioClip Tone = Synth.Tone(440f, 1f).Gain(0.5f).ToClip("tone");

    /// <summary>
    /// MenuMusic is what the menu plays by itself; for the other two, Level plays the tone on the
    /// matching bus.
    /// </summary>
    public enum Heard
    {
        MenuMusic,
        Effect,
        Interface,
    }

    /// <summary>
    /// The last number is the level after the change divided by the level before. Rows with value 0
    /// and expected 1 turn down another bus and must change nothing.
    /// </summary>
    [Theory]
    [InlineData(Heard.MenuMusic, nameof(GameOptions.MusicVolume), 0.5f, 0.5f)]
    [InlineData(Heard.MenuMusic, nameof(GameOptions.MasterVolume), 0.25f, 0.25f)]
    [InlineData(Heard.MenuMusic, nameof(GameOptions.EffectsVolume), 0f, 1f)]
    [InlineData(Heard.Effect, nameof(GameOptions.EffectsVolume), 0.5f, 0.5f)]
    [InlineData(Heard.Effect, nameof(GameOptions.InterfaceVolume), 0f, 1f)]
    [InlineData(Heard.Interface, nameof(GameOptions.InterfaceVolume), 0.4f, 0.4f)]
    [InlineData(Heard.Interface, nameof(GameOptions.EffectsVolume), 0f, 1f)]
    [InlineData(Heard.Interface, nameof(GameOptions.MasterVolume), 0.5f, 0.5f)]
    public void EachVolumeOptionScalesItsOwnSoundsOnly(Heard heard, string option, float value, float expected)
    {
        var before = Level(heard, null);
        // The property is set by name because attribute arguments can hold only constants, not a
        // setter.
        var after = Level(heard, () => typeof(GameOptions).GetProperty(option)!.SetValue(null, value));

        // A silent baseline would make the ratio below meaningless.
        Assert.True(before > 0.005, $"nothing heard: {before}");
        Assert.InRange(after / before, expected - 0.02, expected + 0.02);
    }

    [Fact]
    public void TheSoundSwitchSilencesEverythingAndGivesItBackAtTheMasterVolume()
    {
        var on = Level(Heard.MenuMusic, () => GameOptions.MasterVolume = 0.5f);
        var off = Level(Heard.MenuMusic, () =>
        {
            GameOptions.MasterVolume = 0.5f;
            GameObject.FindFirst<setting>(includeInactive: true)!.OnClickSoundof();
        });
        var back = Level(Heard.MenuMusic, () =>
        {
            GameOptions.MasterVolume = 0.5f;
            var panel = GameObject.FindFirst<setting>(includeInactive: true)!;
            panel.OnClickSoundof();
            panel.OnClickSoundon();
        });

        Assert.True(on > 0.005);
        Assert.True(off < 1e-4, $"switched off: {off}");
        Assert.InRange(back / on, 0.98, 1.02);
        // The last run ended with the sound switched on again, for which the key reads 0.
        Assert.Equal(0, PlayerPrefs.GetInt("Sound"));
    }

    /// <summary>The level of one kind of sound in the menu over a fixed stretch, after <paramref name="change"/> at 0.5 s.</summary>
    private static double Level(Heard heard, Action? change)
    {
        var menu = new MenuSceneRun();
        var audio = EngineCore.GetSystem<AudioSystem>();
        var mix = new MixCapture();
        audio.Attach(mix);
        if (heard != Heard.MenuMusic)
        {
            // Only the sound under test is heard.
            GameOptions.MusicVolume = 0f;
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Tone;
            source.Loop = true;
            source.Bus = heard == Heard.Effect ? AudioBus.Effects : AudioBus.Interface;
            source.Play();
        }

        menu.Run.Loop.RunFor(0.5f);
        change?.Invoke();
        menu.Run.Loop.RunFor(1.2f);
        audio.Flush();
        // The change came at 0.5 s and the run ends at 1.7 s, so this window starts 0.6 s after
        // the change and stops before the end. The flush above comes first so that the capture
        // holds the whole stretch.
        var level = mix.Rms(1.1, 1.6);
        audio.Dispose();
        return level;
    }
}
