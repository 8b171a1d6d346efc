/*
 * Tests that the settings panel restores the stored control and sound choices on its first frame
 * and stores new ones at once. Boot builds the panel with all its marks showing, and Ticks and
 * SoundButtons turn their state into short strings. Stored values must be set before the first
 * frame, because that is when the panel reads them.
 */
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class SettingsPanelTests
{
    private readonly GameRun run = new();
    private setting panel = null!;

    public SettingsPanelTests()
    {
        // A fresh start of the app hears everything until the settings say otherwise.
        AudioListener.Volume = 1f;
    }

    // The scene lays the panel out with every tick and both sound buttons showing, so a restore that
    // touches nothing is visible as such.
    private void Boot(bool panelActive)
    {
        run.Boot(() =>
        {
            var root = Kit.Obj("Setting", active: panelActive);
            panel = root.AddComponent<setting>();
            panel.UITick = Kit.Obj("UITick", root);
            panel.SteeringTick = Kit.Obj("SteeringTick", root);
            panel.TiltTick = Kit.Obj("TiltTick", root);
            panel.SoundOn = Kit.Obj("SoundOn", root);
            panel.SoundOf = Kit.Obj("SoundOf", root);
        });
    }

    /// <summary>
    /// Reads each mark's own flag, so the result does not depend on whether the panel itself is
    /// showing.
    /// </summary>
    private string Ticks() =>
        $"{(panel.UITick.ActiveSelf ? "U" : "-")}{(panel.SteeringTick.ActiveSelf ? "S" : "-")}{(panel.TiltTick.ActiveSelf ? "T" : "-")}";

    /// <summary>
    /// The button on show offers the opposite of the current state: muted sound, stored as 1, reads
    /// "on/-", and audible sound, stored as 0, reads "-/off".
    /// </summary>
    private string SoundButtons() => $"{(panel.SoundOn.ActiveSelf ? "on" : "-")}/{(panel.SoundOf.ActiveSelf ? "off" : "-")}";

    [Theory]
    [InlineData(0, 0, "U--", "-/off", 1f)]
    [InlineData(1, 1, "-S-", "on/-", 0f)]
    [InlineData(2, 0, "--T", "-/off", 1f)]
    [InlineData(3, 2, "UST", "on/off", 0.5f)]
    [InlineData(-1, -1, "UST", "on/off", 0.5f)]
    [InlineData(int.MaxValue, 1, "UST", "on/-", 0f)]
    public void TheFirstRunPutsTheStoredChoicesBackAndLeavesUnknownValuesAlone(int control, int sound, string ticks, string soundButtons, float volume)
    {
        GameRun.SetPref("Control", control);
        GameRun.SetPref("Sound", sound);
        Boot(panelActive: true);
        // Half volume is a value that neither choice sets. If it is still there after the first
        // frame, the stored sound value was unknown and the panel left the volume alone.
        AudioListener.Volume = 0.5f;
        run.Loop.Step();

        Assert.Equal(ticks, Ticks());
        Assert.Equal(soundButtons, SoundButtons());
        Assert.Equal(volume, AudioListener.Volume);
        // Restoring must not write: even an unknown value such as 3 or -1 stays in the preferences
        // as it was.
        Assert.Equal(control, GameRun.Pref("Control"));
        Assert.Equal(sound, GameRun.Pref("Sound"));
    }

    [Fact]
    public void StoredSoundOffMutesOnlyOnceThePanelFirstRuns()
    {
        GameRun.SetPref("Sound", 1);
        Boot(panelActive: false);
        // A hidden panel does not run, so the stored mute has no effect for these frames and the
        // volume stays at 1.
        run.Loop.Run(3);
        Assert.Equal(1f, AudioListener.Volume);

        panel.GameObject.SetActive(true);
        run.Loop.Step();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("on/-", SoundButtons());
    }

    [Fact]
    public void ChoicesAreWrittenTheMomentTheyAreMade()
    {
        Boot(panelActive: true);
        // Lets the restore run first, so that the marks checked below come from the taps alone.
        run.Loop.Step();

        panel.OnClickSteeringButton();
        Assert.Equal("-S-", Ticks());
        Assert.Equal(1, GameRun.Pref("Control"));

        panel.OnClickSoundof();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(1, GameRun.Pref("Sound"));

        panel.OnClickSoundon();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0, GameRun.Pref("Sound"));
        Assert.Equal("-/off", SoundButtons());
    }
}
