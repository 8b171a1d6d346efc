namespace Dropfront.Shooter.Models;

/// <summary>What a figure wears on its body over the uniform.</summary>
public enum BodyGear
{
    /// <summary>A plate carrier with three magazine pouches and a back panel.</summary>
    PlateCarrier,

    /// <summary>A light chest rig: straps and a row of pouches, the uniform showing.</summary>
    ChestRig,

    /// <summary>Heavy armour: a thick plate to the collar, shoulder guards, knee pads; a broader build.</summary>
    HeavyArmour,
}
