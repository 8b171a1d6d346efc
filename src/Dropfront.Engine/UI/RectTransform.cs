using System.Numerics;

namespace Dropfront.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in reference units (see <see cref="Canvas"/>).
/// The anchors are fractions of the parent rectangle (0,0 its bottom-left, 1,1 its top-right); with both
/// anchors at one point the element has the size <see cref="SizeDelta"/>, and with spread anchors it
/// stretches and <see cref="SizeDelta"/> is added to the spread. <see cref="AnchoredPosition"/> places the
/// pivot relative to the anchor point. The object's transform adds its local scale (X, Y) and its rotation
/// about Z (counter-clockwise degrees) around the pivot; its local position is not used by UI layout.
/// An object under a canvas without this component fills its parent.
/// </summary>
public sealed class RectTransform : Core.Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that is placed, scaled and rotated about (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size added to the anchors' spread, in reference units (the size itself for point anchors).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// When set, the element (with everything under it) grows or shrinks by the player's interface scale
    /// (<see cref="UiSystem.InterfaceScale"/>) about its anchor point, its offset from the anchor included, so
    /// elements sharing a corner keep their places relative to each other. It never grows beyond what keeps
    /// it inside its parent. For panels and read-outs anchored at one point, not for stretched ones.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; }

    /// <summary>
    /// The pivot's position in window pixels (origin bottom-left). Setting it moves <see cref="AnchoredPosition"/>
    /// so that the pivot lands there; useful for elements that follow things on screen (health bars, markers).
    /// </summary>
    public new Vector2 Position
    {
        get => UiLayout.TryPlace(this, out var p) ? p.PivotOnScreen : Vector2.Zero;
        set
        {
            if (Transform.Parent is { } parent)
            {
                PixelPlacer.For(parent).Place(this, value);
            }
        }
    }

    /// <summary>The element's rectangle in window pixels (bottom-left origin), before its rotation.</summary>
    public Rect ScreenRect => UiLayout.TryPlace(this, out var p) ? p.ScreenRect : default;

    /// <summary>Places the element with both anchors at one point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Makes the element fill its parent, inset by <paramref name="inset"/> reference units on every side (pivot centred).</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Sets anchor, pivot, position and size in one go (point anchors).</summary>
    public void Set(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        SetAnchor(anchor);
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }
}
