using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Options;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.Menu;

/// <summary>
/// Builds the settings panel's controls: the three control schemes with their ticks and the sound toggle.
/// </summary>
/// <remarks>
/// The panel is a pop-up and is hidden when the menu loads, but its <see cref="setting"/> component lives on an
/// object of its own that is always active, so it first runs as the menu starts: a player who turned the
/// sound off hears silence from the first frame of the menu, not only once the panel has been opened.
/// </remarks>
public static class SettingsPanel
{
    /// <summary>
    /// Fills <paramref name="panel"/> (the body of the settings pop-up) and returns the settings component,
    /// which sits on a new always-active object named "setting".
    /// </summary>
    public static setting Build(Transform panel, MainUtill menu)
    {
        var holder = new GameObject("setting");
        var s = holder.AddComponent<setting>();

        MenuKit.Label(panel, "ControlsHeading", "TOUCH CONTROLS", 20f, MenuPalette.Accent, At.TopLeft(40f, 86f, 300f, 28f));
        s.UITick = Option(panel, menu, s, "UiBtn", "ON-SCREEN BUTTONS", nameof(setting.OnClickUiButton), 0, "UITick");
        s.SteeringTick = Option(panel, menu, s, "SteeringBtn", "STEERING WHEEL", nameof(setting.OnClickSteeringButton), 1, "SteeringTick");
        s.TiltTick = Option(panel, menu, s, "TiltBtn", "TILT", nameof(setting.OnClickTiltButton), 2, "TiltTick");
        MenuKit.Label(panel, "ControlsNote", "For touch screens only: mouse, keyboard and gamepad stay as they are.", 16f, MenuPalette.TextDim, At.TopLeft(40f, 292f, 560f, 22f));

        MenuKit.Label(panel, "SoundHeading", "SOUND", 20f, MenuPalette.Accent, At.TopLeft(40f, 330f, 200f, 28f));

        // One place, two buttons: the one that turns sound off shows while it is on, and the other way round.
        var off = ClickSound.On(MenuKit.Button(panel, "SoundOf", "SOUND ON", ButtonStyle.Primary, At.TopLeft(200f, 320f, 260f, 54f)), menu);
        off.Bind(s, nameof(setting.OnClickSoundof));
        s.SoundOf = off.GameObject;
        var on = ClickSound.On(MenuKit.Button(panel, "SoundOn", "SOUND OFF", ButtonStyle.Secondary, At.TopLeft(200f, 320f, 260f, 54f)), menu);
        on.Bind(s, nameof(setting.OnClickSoundon));
        s.SoundOn = on.GameObject;
        s.SoundOn.SetActive(false);
        OptionsHooks.AddToSettingsPanel(panel, At.TopRight(76f, 22f, 170f, 44f));
        return s;
    }

    private static GameObject Option(Transform panel, MainUtill menu, setting s, string name, string caption, string operation, int row, string tickName)
    {
        var button = ClickSound.On(MenuKit.Button(panel, name, caption, ButtonStyle.Secondary, At.TopLeft(92f, 120f + (row * 56f), 420f, 48f), null, 22f), menu);
        button.Bind(s, operation);
        var tick = MenuKit.Node(panel, tickName, At.TopLeft(40f, 126f + (row * 56f), 36f, 36f), active: row == 0);
        var image = tick.AddComponent<Image>();
        image.Sprite = SpriteFactory.Tick("Tick");
        image.Color = MenuPalette.Accent;
        image.RaycastTarget = false;
        return tick;
    }
}
