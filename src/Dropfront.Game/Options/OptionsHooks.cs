using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;

namespace Dropfront.Game.Options;

/// <summary>
/// Where the scenes reach the options: the settings panel's OPTIONS button, and the mission's OPTIONS and
/// CONTROLS buttons on the pause panel with the prompts of its HUD. Each call also starts the options
/// system of the run (bindings, volumes, display) if nothing has yet.
/// </summary>
public static class OptionsHooks
{
    /// <summary>Adds the OPTIONS button to the settings panel at <paramref name="at"/>.</summary>
    public static Button AddToSettingsPanel(Transform panel, At at)
    {
        var system = OptionsSystem.Attach();
        var screen = system.Screen!;
        var button = OptionsKit.Button(panel, screen, "OptionsBtn", "OPTIONS", ButtonStyle.Secondary, at, 18f, "gear");
        button.Bind(screen, nameof(OptionsScreen.Open));
        return button;
    }

    /// <summary>
    /// Adds OPTIONS and CONTROLS side by side along the bottom of the pause panel's box, and the prompts of the
    /// mission's HUD: the parachute button's key and a line of hints at the bottom of the combat and drop overlays.
    /// </summary>
    public static void AddToMission(Transform hudRoot, Transform pauseBox)
    {
        var system = OptionsSystem.Attach();
        var boxHeight = pauseBox.GameObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? 400f;
        var y = (-boxHeight / 2f) + 48f;
        HudKit.Button(pauseBox, "OptionsButton", "OPTIONS", system.Screen!, nameof(OptionsScreen.Open), new Vector2(-77f, y), new Vector2(146f, 56f), primary: false);
        HudKit.Button(pauseBox, "ControlsButton", "CONTROLS", system.Help!, nameof(HelpOverlay.Toggle), new Vector2(77f, y), new Vector2(146f, 56f), primary: false);

        if (hudRoot.Find("ParachuteUI/ParachuteButton/Caption")?.GameObject is { } caption)
        {
            Prompt(caption, "OPEN ({Deploy})");
        }

        if (hudRoot.Find("ShootingUI") is { } shooting)
        {
            HintLine(shooting, "{Help} CONTROLS     {Pause} PAUSE");
        }

        if (hudRoot.Find("ParachuteUI") is { } drop)
        {
            HintLine(drop, "{Deploy} OPEN PARACHUTE     {Help} CONTROLS");
        }
    }

    private static void HintLine(Transform parent, string template)
    {
        var label = MenuKit.Label(parent, "Prompts", string.Empty, 15f, MenuPalette.Text.WithAlpha(0.8f), At.Bottom(10f, 620f, 24f), TextAlignment.MiddleCenter);
        label.Shadow = true;
        Prompt(label.GameObject, template);
    }

    private static void Prompt(GameObject labelObject, string template)
    {
        var prompt = labelObject.AddComponent<ControlPrompt>();
        prompt.Template = template;
        prompt.Label = labelObject.GetComponent<Text>();
    }
}
