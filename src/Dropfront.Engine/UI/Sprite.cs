using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// A picture for images: a texture and the part of it to show, optionally with a 9-slice border that
/// keeps the corners unstretched. Rectangles and borders are in texture pixels; the source rectangle has
/// its origin at the texture's top-left (row 0), as <see cref="Texture2D"/> stores its pixels.
/// </summary>
[SharedWhenCopied]
public sealed class Sprite
{
    /// <summary>Creates a sprite over the whole texture, or over <paramref name="source"/> of it.</summary>
    public Sprite(string name, Texture2D texture, Rect? source = null, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0
            || border.X + border.Z > Source.Width || border.Y + border.W > Source.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), border, "A 9-slice border must fit inside the sprite.");
        }

        Border = border;
    }

    /// <summary>The sprite's name; scripts compare sprites by it.</summary>
    public string Name { get; }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The part of the texture shown, in texture pixels from the top-left.</summary>
    public Rect Source { get; }

    /// <summary>The 9-slice border in texture pixels: left, bottom, right, top (all 0 for none).</summary>
    public Vector4 Border { get; }

    /// <summary>True when the sprite has a 9-slice border.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Width over height of the source rectangle.</summary>
    public float Aspect => Source.Height > 0 ? Source.Width / Source.Height : 1f;

    /// <inheritdoc />
    public override string ToString() => Name;
}
