/*
 * Creates canvases, plain elements, images and labels as new game objects with their components
 * already set. Image and Label both start from Element, which handles parenting and placement, and
 * then add their own component.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Shooter.Hud;

/// <summary>Small helpers that put HUD elements together in code.</summary>
public static class Ui
{
    /// <summary>A root canvas object.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/>, placed with point anchors.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // The pivot is the point of the element that lands at the anchor plus the position: with
        // anchor and pivot (1, 0) and position (-32, 24), its lower right corner sits 32 units
        // left of and 24 above the parent's.
        rt.Set(anchor, pivot, position, size);
        return rt;
    }

    /// <summary>An image that the pointer passes through (HUD read-outs never take clicks).</summary>
    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = Element(name, parent, anchor, pivot, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        // Callers that need touches, such as TouchControls, must set this back to true on the
        // returned image.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment, string value = "")
    {
        var rt = Element(name, parent, anchor, pivot, position, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Value = value;
        // The dark outline keeps light text readable over a bright scene.
        text.Outline = true;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.75f);
        return text;
    }
}
