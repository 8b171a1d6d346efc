using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>
/// A rectangle drawn with a sprite (or plain, without one) tinted by <see cref="Graphic.Color"/>. A sprite with
/// a 9-slice border keeps its corners unstretched unless the image is filled. Images are raycast targets by
/// default, so an image in front of a control keeps the pointer from it.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in the image's colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>The share shown, 0 (nothing) to 1 (all); values outside are limited to that range.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts.</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The button currently giving this image its state look (tint or sprite), if any.</summary>
    [NotCopied]
    internal Button? TransitionOwner;
}
