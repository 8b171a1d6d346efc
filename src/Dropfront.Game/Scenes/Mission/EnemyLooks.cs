using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Models;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// How the enemy looks at each base: the drop zone's camp guards in khaki with caps and chest rigs, the
/// valley camp's riflemen in olive with helmets, the fort's garrison in slate with black vests, each with an
/// officer in a cap or beret now and then; the fort's heavies in dark armour and visored helmets, broader than
/// anyone else. Faces differ from soldier to soldier.
/// </summary>
public static class EnemyLooks
{
    private static readonly Color[] Skins = { Color.FromHex("CC9E7A"), Color.FromHex("9E7354"), Color.FromHex("73513D") };

    private static readonly Color Boots = Color.FromHex("1F1C19");

    /// <summary>The look of soldier <paramref name="soldier"/> of a squad in <paramref name="area"/>.</summary>
    public static FigureLook For(int area, int soldier, bool heavy)
    {
        var skin = Skins[(soldier * 7 + area) % Skins.Length];
        if (heavy)
        {
            return new FigureLook(Color.FromHex("383D40"), Color.FromHex("4A5047"), skin, Color.FromHex("2E3230"), Boots, Color.FromHex("E06A1A"))
            {
                Headgear = Headgear.VisorHelmet,
                Gear = BodyGear.HeavyArmour,
            };
        }

        var officer = soldier % 4 == 3;
        return area switch
        {
            0 => new FigureLook(Color.FromHex("8C7A55"), Color.FromHex("5A4630"), skin, Color.FromHex("6E5E40"), Boots, Color.FromHex("C22A20"))
            {
                Headgear = soldier % 3 == 2 ? Headgear.Helmet : Headgear.Cap,
                Gear = BodyGear.ChestRig,
            },
            1 => new FigureLook(Color.FromHex("666B42"), Color.FromHex("33362B"), skin, Color.FromHex("54593A"), Boots, Color.FromHex("D9291F"))
            {
                Headgear = officer ? Headgear.Cap : Headgear.Helmet,
                Gear = officer ? BodyGear.ChestRig : BodyGear.PlateCarrier,
            },
            _ => new FigureLook(Color.FromHex("566063"), Color.FromHex("1E2023"), skin, Color.FromHex("3D4547"), Boots, Color.FromHex("E0B422"))
            {
                Headgear = officer ? Headgear.Beret : Headgear.Helmet,
                Gear = officer ? BodyGear.ChestRig : BodyGear.PlateCarrier,
            },
        };
    }
}
