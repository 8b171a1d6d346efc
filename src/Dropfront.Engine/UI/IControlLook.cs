using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>A control that changes how an image is drawn while it is hovered, pressed or disabled.</summary>
internal interface IControlLook
{
    /// <summary>The tint to multiply the image's colour by and the sprite to draw (<paramref name="own"/> when unchanged).</summary>
    (Color Tint, Sprite? Sprite) Look(Sprite? own);
}
