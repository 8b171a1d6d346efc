using System.Numerics;

namespace Dropfront.Game.Scenes;

/// <summary>
/// Where a menu element goes, in 1280×720 reference units: an anchor point of the parent, the element's pivot,
/// the pivot's offset from the anchor and the element's size. The named corners measure their offsets inwards
/// (a top-left element at x 80, y 40 sits 80 units from the left edge and 40 below the top).
/// </summary>
public readonly record struct At(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Centred in the parent.</summary>
    public static At Center(float x, float y, float w, float h) => new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(w, h));

    /// <summary>From the top-left corner.</summary>
    public static At TopLeft(float x, float y, float w, float h) => new(new(0f, 1f), new(0f, 1f), new(x, -y), new(w, h));

    /// <summary>From the top-right corner.</summary>
    public static At TopRight(float x, float y, float w, float h) => new(new(1f, 1f), new(1f, 1f), new(-x, -y), new(w, h));

    /// <summary>From the bottom-left corner.</summary>
    public static At BottomLeft(float x, float y, float w, float h) => new(new(0f, 0f), new(0f, 0f), new(x, y), new(w, h));

    /// <summary>From the bottom-right corner.</summary>
    public static At BottomRight(float x, float y, float w, float h) => new(new(1f, 0f), new(1f, 0f), new(-x, y), new(w, h));

    /// <summary>Centred along the top edge.</summary>
    public static At Top(float y, float w, float h) => new(new(0.5f, 1f), new(0.5f, 1f), new(0f, -y), new(w, h));

    /// <summary>Centred along the bottom edge.</summary>
    public static At Bottom(float y, float w, float h) => new(new(0.5f, 0f), new(0.5f, 0f), new(0f, y), new(w, h));

    /// <summary>From the middle of the left edge.</summary>
    public static At Left(float x, float y, float w, float h) => new(new(0f, 0.5f), new(0f, 0.5f), new(x, y), new(w, h));

    /// <summary>From the middle of the right edge.</summary>
    public static At Right(float x, float y, float w, float h) => new(new(1f, 0.5f), new(1f, 0.5f), new(-x, y), new(w, h));
}
