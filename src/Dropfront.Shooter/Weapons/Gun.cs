using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Weapons;

/// <summary>A hit-scan weapon on a weapon object.</summary>
public sealed class Gun : Behaviour
{
    /// <summary>The weapon number (0 to 6) whose data this gun fires with.</summary>
    public int WeaponNumber;

    /// <summary>The weapon's data.</summary>
    public WeaponData Data => WeaponCatalog.Get(WeaponNumber);
}
