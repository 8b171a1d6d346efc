using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// One thing for the renderer to draw, in window pixels with the origin at the bottom-left (flip Y for a
/// top-left renderer: top = window height − <c>Rect.YMax</c>). Layout, alignment, line breaking, button looks
/// and horizontal / vertical fills are already applied; colours are final with alpha in 0..1.
/// </summary>
public readonly struct UiDrawCommand
{
    /// <summary>Rectangle or text line.</summary>
    public UiDrawKind Kind { get; init; }

    /// <summary>
    /// Where to draw before rotation. For a rectangle, the destination; for text, the line's box: draw the line
    /// with its top-left corner at (<c>Rect.X</c>, <c>Rect.YMax</c>) at <see cref="FontSize"/>.
    /// </summary>
    public Rect Rect { get; init; }

    /// <summary>The point, in window pixels, that <see cref="Rotation"/> turns about (the element's pivot).</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Counter-clockwise rotation about <see cref="Pivot"/>, in degrees (0 for almost everything; arrows turn).</summary>
    public float Rotation { get; init; }

    /// <summary>Colour to draw with (multiply the sprite's pixels by it); alpha already clamped to 0..1.</summary>
    public Color Color { get; init; }

    /// <summary>The sprite for a rectangle; null for a plain colour rectangle.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>The part of the sprite's texture to draw, in texture pixels from the top-left (already cut for fills).</summary>
    public Rect Source { get; init; }

    /// <summary>True to draw the sprite 9-sliced with <see cref="Border"/>.</summary>
    public bool Sliced { get; init; }

    /// <summary>9-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Window pixels per texture pixel for the 9-slice corners (the UI scale, shrunk if the rectangle is small).</summary>
    public float BorderScale { get; init; }

    /// <summary><see cref="UI.FillMethod.Radial360"/> when the renderer must cut a pie slice; otherwise None.</summary>
    public FillMethod FillMethod { get; init; }

    /// <summary>The share of a radial fill to show, 0..1.</summary>
    public float FillAmount { get; init; }

    /// <summary>Where a radial fill starts (Top, Right, Bottom or Left).</summary>
    public FillOrigin FillOrigin { get; init; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; init; }

    /// <summary>The line of text (text commands).</summary>
    public string? Text { get; init; }

    /// <summary>Draw the text with the bold face.</summary>
    public bool Bold { get; init; }

    /// <summary>Glyph height in window pixels (text commands).</summary>
    public float FontSize { get; init; }

    /// <summary>The image or label that made the command.</summary>
    public Component? Owner { get; init; }
}
