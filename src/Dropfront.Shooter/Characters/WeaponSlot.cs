using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Characters;

/// <summary>One entry of a character's inventory: the objects that make up one carried weapon.</summary>
public sealed class WeaponSlot : ITemplateCopyable
{
    /// <summary>The weapon object held in the right hand (carries the <see cref="Weapons.Gun"/>).</summary>
    public GameObject? RightHand;

    /// <summary>The object held in the left hand, for paired weapons.</summary>
    public GameObject? LeftHand;

    /// <summary>Where the right-hand weapon hangs while holstered.</summary>
    public GameObject? RightHolster;

    /// <summary>Where the left-hand weapon hangs while holstered.</summary>
    public GameObject? LeftHolster;

    /// <summary>A shield carried with the weapon.</summary>
    public GameObject? Shield;

    /// <summary>True when the weapon is held with both hands (the left hand grips the fore-end).</summary>
    public bool TwoHanded;

    /// <summary>True when the weapon fires from the hip only and never raises to aim.</summary>
    public bool HipOnly;

    /// <summary>Camera field of view while aiming with this weapon; 0 uses the camera's default aim view.</summary>
    public float AimFieldOfView;

    /// <summary>A copy whose object references point at their counterparts in <paramref name="map"/>.</summary>
    /// <inheritdoc />
    object ITemplateCopyable.CopyFor(ObjectMap map) => CopyWith(map);

    public WeaponSlot CopyWith(ObjectMap map) => new()
    {
        RightHand = Remap(RightHand, map),
        LeftHand = Remap(LeftHand, map),
        RightHolster = Remap(RightHolster, map),
        LeftHolster = Remap(LeftHolster, map),
        Shield = Remap(Shield, map),
        TwoHanded = TwoHanded,
        HipOnly = HipOnly,
        AimFieldOfView = AimFieldOfView,
    };

    private static GameObject? Remap(GameObject? o, ObjectMap map) => o is null ? null : map.Remap(o);
}
