using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>
/// Moves many elements of one parent to window pixels, as <see cref="RectTransform.Position"/> does, with the
/// parent's layout worked out once (a HUD that places a mark over every character each frame). Take it when the
/// pass begins: it is the parent's layout of that moment.
/// </summary>
public readonly struct PixelPlacer
{
    private readonly Transform? parent;
    private readonly UiPlacement placement;
    private readonly Matrix3x2 inverse;
    private readonly bool placed;

    private PixelPlacer(Transform? parent)
    {
        this.parent = parent;
        placed = parent is not null && UiLayout.TryPlace(parent, out placement) && Matrix3x2.Invert(placement.ToScreen, out inverse);
    }

    /// <summary>A placer for the children of <paramref name="parent"/>.</summary>
    public static PixelPlacer For(Transform? parent) => new(parent);

    /// <summary>Puts <paramref name="element"/>'s pivot at <paramref name="pixels"/> (origin bottom-left); an element of another parent is placed the long way.</summary>
    public void Place(RectTransform element, Vector2 pixels)
    {
        if (parent is null || element.Transform.Parent != parent)
        {
            element.Position = pixels;
            return;
        }

        if (placed)
        {
            element.AnchoredPosition = Vector2.Transform(pixels, inverse) - UiLayout.AnchorReference(element, placement);
        }
    }
}
