using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Its children are laid out in a 1280×720 reference space and drawn in
/// window pixels with the origin at the bottom-left corner. The reference is scaled by the smaller of
/// width / 1280 and height / 720, so everything laid out for 1280×720 stays on screen at any aspect ratio;
/// the spare room of a wider or taller window goes to the anchors (a canvas at 1920×1080 is 1280×720
/// reference units scaled by 1.5; at 800×600 it is 1280×960 units scaled by 0.625).
/// Canvases are drawn in ascending <see cref="SortOrder"/> (equal orders in creation order); a later canvas
/// is on top and gets the pointer first. A canvas below another canvas is an ordinary part of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Reference layout width.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>Reference layout height.</summary>
    public const float ReferenceHeight = 720f;

    private int sortOrder;

    /// <summary>Draw order among canvases; higher is drawn later, on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsActiveAndEnabled)
            {
                UiSystem.Current.CanvasOrderChanged();
            }
        }
    }

    /// <summary>Reference units to window pixels for a window of the given size.</summary>
    public static float ScaleFor(int width, int height) => Math.Min(Math.Max(1, width) / ReferenceWidth, Math.Max(1, height) / ReferenceHeight);

    /// <summary>Reference units to window pixels for the current window.</summary>
    public static float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas size in reference units for the current window.</summary>
    public static Vector2 ReferenceSize
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Math.Max(1, Screen.Width) / s, Math.Max(1, Screen.Height) / s);
        }
    }

    /// <summary>True when no canvas above this one in the hierarchy makes it part of another tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.Current.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);
}
