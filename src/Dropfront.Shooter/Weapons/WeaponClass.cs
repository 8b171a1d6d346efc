namespace Dropfront.Shooter.Weapons;

/// <summary>The seven weapon classes, numbered as the game's weapon numbers 0 to 6.</summary>
public enum WeaponClass
{
    /// <summary>Weapon 0: semi-automatic side arm.</summary>
    Pistol = 0,

    /// <summary>Weapon 1: fast, short-ranged automatic.</summary>
    Smg = 1,

    /// <summary>Weapon 2: pump shotgun, many pellets per shot.</summary>
    Shotgun = 2,

    /// <summary>Weapon 3: all-round automatic rifle.</summary>
    AssaultRifle = 3,

    /// <summary>Weapon 4: light machine gun with a belt box.</summary>
    Lmg = 4,

    /// <summary>Weapon 5: semi-automatic marksman / battle rifle.</summary>
    BattleRifle = 5,

    /// <summary>Weapon 6: bolt-action sniper rifle with a scope.</summary>
    Sniper = 6,
}
