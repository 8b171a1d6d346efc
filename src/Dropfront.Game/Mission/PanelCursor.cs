using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Mission;

/// <summary>
/// A pointer drawn by the game on the mission's panels: the system pointer stays hidden in the mission
/// scene, so the panels show their own where the mouse is.
/// </summary>
public sealed class PanelCursor : Behaviour
{
    private RectTransform? rect;

    private Image? image;

    /// <inheritdoc />
    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        image = GetComponent<Image>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (rect is null)
        {
            return;
        }

        // While the keys or the gamepad drive the panel the pointer is out of the way, as the system's would be.
        var show = !UiSystem.Current.FocusVisible;
        if (image is not null && image.Enabled != show)
        {
            image.Enabled = show;
        }

        // The canvas lays out bottom-left in reference units; the mouse is in window pixels.
        var scale = Canvas.ScaleFactor;
        rect.AnchoredPosition = scale > 0f ? Input.MousePosition / scale : Vector2.Zero;
    }
}
