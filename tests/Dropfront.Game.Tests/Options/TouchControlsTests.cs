/*
 * Checks when the mission's on-screen controls are drawn and what their captions say. Injected
 * touches and keys change the device in use, a few frames run, and the canvas is read again; a
 * stored option can overrule the device.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Options;

public class TouchControlsTests
{
    /// <summary>
    /// The path starts below MissionCanvas. The Image is returned because hiding a control turns
    /// off its picture, not its object.
    /// </summary>
    private static Image Face(string path) => GameObject.Find("MissionCanvas")!.Transform.Find(path)!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void OnScreenControlsShowFromATouchUntilTheNextKey()
    {
        var run = new MissionRun(0);
        var button = Face("ParachuteUI/ParachuteButton");
        var hand = run.Gm.Joystickhand;
        var hint = GameObject.Find("MissionCanvas")!.Transform.Find("MoveHint")!.GameObject;

        // Mouse and keyboard: no touch circles, and the tutorial's hand is told in words instead.
        Assert.False(button.Enabled);
        Assert.False(UiSystem.Current.IsClickable(button.GetComponent<OnScreenButton>()!));
        // The hand's object stays active and only its image is off, so both are checked.
        Assert.True(hand.ActiveSelf);
        Assert.False(hand.GetComponent<Image>()!.Enabled);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("W A S D  TO MOVE", hint.GetComponentInChildren<Text>()!.Value);

        Input.Injected.Touch(new Vector2(20f, 700f));
        run.Host.Run(2);
        Assert.True(button.Enabled);
        Assert.True(hand.GetComponent<Image>()!.Enabled);
        Assert.False(hint.ActiveSelf);
        Assert.Equal("OPEN", button.GetComponentInChildren<Text>()!.Value);

        Input.Injected.PressKey(KeyCode.W);
        run.Host.Run(2);
        Assert.False(button.Enabled);
        // The caption names the key only while the keyboard is in use: OPEN after a touch, OPEN
        // (P) after a key.
        Assert.Equal("OPEN (P)", button.GetComponentInChildren<Text>()!.Value);
    }

    [Theory]
    [InlineData(OnScreenControls.On, true)]
    [InlineData(OnScreenControls.Off, false)]
    public void TheOptionOverridesTheDevice(OnScreenControls setting, bool shown)
    {
        var run = new MissionRun(1, () => GameRun.SetPref(OptionKeys.OnScreenControls, (int)setting));
        // A touch alone would show the controls, so the Off row proves that the setting wins over
        // the device.
        Input.Injected.Touch(new Vector2(20f, 700f));
        run.Host.Run(2);
        Assert.Equal(shown, Face("ShootingUI/FireButton").Enabled);
        Assert.Equal(shown, Face("ShootingUI/PauseButton").Enabled);
    }

    [Fact]
    public void TheParachutePromptsGoOnceItIsOpen()
    {
        var run = new MissionRun(0);
        var line = GameObject.Find("MissionCanvas")!.Transform.Find("ParachuteUI/Prompts")!.GameObject.GetComponent<Text>()!;
        Assert.StartsWith("P OPEN PARACHUTE", line.Value);
        Input.Injected.PressKey(KeyCode.P);
        run.Host.Run(3);
        Assert.True(GameObject.FindFirst<parachuteController>()!.deployed);
        Assert.False(run.Gm.parachuteUI.Transform.Find("ParachuteButton")!.GameObject.ActiveSelf);
        // Once the parachute is open its prompt has no use, and only the help key remains in the
        // line.
        Assert.Equal("F1 CONTROLS", line.Value);
    }
}
