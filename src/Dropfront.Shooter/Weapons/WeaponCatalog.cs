namespace Dropfront.Shooter.Weapons;

/// <summary>
/// The seven weapons, indexed by weapon number. Each class trades something for something: the pistol
/// never jams the player's aim, the SMG and shotgun win up close, the rifles at range, the sniper kills
/// with one body shot but punishes a miss with a long bolt cycle.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>Number of weapons (and of weapon numbers).</summary>
    public const int Count = 7;

    private static readonly WeaponData[] All =
    {
        new()
        {
            Number = 0, Class = WeaponClass.Pistol, Name = "Pistol", FireRate = 5f, Damage = 24f,
            HipSpread = 1.4f, AimSpread = 0.45f, SpreadPerShot = 0.35f, Range = 60f, MagazineSize = 12,
            ReloadTime = 1.3f, Recoil = 1.1f, MoveSpeedFactor = 1.08f,
        },
        new()
        {
            Number = 1, Class = WeaponClass.Smg, Name = "SMG", FireRate = 13f, Damage = 13f,
            HipSpread = 2.6f, AimSpread = 1.4f, SpreadPerShot = 0.2f, Range = 45f, MagazineSize = 32,
            ReloadTime = 1.8f, Automatic = true, Recoil = 0.45f, MoveSpeedFactor = 1.05f,
        },
        new()
        {
            Number = 2, Class = WeaponClass.Shotgun, Name = "Shotgun", FireRate = 1.2f, Damage = 14f, Pellets = 8,
            HipSpread = 6.5f, AimSpread = 4.5f, SpreadPerShot = 0f, Range = 28f, MagazineSize = 6,
            ReloadTime = 2.6f, Recoil = 4f, MoveSpeedFactor = 0.97f,
        },
        new()
        {
            Number = 3, Class = WeaponClass.AssaultRifle, Name = "Assault Rifle", FireRate = 10f, Damage = 21f,
            HipSpread = 2f, AimSpread = 0.7f, SpreadPerShot = 0.18f, Range = 90f, MagazineSize = 30,
            ReloadTime = 2.1f, Automatic = true, Recoil = 0.7f,
        },
        new()
        {
            Number = 4, Class = WeaponClass.Lmg, Name = "LMG", FireRate = 11f, Damage = 19f,
            HipSpread = 3.2f, AimSpread = 1.5f, SpreadPerShot = 0.12f, Range = 100f, MagazineSize = 100,
            ReloadTime = 4.5f, Automatic = true, Recoil = 0.6f, MoveSpeedFactor = 0.85f,
        },
        new()
        {
            Number = 5, Class = WeaponClass.BattleRifle, Name = "Battle Rifle", FireRate = 4f, Damage = 44f,
            HipSpread = 1.6f, AimSpread = 0.25f, SpreadPerShot = 0.45f, Range = 140f, MagazineSize = 20,
            ReloadTime = 2.4f, Recoil = 1.8f, MoveSpeedFactor = 0.95f,
        },
        new()
        {
            Number = 6, Class = WeaponClass.Sniper, Name = "Sniper Rifle", FireRate = 0.7f, Damage = 110f,
            HipSpread = 4f, AimSpread = 0.05f, SpreadPerShot = 0f, Range = 300f, MagazineSize = 5,
            ReloadTime = 3.2f, Recoil = 5f, HasScope = true, ScopeFieldOfView = 12f, MoveSpeedFactor = 0.9f,
        },
    };

    /// <summary>The weapons in weapon-number order.</summary>
    public static IReadOnlyList<WeaponData> Weapons => All;

    /// <summary>The data of weapon <paramref name="weaponNumber"/> (0 to 6; out-of-range numbers are limited to that range).</summary>
    public static WeaponData Get(int weaponNumber) => All[Math.Clamp(weaponNumber, 0, Count - 1)];

    /// <summary>The data of a weapon class.</summary>
    public static WeaponData Get(WeaponClass weaponClass) => Get((int)weaponClass);
}
