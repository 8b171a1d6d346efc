namespace Dropfront.Shooter.Weapons;

/// <summary>What makes one weapon class shoot the way it does. Values are per shot unless noted.</summary>
public sealed class WeaponData
{
    /// <summary>The weapon number, 0 to 6.</summary>
    public required int Number { get; init; }

    /// <summary>The class of the weapon.</summary>
    public required WeaponClass Class { get; init; }

    /// <summary>Display name.</summary>
    public required string Name { get; init; }

    /// <summary>Shots per second at the fastest trigger.</summary>
    public required float FireRate { get; init; }

    /// <summary>Damage of one hit (of one pellet for the shotgun).</summary>
    public required float Damage { get; init; }

    /// <summary>Rays cast per shot (pellets); 1 for everything but the shotgun.</summary>
    public int Pellets { get; init; } = 1;

    /// <summary>Cone half-angle in degrees when firing from the hip.</summary>
    public required float HipSpread { get; init; }

    /// <summary>Cone half-angle in degrees while aiming (scoped for the sniper).</summary>
    public required float AimSpread { get; init; }

    /// <summary>Extra spread added by each shot, recovering over time (degrees).</summary>
    public float SpreadPerShot { get; init; } = 0.3f;

    /// <summary>Longest distance a shot (and the aim ray) reaches, in metres.</summary>
    public required float Range { get; init; }

    /// <summary>Rounds in a full magazine.</summary>
    public required int MagazineSize { get; init; }

    /// <summary>Seconds a reload takes.</summary>
    public required float ReloadTime { get; init; }

    /// <summary>True when holding the trigger keeps firing.</summary>
    public bool Automatic { get; init; }

    /// <summary>Upward camera kick per shot, in degrees.</summary>
    public float Recoil { get; init; } = 0.8f;

    /// <summary>True when the weapon has a scope view.</summary>
    public bool HasScope { get; init; }

    /// <summary>Camera field of view while scoped, degrees.</summary>
    public float ScopeFieldOfView { get; init; } = 12f;

    /// <summary>Movement speed factor while carrying the weapon.</summary>
    public float MoveSpeedFactor { get; init; } = 1f;

    /// <summary>Seconds between two shots at <see cref="FireRate"/>.</summary>
    public float FireInterval => 1f / FireRate;
}
