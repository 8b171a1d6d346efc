using System.Globalization;

namespace Dropfront.Game.Progress;

/// <summary>
/// The names of every value the game keeps in the preference store. Weapon and skin keys are not listed:
/// they are built from their numbers at the moment they are read or written.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Coin balance, never negative.</summary>
    public const string PlayerCoins = "PlayerCoins";

    /// <summary>Highest open mission, 0 to 20.</summary>
    public const string Mission = "Mission";

    /// <summary>Mission to play, 0 to 19.</summary>
    public const string MS = "MS";

    /// <summary>Weapon chosen in the carousel, 0 to 6.</summary>
    public const string VS = "VS";

    /// <summary>Weapon handed to the player in the mission; always equal to <see cref="VS"/>.</summary>
    public const string GunId = "GunId";

    /// <summary>One-shot request: 1 opens the next menu start at the weapon carousel.</summary>
    public const string Next = "Next";

    /// <summary>Control scheme of the settings panel: 0 on-screen buttons, 1 steering wheel, 2 tilt.</summary>
    public const string Control = "Control";

    /// <summary>0 sound on, 1 sound off.</summary>
    public const string Sound = "Sound";

    /// <summary>Kept for old saves; nothing acts on it.</summary>
    public const string ASD119 = "ASD119";

    /// <summary>Kept for old saves; nothing reads it.</summary>
    public const string ML = "ML";

    /// <summary>Distribution channel reported by the host (text).</summary>
    public const string VersionNum = "VersionNum";

    /// <summary>Highest weapon key number written by the defaults pass and the all-weapons purchase.</summary>
    public const int LastWeaponKeyNumber = 7;

    /// <summary>Number of weapons the carousel offers (0 to 6).</summary>
    public const int WeaponCount = 7;

    /// <summary>Skins per weapon (1 to 3, skin 1 the standard look).</summary>
    public const int SkinsPerWeapon = 3;

    /// <summary>
    /// Where skin <paramref name="skin"/> (1 to 3) of weapon <paramref name="weapon"/> (0 to 6) stands in the
    /// tables that hold one entry per skin, laid out weapon by weapon: 3n + s − 1 (weapon 4's skin 1 is entry 12).
    /// </summary>
    public static int SkinIndex(int weapon, int skin) => (weapon * SkinsPerWeapon) + skin - 1;

    /// <summary>The unlock key of weapon <paramref name="weapon"/>: "V", the number, "L" (weapon 3: "V3L").</summary>
    public static string WeaponKey(int weapon) => "V" + weapon.ToString(CultureInfo.InvariantCulture) + "L";

    /// <summary>The unlock key of skin <paramref name="skin"/> of a weapon: the weapon key and the skin number ("V3L2").</summary>
    public static string SkinKey(int weapon, int skin) => WeaponKey(weapon) + skin.ToString(CultureInfo.InvariantCulture);
}
