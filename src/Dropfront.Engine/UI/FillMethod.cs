namespace Dropfront.Engine.UI;

/// <summary>How an image shows only part of itself according to its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, always.</summary>
    None = 0,

    /// <summary>A share of the width, growing from the fill origin (left by default).</summary>
    Horizontal = 1,

    /// <summary>A share of the height, growing from the fill origin (bottom by default).</summary>
    Vertical = 2,

    /// <summary>A pie slice about the centre, starting at the fill origin (top by default), clockwise by default.</summary>
    Radial360 = 3,
}
