using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>The layout arithmetic shared by the draw walk, the hit test and the rect queries.</summary>
internal static class UiLayout
{
    /// <summary>The placement of a root canvas: reference units scaled to pixels, origin bottom-left.</summary>
    public static UiPlacement Root()
    {
        var s = Canvas.ScaleFactor;
        return new UiPlacement(Matrix3x2.CreateScale(s), Vector2.Zero, Canvas.ReferenceSize);
    }

    /// <summary>The placement of <paramref name="child"/> (an object below a canvas) inside its parent's placement.</summary>
    public static UiPlacement Child(Transform child, RectTransform? rt, in UiPlacement parent)
    {
        Vector2 size, pivotPos, pivot;
        var interfaceScale = 1f;
        if (rt is null)
        {
            // No rect of its own: the object fills its parent.
            pivot = new Vector2(0.5f, 0.5f);
            size = parent.Size;
            pivotPos = parent.Min + (parent.Size * 0.5f);
        }
        else
        {
            var aMin = parent.Min + (parent.Size * rt.AnchorMin);
            var aMax = parent.Min + (parent.Size * rt.AnchorMax);
            pivot = rt.Pivot;
            size = aMax - aMin + rt.SizeDelta;
            var anchorPoint = aMin + ((aMax - aMin) * pivot);
            pivotPos = anchorPoint + rt.AnchoredPosition;
            if (rt.FollowsInterfaceScale && UiSystem.Current.InterfaceScale is var wanted && wanted != 1f)
            {
                interfaceScale = ScaleInside(wanted, anchorPoint, rt.AnchoredPosition, size, pivot, parent);
                pivotPos = anchorPoint + (rt.AnchoredPosition * interfaceScale);
            }
        }

        var local = Matrix3x2.CreateTranslation(pivotPos);
        var scale = new Vector2(child.LocalScale.X, child.LocalScale.Y) * interfaceScale;
        var rotation = child.LocalRotation;
        if (rotation != Quaternion.Identity)
        {
            var z = MathUtil.ToEulerDegrees(rotation).Z;
            local = Matrix3x2.CreateRotation(z * MathUtil.Deg2Rad) * local;
        }

        if (scale.X != 1f || scale.Y != 1f)
        {
            local = Matrix3x2.CreateScale(scale.X, scale.Y) * local;
        }

        return new UiPlacement(local * parent.ToScreen, -size * pivot, size);
    }

    /// <summary>
    /// The interface scale an element takes: <paramref name="wanted"/> when shrinking; when growing, as much of
    /// it as keeps the element inside its parent (never less than its own size).
    /// </summary>
    private static float ScaleInside(float wanted, Vector2 anchorPoint, Vector2 offset, Vector2 size, Vector2 pivot, in UiPlacement parent)
    {
        if (wanted <= 1f)
        {
            return Math.Max(0.1f, wanted);
        }

        var fit = wanted;
        var low = offset - (size * pivot);
        var high = offset + (size * (Vector2.One - pivot));
        var min = parent.Min;
        var max = parent.Min + parent.Size;
        fit = Limit(fit, low.X, anchorPoint.X - min.X);
        fit = Limit(fit, -high.X, max.X - anchorPoint.X);
        fit = Limit(fit, low.Y, anchorPoint.Y - min.Y);
        fit = Limit(fit, -high.Y, max.Y - anchorPoint.Y);
        return Math.Max(1f, fit);

        // An edge at (anchor + k·edge) must stay within room of the anchor: k ≤ room / −edge for an edge behind it.
        static float Limit(float k, float edge, float room) => edge < -1e-3f ? Math.Min(k, room / -edge) : k;
    }

    /// <summary>The anchor reference point (in the parent's local space) that <see cref="RectTransform.AnchoredPosition"/> is measured from.</summary>
    public static Vector2 AnchorReference(RectTransform rt, in UiPlacement parent)
    {
        var aMin = parent.Min + (parent.Size * rt.AnchorMin);
        var aMax = parent.Min + (parent.Size * rt.AnchorMax);
        return aMin + ((aMax - aMin) * rt.Pivot);
    }

    /// <summary>The root canvas of a transform: the topmost canvas among it and its parents.</summary>
    public static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null)
            {
                found = c;
            }
        }

        return found;
    }

    public static bool TryPlace(Component element, out UiPlacement placement) => TryPlace(element.Transform, out placement);

    public static bool TryPlace(Transform t, out UiPlacement placement)
    {
        if (t.GameObject.GetComponent<Canvas>() is not null && RootCanvas(t) == t.GameObject.GetComponent<Canvas>())
        {
            placement = Root();
            return true;
        }

        if (t.Parent is null || !TryPlace(t.Parent, out var parent))
        {
            placement = default;
            return false;
        }

        placement = Child(t, t.GameObject.GetComponent<RectTransform>(), parent);
        return true;
    }
}
