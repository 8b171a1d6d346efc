/*
 * Builds the mission HUD's controls in code, as small trees of objects with a RectTransform. Each
 * control starts from a node made by Node or Fill, gets its face through Picture and its text
 * through Label, and then has its behaviour component added and wired to them. Panel hands back
 * its inner box, whose transform can serve as the parent for further labels and buttons. The shape
 * sprites are made on first use and kept in static fields, so controls of the same shape share one
 * sprite and differ only in the colour set on their Image.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Small builders for the mission's flat HUD: nodes, panels, labels, buttons and touch controls.</summary>
internal static class HudKit
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.11f, 0.82f);
    public static readonly Color Accent = Color.FromHex("E0892B");
    public static readonly Color AccentHover = Color.FromHex("F29C3F");
    public static readonly Color AccentPressed = Color.FromHex("B86C1E");
    public static readonly Color Control = new(1f, 1f, 1f, 0.32f);

    /// <summary>
    /// Filled by the properties below with ??=: the first read makes the sprite and later reads
    /// return the same instance. A change to one of these sprites would therefore show on all the
    /// controls that use it; tint the Image instead.
    /// </summary>
    private static Sprite? panel;
    private static Sprite? button;
    private static Sprite? circle;
    private static Sprite? ring;
    private static Sprite? solid;

    public static Sprite PanelSprite => panel ??= SpriteFactory.Panel("HudPanel");

    public static Sprite ButtonSprite => button ??= SpriteFactory.ButtonFace("HudButton");

    public static Sprite CircleSprite => circle ??= SpriteFactory.Circle("HudCircle", 96);

    public static Sprite RingSprite => ring ??= SpriteFactory.Ring("HudRing", 128, 8f);

    public static Sprite SolidSprite => solid ??= SpriteFactory.Solid("HudSolid");

    /// <summary>A node placed by anchor, pivot, position and size (reference units).</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool active = true, bool scaled = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchor, pivot, position, size);
        rt.FollowsInterfaceScale = scaled;
        // Set last, once the rectangle is in place. Components that callers add to a node made
        // with active false land on an object that is already inactive.
        go.SetActive(active);
        return go;
    }

    /// <summary>A node that fills its parent.</summary>
    public static GameObject Fill(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch();
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Adds an Image to an existing node. Raycast is off unless asked for, so decoration does not
    /// take presses meant for the control beneath it.
    /// </summary>
    public static Image Picture(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// The text sits in its own node, so a caption can be laid over a face without sharing its
    /// object.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, TextAlignment align = TextAlignment.MiddleCenter, bool scaled = false)
    {
        var label = Node(parent, name, anchor, pivot, position, box, scaled: scaled).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = align;
        label.Shadow = true;
        return label;
    }

    /// <summary>A panel button bound to <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public static Button Button(Transform parent, string name, string caption, Component target, string operation, Vector2 position, Vector2 size, bool primary = true)
    {
        var go = Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var face = Picture(go, ButtonSprite, Color.White, raycast: true);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        // Only the normal and highlighted colours depend on primary; the pressed colour is the
        // same accent for both kinds.
        b.NormalColor = primary ? Accent : new Color(0.3f, 0.34f, 0.38f);
        b.HighlightedColor = primary ? AccentHover : new Color(0.4f, 0.45f, 0.5f);
        b.PressedColor = AccentPressed;
        // The operation is given as a string, so the compiler cannot catch a misspelt or renamed
        // one.
        b.Bind(target, operation);
        Label(go.Transform, "Caption", caption, 26f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return b;
    }

    /// <summary>A round touch button that holds <paramref name="key"/> down while pressed.</summary>
    public static OnScreenButton KeyButton(Transform parent, string name, string caption, KeyCode key, Vector2 anchor, Vector2 position, float diameter)
    {
        var go = Node(parent, name, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(diameter));
        Picture(go, CircleSprite, Control, raycast: true);
        var b = go.AddComponent<OnScreenButton>();
        b.Key = key;
        b.PressedColor = new Color(1f, 0.75f, 0.45f, 0.7f);
        // The caption grows with the button: a diameter of 100 gives text of size 22.
        Label(go.Transform, "Caption", caption, diameter * 0.22f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter));
        return b;
    }

    /// <summary>A touch stick feeding two named axes.</summary>
    public static OnScreenJoystick Stick(Transform parent, string name, string horizontal, string vertical, Vector2 anchor, Vector2 position, float diameter)
    {
        var go = Node(parent, name, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(diameter));
        Picture(go, RingSprite, Control, raycast: true);
        // The knob is a child centred on the ring, and its picture takes no raycasts, leaving the
        // ring to receive the touch.
        var knob = Node(go.Transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.42f));
        Picture(knob, CircleSprite, new Color(1f, 1f, 1f, 0.55f));
        var stick = go.AddComponent<OnScreenJoystick>();
        stick.HorizontalAxis = horizontal;
        stick.VerticalAxis = vertical;
        stick.Knob = knob.GetComponent<RectTransform>();
        // Scales with the ring: a diameter of 200 gives a knob 84 wide and a range of 64.
        stick.MovementRange = diameter * 0.32f;
        return stick;
    }

    /// <summary>A full-screen dimmed panel with a centred box and a title; returns the box.</summary>
    public static Transform Panel(Transform parent, string name, string title, Vector2 boxSize, out GameObject root)
    {
        // The panel starts hidden; the caller shows it by activating root, not the returned box.
        root = Fill(parent, name, active: false);
        // Covers the whole parent and takes raycasts, so presses beside the box stop here instead
        // of reaching controls behind the panel.
        Picture(root, SolidSprite, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var box = Node(root.Transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, boxSize, scaled: true);
        Picture(box, PanelSprite, PanelColor, raycast: true);
        // Hangs from the middle of the box's top edge, 24 units down. The width leaves 20 units
        // free on each side: 560 for a box 600 wide.
        Label(box.Transform, "Title", title, 44f, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(boxSize.X - 40f, 60f));
        return box.Transform;
    }

    /// <summary>The game's own pointer, drawn on a panel (the system pointer stays hidden in missions).</summary>
    public static void Cursor(Transform panelRoot)
    {
        // The pivot lies near the picture's top left corner, so the node's position marks that
        // point rather than the centre, and the tilt below turns about it.
        var go = Node(panelRoot, "Pointer", Vector2.Zero, new Vector2(0.15f, 0.95f), Vector2.Zero, new Vector2(30f, 30f));
        var image = Picture(go, SpriteFactory.Arrow("Pointer"), Color.White);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        // The pointer lies over whatever it points at, so it must not catch the raycast itself.
        image.RaycastTarget = false;
        go.AddComponent<Dropfront.Game.Mission.PanelCursor>();
    }
}
