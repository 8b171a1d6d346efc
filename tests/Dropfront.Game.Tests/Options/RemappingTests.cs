/*
 * Tests remapping from the options screen through to play. The first tests open the screen by
 * clicks, choose a slot, press a key or pad button, and then compare the live binding, the stored
 * number and the text shown. The last two skip the screen: they store bindings before a mission
 * boots and check that the player's gun and the autoplay bot follow them. Input.Injected and
 * PlayerPrefs are static, so each test begins with a new run.
 */
using Dropfront.Engine.Input;
using Dropfront.Engine.Storage;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Tests.Options;

public class RemappingTests
{
    /// <summary>
    /// Gamepad buttons are key codes counted up from JoystickButton0, so the two enums must keep
    /// the same order. RightTrigger, Fire's default, comes out as JoystickButton15.
    /// </summary>
    private static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    private static int Stored(string action, BindingSlot slot) => PlayerPrefs.GetInt(OptionKeys.Binding(action, slot));

    /// <summary>
    /// Goes the player's way, by clicks, so a caller starts with the screen open on the key slots
    /// and nothing waiting.
    /// </summary>
    private static MenuSceneRun OpenOptions()
    {
        var menu = new MenuSceneRun();
        var host = menu.Run.Loop;
        OptionsUi.Click(host, "EnableObject", "Setting");
        OptionsUi.Click(host, nameof(OptionsScreen.Open));
        Assert.True(OptionsUi.Screen.IsOpen);
        return menu;
    }

    [Fact]
    public void FireTakesReloadsKeyFromTheKeyboardTheTwoSwapAndResetPutsThemBack()
    {
        var host = OpenOptions().Run.Loop;
        var fire = InputActions.Get(ShooterActions.Fire);
        var reload = InputActions.Get(ShooterActions.Reload);

        OptionsUi.Click(host, OptionsUi.Slot(ShooterActions.Fire, BindingSlot.Primary));
        Assert.True(OptionsUi.Screen.CaptureOverlay.ActiveSelf);
        OptionsUi.Press(host, KeyCode.R);

        Assert.False(OptionsUi.Screen.CaptureOverlay.ActiveSelf);
        // Fire had Mouse0 and Reload had R. Fire takes R, and Reload is given Mouse0 in exchange,
        // so neither action is left without a key.
        Assert.Equal((KeyCode.R, KeyCode.Mouse0), (fire.GetBinding(BindingSlot.Primary), reload.GetBinding(BindingSlot.Primary)));
        Assert.Equal("FIRE: R. RELOAD moved to LMB.", OptionsUi.Screen.Status.Value);
        Assert.Equal("R", OptionsUi.Slot(ShooterActions.Fire, BindingSlot.Primary).Transform.Find("Caption")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);

        // Both changed slots are in the store at once.
        Assert.Equal((int)KeyCode.R, Stored(ShooterActions.Fire, BindingSlot.Primary));
        Assert.Equal((int)KeyCode.Mouse0, Stored(ShooterActions.Reload, BindingSlot.Primary));

        OptionsUi.Click(host, nameof(OptionsScreen.ResetToDefaults));
        Assert.True(InputActions.Map.IsDefault());
        // Reset writes the default numbers to the store instead of only changing the live map, so
        // the swap does not come back at the next start.
        Assert.Equal((int)KeyCode.Mouse0, Stored(ShooterActions.Fire, BindingSlot.Primary));
        Assert.Equal((int)KeyCode.R, Stored(ShooterActions.Reload, BindingSlot.Primary));
    }

    [Fact]
    public void AGamepadSlotTakesOnlyGamepadButtonsAndSwapsWithTheButtonsOwner()
    {
        var host = OpenOptions().Run.Loop;
        var fire = InputActions.Get(ShooterActions.Fire);
        var reload = InputActions.Get(ShooterActions.Reload);

        OptionsUi.Click(host, OptionsUi.Slot(ShooterActions.Fire, BindingSlot.Gamepad));
        OptionsUi.Press(host, KeyCode.F);
        // F is no gamepad button, so it is passed over and the slot goes on waiting. It neither
        // binds nor cancels.
        Assert.True(OptionsUi.Screen.System!.IsCapturing);
        OptionsUi.PressPad(host, GamepadButton.West);

        Assert.False(OptionsUi.Screen.System.IsCapturing);
        Assert.Equal(Pad(GamepadButton.West), fire.GetBinding(BindingSlot.Gamepad));
        Assert.Equal(Pad(GamepadButton.RightTrigger), reload.GetBinding(BindingSlot.Gamepad));
        // The swap stays within the gamepad column: Fire's keyboard slot still has its mouse
        // button.
        Assert.Equal(KeyCode.Mouse0, fire.GetBinding(BindingSlot.Primary));
        Assert.Equal((int)Pad(GamepadButton.West), Stored(ShooterActions.Fire, BindingSlot.Gamepad));

        // The help now speaks gamepad, with the new button.
        OptionsUi.Click(host, Engine.Core.GameObject.Find("Options/OptionsCanvas/OptionsScreen/Panel/DoneBtn")!.GetComponent<Engine.UI.Button>()!);
        Assert.False(OptionsUi.Screen.IsOpen);
        OptionsUi.PressPad(host, GamepadButton.Back);
        var help = Engine.Core.GameObject.FindFirst<HelpOverlay>()!;
        Assert.True(help.IsShown);
        Assert.Equal("GAMEPAD", help.Device.Value);
        // Keys runs parallel to HelpOverlay.Lines, so the index of the FIRE caption finds its key
        // text. The West button is written as X.
        Assert.Equal("X", help.Keys[Array.FindIndex(HelpOverlay.Lines, l => l.Caption == "FIRE")].Value);
        OptionsUi.PressPad(host, GamepadButton.Back);
        Assert.False(help.IsShown);
    }

    [Fact]
    public void EscapeCancelsAWaitingSlotBackspaceEmptiesItAndFixedKeysAreRefused()
    {
        var host = OpenOptions().Run.Loop;
        var scope = InputActions.Get(ShooterActions.Scope);

        OptionsUi.Click(host, OptionsUi.Slot(ShooterActions.Scope, BindingSlot.Secondary));
        OptionsUi.Press(host, KeyCode.Escape);
        Assert.False(OptionsUi.Screen.System!.IsCapturing);
        // Escape has two uses here: while a slot waits it only ends the wait, so the screen must
        // still be open and the old binding kept.
        Assert.True(OptionsUi.Screen.IsOpen);
        Assert.Equal(KeyCode.Mouse2, scope.GetBinding(BindingSlot.Secondary));

        OptionsUi.Click(host, OptionsUi.Slot(ShooterActions.Scope, BindingSlot.Secondary));
        OptionsUi.Press(host, KeyCode.Backspace);
        Assert.Equal(KeyCode.None, scope.GetBinding(BindingSlot.Secondary));
        Assert.Equal(0, Stored(ShooterActions.Scope, BindingSlot.Secondary));
        // An emptied slot is stored as 0 with its key present, which tells it from a slot that was
        // never changed and would get its default.
        Assert.True(PlayerPrefs.HasKey(OptionKeys.Binding(ShooterActions.Scope, BindingSlot.Secondary)));

        OptionsUi.Click(host, OptionsUi.Slot(ShooterActions.Scope, BindingSlot.Primary));
        OptionsUi.Press(host, KeyCode.F1);
        Assert.Equal(KeyCode.V, scope.GetBinding(BindingSlot.Primary));
        // The refusal names the action that owns F1. It also ends the wait, or the Escape below
        // would only cancel the capture and leave the screen open.
        Assert.Equal("That cannot be used for SCOPE: it is kept for CONTROLS HELP.", OptionsUi.Screen.Status.Value);

        // Esc with nothing waiting closes the screen; the fixed slots cannot even be clicked.
        Assert.False(Engine.UI.UiSystem.Current.IsClickable(OptionsUi.Slot(GameActions.Pause, BindingSlot.Primary)));
        OptionsUi.Press(host, KeyCode.Escape);
        Assert.False(OptionsUi.Screen.IsOpen);
    }

    [Fact]
    public void ARemappedFireFiresTheMissionsPlayerAndTheMouseNoLonger()
    {
        // The binding is stored before the boot, so the mission starts with it, as it would after
        // an earlier session.
        var mission = new MissionRun(ms: 1, before: () => PlayerPrefs.SetInt(OptionKeys.Binding(ShooterActions.Fire, BindingSlot.Primary), (int)KeyCode.F));
        var gun = mission.Player.Motor!.HeldGun!;

        Input.Injected.HoldKey(KeyCode.Mouse0);
        mission.Host.RunFor(0.3f);
        Input.Injected.ReleaseKey(KeyCode.Mouse0);
        // One more frame after the release lets the game see the button up before the shots are
        // counted and F is held.
        mission.Host.Step();
        Assert.Equal(0, gun.ShotCount);

        Input.Injected.HoldKey(KeyCode.F);
        mission.Host.RunFor(0.3f);
        Input.Injected.ReleaseKey(KeyCode.F);
        mission.Host.Step();
        // Only more than zero is asked for, so the test does not depend on the gun's rate of fire.
        Assert.True(gun.ShotCount > 0);
    }

    [Fact]
    public void TheAutoplayBotPlaysWhateverTheKeysAreBoundTo()
    {
        var mission = new MissionRun(ms: 3, before: () =>
        {
            PlayerPrefs.SetInt(OptionKeys.Binding(ShooterActions.Fire, BindingSlot.Primary), (int)KeyCode.F);
            PlayerPrefs.SetInt(OptionKeys.Binding(ShooterActions.Reload, BindingSlot.Primary), (int)KeyCode.T);
            // The bot is switched on before the boot as well, and it has to fire through F and
            // reload through T.
            AutoplayPlayer.SetPlaying(true);
        });
        try
        {
            mission.Host.RunUntil(() => MissionManager.enimiesKilled >= 1, 120f);
            // A death counts as a kill too: it has to be the bot's shot, with the player still standing.
            Assert.True(MissionManager.enimiesKilled >= 1);
            // The kill count alone proves little, so the player must be alive and the gun must
            // have fired.
            Assert.True(mission.Player.Health!.IsAlive);
            Assert.True(mission.Player.Motor!.HeldGun!.ShotCount > 0);
        }
        finally
        {
            // The autoplay switch is static and would otherwise stay on for the tests that follow.
            AutoplayPlayer.SetPlaying(false);
        }
    }
}
