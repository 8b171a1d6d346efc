/*
 * Checks that options take effect in the running menu and mission: pausing and muting on focus
 * loss, volumes, Esc handling, look settings and key prompts. A test sets options before the scene
 * starts or while it runs, steps the host so that the systems pick up the change, and reads the
 * result from the scene or the engine. OptionsUi supplies the key presses, pad presses and clicks.
 */
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Cameras;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Tests.Options;

public class FocusAndMissionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LosingTheFocusPausesAFightOnlyWhenAskedTo(bool pause)
    {
        var mission = new MissionRun(before: () => GameOptions.PauseOnFocusLoss = pause);

        Application.SetFocused(false);
        mission.Host.Step();

        Assert.Equal(pause, mission.Gm.pausePanal.ActiveSelf);
        // A pause shows as a time scale of 0, so the panel and the clock have to agree.
        Assert.Equal(pause ? 0f : 1f, Time.TimeScale);
        Application.SetFocused(true);
        mission.Host.Step();
        // Getting the focus back doesn't resume the fight; the player has to do that.
        Assert.Equal(pause, mission.Gm.pausePanal.ActiveSelf);
    }

    [Fact]
    public void LosingTheFocusNeverPausesTheMenuAndMutesOnlyWhenAskedTo()
    {
        var menu = new MenuSceneRun();
        var host = menu.Run.Loop;
        var audio = EngineCore.GetSystem<AudioSystem>();

        Application.SetFocused(false);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, audio.MasterGain);
        Assert.True(menu.Menu.mainmenu!.ActiveSelf);

        // Turned on while the focus is already lost, so the option must be read again in the
        // frames and not just at the moment of the loss.
        GameOptions.MuteOnFocusLoss = true;
        host.Step();
        Assert.Equal(0f, audio.MasterGain);
        // The mute works through the master gain and leaves the listener's volume alone, so the
        // state of the sound switch isn't overwritten.
        Assert.Equal(1f, AudioListener.Volume);
        Application.SetFocused(true);
        host.Step();
        Assert.Equal(1f, audio.MasterGain);
    }

    [Fact]
    public void TheMasterVolumeScalesWhatTheSoundSwitchLeavesOnAndEffectsSpareTheMenuClicks()
    {
        var menu = new MenuSceneRun();
        var host = menu.Run.Loop;
        var audio = EngineCore.GetSystem<AudioSystem>();
        GameOptions.MasterVolume = 0.5f;
        GameOptions.EffectsVolume = 0.2f;
        host.Step();
        Assert.Equal(0.5f, audio.MasterGain, 3);
        Assert.Equal(0.2f, audio.EffectsVolume, 3);

        // "Sound" keeps its meaning: off is silence whatever the master volume, on is the master volume.
        var sound = GameObject.FindFirst<Dropfront.Game.Menu.setting>()!;
        sound.OnClickSoundof();
        // The stored value reads the other way round from what one expects: 1 under "Sound" goes
        // with sound off. The gain is 0 straight after the click, without a step in between.
        Assert.Equal((0f, 1), (audio.MasterGain, PlayerPrefs.GetInt("Sound")));
        sound.OnClickSoundon();
        Assert.Equal(0.5f, audio.MasterGain, 3);
        Assert.Equal(1f, AudioListener.Volume);

        // The menu's click is an interface sound: the effects volume leaves it alone.
        Assert.Equal(AudioBus.Interface, menu.Menu.AS!.Bus);
    }

    /// <summary>
    /// Esc takes away one layer at a time: the options or the help first, then the pause panel. The
    /// time scale must stay 0 until the last press, or the fight would go on behind an open panel.
    /// </summary>
    [Fact]
    public void EscClosesTheOptionsOverThePausePanelAndOnlyTheNextOneResumes()
    {
        var mission = new MissionRun();
        var host = mission.Host;
        OptionsUi.Press(host, KeyCode.Escape);
        Assert.True(mission.Gm.pausePanal.ActiveSelf);

        // The button is named by the method it calls, and nameof keeps the test in step with a
        // rename.
        OptionsUi.Click(host, nameof(OptionsScreen.Open));
        Assert.True(OptionsUi.Screen.IsOpen);
        Assert.True(OptionsUi.Screen.Pointer.ActiveSelf);
        OptionsUi.Press(host, KeyCode.Escape);
        Assert.False(OptionsUi.Screen.IsOpen);
        Assert.True(mission.Gm.pausePanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The pause panel's CONTROLS shows the help; Esc takes it away first, too.
        OptionsUi.Click(host, nameof(HelpOverlay.Toggle));
        Assert.True(GameObject.FindFirst<HelpOverlay>()!.IsShown);
        OptionsUi.Press(host, KeyCode.Escape);
        Assert.False(GameObject.FindFirst<HelpOverlay>()!.IsShown);
        Assert.Equal(0f, Time.TimeScale);

        OptionsUi.Press(host, KeyCode.Escape);
        Assert.False(mission.Gm.pausePanal.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ThePlayerAndItsCameraTakeTheLookOptionsAsTheyChange()
    {
        // The values are set before the mission starts, so the first block of checks covers the
        // start and the second one, after a step, covers changes during play.
        var mission = new MissionRun(before: () =>
        {
            GameOptions.MouseSensitivity = 1.5f;
            GameOptions.AimSensitivity = 0.5f;
            GameOptions.InvertY = true;
            GameOptions.FieldOfView = 80f;
            GameOptions.StickDeadZone = 0.35f;
            GameOptions.CameraShake = 0.4f;
        });
        var player = mission.Player;
        var camera = GameObject.FindFirst<ShooterCamera>()!;

        Assert.Equal(1.5f, player.LookSensitivity, 3);
        // The aim option doesn't arrive as it stands: 0.5 becomes a factor of 0.25.
        Assert.Equal(0.25f, player.AimSensitivityFactor, 3);
        Assert.True(player.InvertLook);
        Assert.Equal(80f, camera.FieldOfView);
        Assert.Equal(0.35f, EngineCore.GetSystem<InputSystem>().GamepadDeadZone, 3);
        Assert.Equal(0.4f, camera.ShakeScale, 3);

        GameOptions.FieldOfView = 55f;
        GameOptions.InvertY = false;
        GameOptions.CameraShake = 0f;
        mission.Host.Step();
        Assert.Equal(55f, camera.FieldOfView);
        Assert.False(player.InvertLook);
        Assert.Equal(0f, camera.ShakeScale);
    }

    [Fact]
    public void TheMissionsPromptsNameTheKeysOfTheDeviceInUse()
    {
        // A pad binding is stored as a key code, made by adding the button's number to
        // JoystickButton0. Here it puts pause on the north button, which the prompt below names Y.
        var mission = new MissionRun(before: () => PlayerPrefs.SetInt(OptionKeys.Binding(GameActions.Pause, BindingSlot.Gamepad), (int)(KeyCode.JoystickButton0 + (int)GamepadButton.North)));
        var hints = GameObject.Find("MissionCanvas/ShootingUI/Prompts")!.GetComponent<Text>()!;
        Assert.Equal("F1 CONTROLS     ESC PAUSE", hints.Value);

        // Any press on the pad will do to make it the device in use; the key press further down
        // switches back.
        OptionsUi.PressPad(mission.Host, GamepadButton.DpadDown);
        Assert.Equal("BACK CONTROLS     Y PAUSE", hints.Value);

        OptionsUi.Press(mission.Host, KeyCode.W);
        Assert.Equal("F1 CONTROLS     ESC PAUSE", hints.Value);
    }
}
