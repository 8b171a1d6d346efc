using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// How a surface is drawn: colour × vertex colour × main texture, lit by the sun and ambient light unless
/// <see cref="Unlit"/>, blended over what is behind it when <see cref="Transparent"/>. Renderers share
/// materials by reference; static geometry is batched per material.
/// </summary>
[SharedWhenCopied]
public sealed class Material
{
    /// <summary>Creates a material of one colour.</summary>
    public Material(string name = "Material", Color? color = null, Texture2D? mainTexture = null)
    {
        Name = name;
        Color = color ?? Color.White;
        MainTexture = mainTexture;
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>The surface colour (alpha is used when <see cref="Transparent"/>).</summary>
    public Color Color { get; set; }

    /// <summary>The surface texture, sampled with the mesh's texture coordinates; none is plain white.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Drawn at full colour, without sun, ambient or shading (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with alpha and drawn after the opaque geometry, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn (leaves, cloth, flat cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Draws without distance fog (close-up effects, sky props).</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>A copy with the same settings, for one renderer to change on its own.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <inheritdoc />
    public override string ToString() => Name;
}
