/*
 * Makes the controls of the options pages and ties each to what it changes. A page calls Row for a
 * node with its label, then hands that node to Slider, Toggle or Choice, which place the control
 * at ControlX and attach a component holding the IntOption; Slot does the like for a key binding
 * at a place the caller gives. Buttons made here have the screen's click bound first, and the
 * action itself is bound afterwards. The class keeps no state: what a control needs later is
 * stored in its component's fields before the method returns.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.Options;

/// <summary>The pieces the options screen is made of, in the menu's look: rows, sliders, switches, choices and key slots.</summary>
public static class OptionsKit
{
    /// <summary>Width of the row labels.</summary>
    public const float LabelWidth = 380f;

    /// <summary>Where a row's control starts, from the row's left edge.</summary>
    public const float ControlX = 420f;

    /// <summary>Gives a button the selected (amber) or plain look.</summary>
    public static void Style(Button button, bool selected) =>
        (button.NormalColor, button.HighlightedColor, button.PressedColor) = selected
            ? (MenuPalette.Accent, MenuPalette.AccentHover, MenuPalette.AccentPressed)
            : (MenuPalette.Secondary, MenuPalette.SecondaryHover, MenuPalette.SecondaryPressed);

    /// <summary>A button of the screen; it clicks.</summary>
    public static Button Button(Transform parent, OptionsScreen screen, string name, string caption, ButtonStyle style, At at, float fontSize = 20f, string? icon = null)
    {
        var button = MenuKit.Button(parent, name, caption, style, at, icon, fontSize);
        // The click is bound here, so callers add only their own action to the returned button.
        button.Bind(screen, nameof(OptionsScreen.OnClickSound));
        return button;
    }

    /// <summary>A row: a node across the page at <paramref name="y"/> from the top, with its label and, under it, a small hint.</summary>
    public static Transform Row(Transform page, string name, string label, string? hint, float y, float width)
    {
        var row = MenuKit.Node(page, name, At.TopLeft(0f, y, width, 52f)).Transform;
        // Without a hint the 30 high label starts at 10, near the middle of the 52 high row; with
        // one it moves up to 2 and the hint takes 31 to 51. The hint may run 20 past the label's
        // width, to 400, which still ends before the control at 420.
        MenuKit.Label(row, "Label", label, 21f, MenuPalette.Text, At.TopLeft(0f, hint is null ? 10f : 2f, LabelWidth, 30f));
        if (hint is not null)
        {
            MenuKit.Label(row, "Hint", hint, 14f, MenuPalette.TextDim, At.TopLeft(0f, 31f, LabelWidth + 20f, 20f));
        }

        return row;
    }

    /// <summary>A section heading in the accent colour.</summary>
    public static void Heading(Transform page, string name, string text, float y) =>
        MenuKit.Label(page, name, text, 17f, MenuPalette.Accent, At.TopLeft(0f, y, 600f, 24f));

    /// <summary>A slider with step buttons and a value read-out, in <paramref name="row"/>; the slider's object is named <paramref name="name"/>.</summary>
    public static OptionSlider Slider(Transform row, OptionsScreen screen, string name, IntOption option, Func<int, string> format, int stepsPerClick = 1)
    {
        // From the holder's left edge: minus at 0 to 40, track at 52 to 352, plus at 364 to 404,
        // read-out at 416 to 526. With ControlX added the read-out ends at 946, so the row needs
        // at least that width. The places of plus and read-out follow trackWidth.
        const float trackWidth = 300f;
        var holder = MenuKit.Node(row, "Control", At.Left(ControlX, 0f, 480f, 52f)).Transform;
        var minus = Button(holder, screen, "Less", "–", ButtonStyle.Secondary, At.Left(0f, 0f, 40f, 40f), 26f);
        var hit = MenuKit.Node(holder, name, At.Left(52f, 0f, trackWidth, 40f));
        var area = hit.AddComponent<Image>();
        area.Sprite = MenuSprites.White;
        // The image is invisible but takes the pointer, which gives the slider a 40 high area to
        // press although the groove is only 8 high.
        area.Color = Color.White.WithAlpha(0f);
        area.RaycastTarget = true;
        var slider = hit.AddComponent<OptionSlider>();
        var track = MenuKit.Node(hit.Transform, "Track", At.Left(0f, 0f, trackWidth, 8f)).Transform;
        MenuKit.Picture(track, "Groove", MenuSprites.White, new Color(1f, 1f, 1f, 0.14f), At.Left(0f, 0f, trackWidth, 8f));
        var fill = MenuKit.Picture(track, "Fill", MenuSprites.White, MenuPalette.Accent, At.Left(0f, 0f, trackWidth, 8f));
        fill.PreserveAspect = false;
        fill.FillMethod = FillMethod.Horizontal;
        // Pinned to the left end of the track by its own centre, so its position is the distance
        // of the knob's centre from that end.
        var knob = MenuKit.Node(track, "Knob", new At(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f)));
        var knobFace = knob.AddComponent<Image>();
        knobFace.Sprite = SpriteFactory.Circle("OptionKnob", 48);
        knobFace.Color = MenuPalette.Text;
        knobFace.RaycastTarget = false;
        var plus = Button(holder, screen, "More", "+", ButtonStyle.Secondary, At.Left(52f + trackWidth + 12f, 0f, 40f, 40f), 24f);
        var value = MenuKit.Label(holder, "Value", string.Empty, 20f, MenuPalette.Gold, At.Left(52f + trackWidth + 64f, 0f, 110f, 40f), TextAlignment.MiddleRight);

        slider.Option = option;
        slider.Fill = fill;
        slider.Knob = knob.GetComponent<RectTransform>();
        slider.ValueLabel = value;
        slider.Format = format;
        // Both buttons call Nudge and differ only in sign: a slider made with 5 steps per click
        // sends -5 and 5, the default sends -1 and 1.
        minus.Bind(slider, nameof(OptionSlider.Nudge), -stepsPerClick);
        plus.Bind(slider, nameof(OptionSlider.Nudge), stepsPerClick);
        return slider;
    }

    /// <summary>An on/off switch in <paramref name="row"/>.</summary>
    public static OptionToggle Toggle(Transform row, OptionsScreen screen, string name, IntOption option)
    {
        var button = Button(row, screen, name, "OFF", ButtonStyle.Secondary, At.Left(ControlX, 0f, 130f, 42f), 20f);
        var toggle = button.GameObject.AddComponent<OptionToggle>();
        toggle.Option = option;
        toggle.Face = button;
        // The text is found by the child's name; if MenuKit.Button named it otherwise, Find would
        // give null and building the options would throw here.
        toggle.Caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
        toggle.Caption!.Shadow = false;
        button.Bind(toggle, nameof(OptionToggle.Flip));
        return toggle;
    }

    /// <summary>A choice between the arrows in <paramref name="row"/>.</summary>
    public static OptionChoice Choice(Transform row, OptionsScreen screen, string name, IntOption option, Func<int, string> format)
    {
        var holder = MenuKit.Node(row, name, At.Left(ControlX, 0f, 420f, 52f));
        var choice = holder.AddComponent<OptionChoice>();
        var t = holder.Transform;
        var back = Button(t, screen, "Previous", string.Empty, ButtonStyle.Secondary, At.Left(0f, 0f, 40f, 40f), 20f, "back");
        MenuKit.Panel(t, "Well", At.Left(52f, 0f, 248f, 40f), MenuPalette.Card);
        var value = MenuKit.Label(t, "Value", string.Empty, 20f, MenuPalette.Text, At.Left(52f, 0f, 248f, 40f), TextAlignment.MiddleCenter);
        var next = Button(t, screen, "Next", string.Empty, ButtonStyle.Secondary, At.Left(312f, 0f, 40f, 40f), 20f, "back");
        // The same chevron, turned about its centre.
        var icon = next.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>()!;
        // The anchored position marks the pivot, so moving the pivot from the icon's left edge to
        // its centre would alone shift the picture left by half its width. Adding that half first
        // keeps it in place: 10 for an icon 20 wide. This holds only while the icon is made with
        // its pivot at the left edge.
        icon.AnchoredPosition += new Vector2(icon.SizeDelta.X * 0.5f, 0f);
        icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        choice.Option = option;
        choice.ValueLabel = value;
        choice.Format = format;
        back.Bind(choice, nameof(OptionChoice.Previous));
        next.Bind(choice, nameof(OptionChoice.Next));
        return choice;
    }

    /// <summary>A key slot of the controls tab; it is named after its action and slot ("FirePrimary").</summary>
    public static BindingButton Slot(Transform row, OptionsScreen screen, string action, BindingSlot slot, At at)
    {
        var name = action + slot;
        var button = Button(row, screen, name, KeyLabels.Unbound, ButtonStyle.Secondary, at, 16f);
        var binding = button.GameObject.AddComponent<BindingButton>();
        // BeginRebind looks this name up in InputActions.Map and returns without a word if it is
        // missing, so it must match an action there exactly.
        binding.ActionName = action;
        binding.Slot = slot;
        binding.Screen = screen;
        binding.Face = button;
        binding.Label = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
        binding.Label!.Bold = true;
        button.Bind(binding, nameof(BindingButton.Listen));
        return binding;
    }
}
