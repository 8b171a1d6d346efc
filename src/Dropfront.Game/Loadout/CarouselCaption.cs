using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Progress;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's captions: the name and role of the weapon on show and the name of the skin it wears. The
/// skin is read off the weapon's material, which is the only place the previewed skin lives.
/// </summary>
public sealed class CarouselCaption : Behaviour
{
    private static readonly string[] Roles =
    {
        "Reliable side arm. Quick to draw, steady in the hand.",
        "A storm of lead for close quarters.",
        "Eight pellets a shell. Clears a room in one pump.",
        "The all-rounder: fast, accurate, dependable.",
        "A hundred-round belt to pin down a whole squad.",
        "Heavy rounds at long range, one careful shot at a time.",
        "One shot, one drop. The scope reaches across the valley.",
    };

    /// <summary>The carousel whose weapon is described.</summary>
    public VehicalSelection Carousel = null!;

    /// <summary>The weapon's name.</summary>
    public Text WeaponName = null!;

    /// <summary>A line about the weapon's role.</summary>
    public Text WeaponRole = null!;

    /// <summary>The skin the weapon wears.</summary>
    public Text SkinName = null!;

    private int shownWeapon = -1;

    private Texture2D? shownTexture;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var n = Carousel.BusNumber;
        if (n < 0 || n >= Carousel.weaponMats.Count)
        {
            return;
        }

        var texture = Carousel.weaponMats[n].MainTexture;
        if (n == shownWeapon && ReferenceEquals(texture, shownTexture))
        {
            return;
        }

        shownWeapon = n;
        shownTexture = texture;
        WeaponName.Value = WeaponCatalog.Get(n).Name.ToUpperInvariant();
        WeaponRole.Value = n < Roles.Length ? Roles[n] : string.Empty;
        var skinName = string.Empty;
        for (var s = 1; s <= ProgressKeys.SkinsPerWeapon; s++)
        {
            if (texture is not null && ReferenceEquals(Carousel.WeaponTexture[ProgressKeys.SkinIndex(n, s)], texture))
            {
                skinName = WeaponSkins.Name(n, s).ToUpperInvariant();
            }
        }

        SkinName.Value = skinName;
    }
}
