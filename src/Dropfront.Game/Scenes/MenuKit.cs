using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;

namespace Dropfront.Game.Scenes;

/// <summary>
/// Builds the pieces every screen is made of, in one look: the menus, the options, and the mission's HUD and
/// panels (with its on-screen touch controls).
/// </summary>
public static class MenuKit
{
    /// <summary>Tint of the on-screen touch controls at rest.</summary>
    public static readonly Color TouchControlColor = new(1f, 1f, 1f, 0.32f);

    private static readonly Lazy<Sprite> TouchCircle = new(() => SpriteFactory.Circle("TouchCircle", 96));
    private static readonly Lazy<Sprite> TouchRing = new(() => SpriteFactory.Ring("TouchRing", 128, 8f));
    private static readonly Lazy<Sprite> PointerArrow = new(() => SpriteFactory.Arrow("Pointer"));

    /// <summary>A UI object under <paramref name="parent"/>, placed by <paramref name="at"/>.</summary>
    public static GameObject Node(Transform parent, string name, At at, bool active = true, bool scaled = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = at.Anchor;
        rt.AnchorMax = at.Anchor;
        rt.Pivot = at.Pivot;
        rt.AnchoredPosition = at.Position;
        rt.SizeDelta = at.Size;
        rt.FollowsInterfaceScale = scaled;
        go.SetActive(active);
        return go;
    }

    /// <summary>An image on <paramref name="go"/> itself.</summary>
    public static Image Face(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A round on-screen button that holds <paramref name="key"/> down while pressed.</summary>
    public static OnScreenButton TouchButton(Transform parent, string name, string caption, KeyCode key, At at)
    {
        var go = Node(parent, name, at);
        Face(go, TouchCircle.Value, TouchControlColor, raycast: true);
        var b = go.AddComponent<OnScreenButton>();
        b.Key = key;
        b.PressedColor = new Color(1f, 0.75f, 0.45f, 0.7f);
        Label(go.Transform, "Caption", caption, at.Size.X * 0.22f, MenuPalette.Text, At.Center(0f, 0f, at.Size.X, at.Size.Y), TextAlignment.MiddleCenter).Shadow = true;
        return b;
    }

    /// <summary>An on-screen stick feeding two named axes.</summary>
    public static OnScreenJoystick TouchStick(Transform parent, string name, string horizontal, string vertical, At at)
    {
        var go = Node(parent, name, at);
        Face(go, TouchRing.Value, TouchControlColor, raycast: true);
        var knob = Node(go.Transform, "Knob", At.Center(0f, 0f, at.Size.X * 0.42f, at.Size.Y * 0.42f));
        Face(knob, TouchCircle.Value, new Color(1f, 1f, 1f, 0.55f));
        var stick = go.AddComponent<OnScreenJoystick>();
        stick.HorizontalAxis = horizontal;
        stick.VerticalAxis = vertical;
        stick.Knob = knob.GetComponent<RectTransform>();
        stick.MovementRange = at.Size.X * 0.32f;
        return stick;
    }

    /// <summary>The game's own pointer, for screens over a scene that hides the system's; it follows the mouse.</summary>
    public static GameObject Pointer(Transform parent, bool active = true)
    {
        var go = Node(parent, "Pointer", new At(Vector2.Zero, new Vector2(0.15f, 0.95f), Vector2.Zero, new Vector2(30f, 30f)), active);
        Face(go, PointerArrow.Value, Color.White);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        go.AddComponent<Dropfront.Game.Mission.PanelCursor>();
        return go;
    }

    /// <summary>A UI object that fills its parent.</summary>
    public static GameObject Fill(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch();
        go.SetActive(active);
        return go;
    }

    /// <summary>An image.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Color color, At at, bool raycast = false)
    {
        var image = Node(parent, name, at).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        // Icons keep their shape in any box; plain fills and nine-sliced frames stretch to it.
        image.PreserveAspect = sprite is not null && !sprite.HasBorder && sprite != MenuSprites.White && sprite != MenuSprites.Backdrop;
        return image;
    }

    /// <summary>A translucent rounded panel.</summary>
    public static Image Panel(Transform parent, string name, At at, Color? color = null)
    {
        var image = Node(parent, name, at).AddComponent<Image>();
        image.Sprite = MenuSprites.Panel;
        image.Color = color ?? MenuPalette.Panel;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, At at, TextAlignment align = TextAlignment.MiddleLeft)
    {
        var label = Node(parent, name, at).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    /// <summary>A button with a caption and, optionally, an icon before it.</summary>
    public static Button Button(Transform parent, string name, string caption, ButtonStyle style, At at, string? icon = null, float fontSize = 24f)
    {
        var go = Node(parent, name, at);
        var face = go.AddComponent<Image>();
        face.Sprite = MenuSprites.Button;
        face.Color = Color.White;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        (button.NormalColor, button.HighlightedColor, button.PressedColor) = style switch
        {
            ButtonStyle.Primary => (MenuPalette.Accent, MenuPalette.AccentHover, MenuPalette.AccentPressed),
            ButtonStyle.Danger => (MenuPalette.Danger, MenuPalette.DangerHover, MenuPalette.DangerPressed),
            _ => (MenuPalette.Secondary, MenuPalette.SecondaryHover, MenuPalette.SecondaryPressed),
        };
        button.DisabledColor = MenuPalette.Disabled;
        var ink = style == ButtonStyle.Primary ? MenuPalette.TextOnAccent : MenuPalette.Text;

        var h = at.Size.Y;
        var left = 0f;
        if (icon is not null)
        {
            var iconSize = MathF.Min(h * 0.55f, 34f);
            var pad = caption.Length == 0 ? (at.Size.X - iconSize) / 2f : h * 0.3f;
            Picture(go.Transform, "Icon", MenuSprites.Icon(icon), ink, At.Left(pad, 0f, iconSize, iconSize));
            left = pad + iconSize;
        }

        if (caption.Length > 0)
        {
            var label = Label(go.Transform, "Caption", caption, fontSize, ink, At.Left(left, 0f, at.Size.X - left - (icon is null ? 0f : h * 0.3f), h), TextAlignment.MiddleCenter);
            label.Shadow = style != ButtonStyle.Primary;
        }

        return button;
    }

    /// <summary>Lets <paramref name="element"/> follow the player's interface scale (panels and read-outs, not whole screens).</summary>
    public static T Scaled<T>(T element)
        where T : Component
    {
        element.GameObject.GetComponent<RectTransform>()!.FollowsInterfaceScale = true;
        return element;
    }

    /// <summary>Makes <paramref name="button"/> where the keyboard and gamepad focus starts on its screen.</summary>
    public static Button StartsFocus(this Button button)
    {
        button.GameObject.AddComponent<FocusStart>();
        return button;
    }

    /// <summary>Makes <paramref name="button"/> the one Esc (or B) presses on its screen.</summary>
    public static Button GoesBack(this Button button)
    {
        button.GameObject.AddComponent<BackButton>();
        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(Transform parent, string name, string icon, ButtonStyle style, At at) => Button(parent, name, string.Empty, style, at, icon);

    /// <summary>
    /// A pop-up: a full-screen dim that keeps the pointer from what lies below, and a centred panel with a
    /// title. Returns the pop-up's root (inactive unless told) and hands back the panel to fill.
    /// </summary>
    public static GameObject Popup(Transform parent, string name, string title, Vector2 size, out Transform panel, bool active = false, bool centredTitle = false)
    {
        var root = Fill(parent, name);
        var dim = root.AddComponent<Image>();
        dim.Sprite = MenuSprites.White;
        dim.Color = MenuPalette.Dim;
        dim.RaycastTarget = true;
        var body = Panel(root.Transform, "Panel", At.Center(0f, 0f, size.X, size.Y), MenuPalette.PopupPanel);
        Scaled(body);
        Picture(body.Transform, "Stripe", MenuSprites.White, MenuPalette.Accent, At.TopLeft(28f, 0f, 64f, 5f));
        if (centredTitle)
        {
            Label(body.Transform, "Title", title, 36f, MenuPalette.Text, At.Top(24f, size.X - 56f, 50f), TextAlignment.MiddleCenter).Shadow = true;
        }
        else
        {
            Label(body.Transform, "Title", title, 34f, MenuPalette.Text, At.TopLeft(28f, 22f, size.X - 120f, 48f));
        }
        panel = body.Transform;
        root.SetActive(active);
        return root;
    }

    /// <summary>A coin icon with a balance label beside it; the label is the one returned.</summary>
    public static Text CoinCounter(Transform parent, string labelName, At at, float fontSize = 28f)
    {
        var bar = Node(parent, labelName + "Bar", at);
        Picture(bar.Transform, "Coin", MenuSprites.Coin, Color.White, At.Left(0f, 0f, at.Size.Y, at.Size.Y));
        var label = Label(bar.Transform, labelName, "0", fontSize, MenuPalette.Gold, At.Left(at.Size.Y + 10f, 0f, at.Size.X - at.Size.Y - 10f, at.Size.Y));
        label.Shadow = true;
        label.GameObject.AddComponent<Menu.CoinLabel>().Label = label;
        return label;
    }
}
