using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.Tweening;

namespace Dropfront.Engine.UI;

/// <summary>
/// Something a canvas draws: an <see cref="Image"/> or a <see cref="Text"/>. Its colour's alpha is kept as
/// set (a tween towards 255 leaves 255) and drawn clamped to 0..1.
/// </summary>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    /// <summary>Tint (images) or text colour; alpha may exceed 1.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (a hit goes to the nearest control on it or above it).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>, stored as given.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
