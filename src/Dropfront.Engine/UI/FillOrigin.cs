namespace Dropfront.Engine.UI;

/// <summary>The edge a fill grows from (horizontal: left or right; vertical: bottom or top; radial: the start direction).</summary>
public enum FillOrigin
{
    /// <summary>Left for horizontal fills, bottom for vertical ones, top for radial ones.</summary>
    Default = 0,

    /// <summary>The left edge (radial: pointing left).</summary>
    Left = 1,

    /// <summary>The right edge (radial: pointing right).</summary>
    Right = 2,

    /// <summary>The bottom edge (radial: pointing down).</summary>
    Bottom = 3,

    /// <summary>The top edge (radial: pointing up).</summary>
    Top = 4,
}
