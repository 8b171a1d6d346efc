namespace Dropfront.Shooter.Models;

/// <summary>What a figure wears on its head.</summary>
public enum Headgear
{
    /// <summary>A round combat helmet with a brim.</summary>
    Helmet,

    /// <summary>A soft field cap with a peak.</summary>
    Cap,

    /// <summary>A beret pulled to one side (officers).</summary>
    Beret,

    /// <summary>A heavy helmet with a dark visor across the face.</summary>
    VisorHelmet,
}
