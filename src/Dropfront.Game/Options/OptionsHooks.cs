using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Scenes;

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

    /// <summary>Height the pause panel's box grows by at its bottom for the row of OPTIONS and CONTROLS.</summary>
    public const float PauseRowHeight = 72f;

    /// <summary>
    /// Adds OPTIONS and CONTROLS side by side under the last button of the pause panel's box (the box grows at
    /// its bottom to hold them, its top and its buttons stay where they are), and the prompts of the mission's
    /// HUD: the parachute button's key and a line of hints at the bottom of the combat and drop overlays.
    /// </summary>
    public static void AddToMission(Transform hudRoot, Transform pauseBox)
    {
        var system = OptionsSystem.Attach();
        // The row keeps the box's bottom margin under it.
        var y = GrowAtBottom(pauseBox, PauseRowHeight) + 42f + 26f;
        MenuKit.Button(pauseBox, "OptionsButton", "OPTIONS", ButtonStyle.Secondary, At.Center(-77f, y, 146f, 52f), null, 22f).Bind(system.Screen!, nameof(OptionsScreen.Open));
        MenuKit.Button(pauseBox, "ControlsButton", "CONTROLS", ButtonStyle.Secondary, At.Center(77f, y, 146f, 52f), null, 22f).Bind(system.Help!, nameof(HelpOverlay.Toggle));

        if (hudRoot.Find("ParachuteUI/ParachuteButton/Caption")?.GameObject is { } caption)
        {
            Prompt(caption, "OPEN ({Deploy})").TouchTemplate = "OPEN";
        }

        if (hudRoot.Find("ShootingUI") is { } shooting)
        {
            HintLine(shooting, "{Help} CONTROLS     {Pause} PAUSE");
        }

        if (hudRoot.Find("ParachuteUI") is { } drop)
        {
            var line = HintLine(drop, "{Deploy} OPEN PARACHUTE     {Help} CONTROLS");
            if (hudRoot.GameObject.GetComponent<Mission.MissionHud>() is { } hud)
            {
                // Once the parachute is out, the line only names the help.
                hud.DeployedPrompts.Add((line.GetComponent<ControlPrompt>()!, "{Help} CONTROLS"));
            }
        }
    }

    /// <summary>
    /// Makes a centred box <paramref name="by"/> taller at the bottom only, keeping its top edge and its children
    /// where they are on screen; returns the box's new bottom edge relative to its new centre.
    /// </summary>
    private static float GrowAtBottom(Transform box, float by)
    {
        var rect = box.GameObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition -= new Vector2(0f, by / 2f);
        rect.SizeDelta += new Vector2(0f, by);
        for (var i = 0; i < box.ChildCount; i++)
        {
            // Children placed from the centre move up with it; those placed from the top already stay.
            if (box.GetChild(i).GameObject.GetComponent<RectTransform>() is { AnchorMin.Y: 0.5f, AnchorMax.Y: 0.5f } child)
            {
                child.AnchoredPosition += new Vector2(0f, by / 2f);
            }
        }

        return -rect.SizeDelta.Y / 2f;
    }

    private static GameObject HintLine(Transform parent, string template)
    {
        var label = MenuKit.Scaled(MenuKit.Label(parent, "Prompts", string.Empty, 16f, MenuPalette.Text.WithAlpha(0.85f), At.Bottom(10f, 620f, 24f), TextAlignment.MiddleCenter));
        label.Shadow = true;
        // On a touch screen the on-screen controls say it.
        Prompt(label.GameObject, template).TouchTemplate = string.Empty;
        return label.GameObject;
    }

    private static ControlPrompt Prompt(GameObject labelObject, string template)
    {
        var prompt = labelObject.AddComponent<ControlPrompt>();
        prompt.Template = template;
        prompt.Label = labelObject.GetComponent<Text>();
        return prompt;
    }
}
