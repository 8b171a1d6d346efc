using System.Numerics;

namespace Dropfront.Engine.UI;

/// <summary>
/// Where an element ended up: a matrix from its local space (pivot at the origin, reference units) to
/// window pixels, and its rectangle in that local space.
/// </summary>
internal readonly struct UiPlacement
{
    public UiPlacement(Matrix3x2 toScreen, Vector2 min, Vector2 size)
    {
        ToScreen = toScreen;
        Min = min;
        Size = size;
    }

    public Matrix3x2 ToScreen { get; }

    public Vector2 Min { get; }

    public Vector2 Size { get; }

    public Vector2 PivotOnScreen => ToScreen.Translation;

    public Vector2 CenterOnScreen => Vector2.Transform(Min + (Size * 0.5f), ToScreen);

    /// <summary>Pixels per reference unit along the element's own X and Y axes.</summary>
    public Vector2 Scale => new(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>Rotation on screen in counter-clockwise degrees.</summary>
    public float RotationDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);

    /// <summary>The rectangle in pixels before the rotation about the pivot is applied.</summary>
    public Rect ScreenRect
    {
        get
        {
            var s = Scale;
            var pivot = PivotOnScreen;
            return new Rect(pivot.X + (Min.X * s.X), pivot.Y + (Min.Y * s.Y), Math.Max(0f, Size.X * s.X), Math.Max(0f, Size.Y * s.Y));
        }
    }

    public bool Contains(Vector2 pixel)
    {
        if (Size.X <= 0f || Size.Y <= 0f || !Matrix3x2.Invert(ToScreen, out var inv))
        {
            return false;
        }

        var p = Vector2.Transform(pixel, inv);
        return p.X >= Min.X && p.X < Min.X + Size.X && p.Y >= Min.Y && p.Y < Min.Y + Size.Y;
    }
}
