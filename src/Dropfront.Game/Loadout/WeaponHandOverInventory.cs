using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Game.Progress;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The player character's inventory as the game has it: when it is created (the first time the player
/// character is active in the mission) it hands over the weapon chosen on the carousel, rebuilding the
/// slot list so that every slot holds that weapon. Mission 5 is a sniper mission whatever was chosen.
/// </summary>
public sealed class WeaponHandOverInventory : CharacterInventory
{
#pragma warning disable IDE1006 // the mission scene fills these fields by name
    /// <summary>The player's weapon objects by weapon number (at least 7 entries).</summary>
    public List<GameObject> weaponsRef = new();

    /// <summary>The weapon number handed over in this mission, after the mission override.</summary>
    public int weapontype;
#pragma warning restore IDE1006

    /// <summary>The mission whose player always carries the sniper rifle.</summary>
    public const int SniperMission = 5;

    /// <summary>The weapon forced in <see cref="SniperMission"/>.</summary>
    public const int SniperWeapon = 6;

    private CharacterMotor? handOverMotor;

    /// <summary>The motor found by the hand-over (step 1), for the framework pass that follows.</summary>
    public CharacterMotor? HandOverMotor => handOverMotor;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        handOverMotor = GetComponent<CharacterMotor>();
        weapontype = Saved.Weapon();
        int slotCount;
        if (Saved.MissionToPlay() == SniperMission)
        {
            weapontype = SniperWeapon;
            slotCount = 7;
        }
        else
        {
            slotCount = weapontype + 1;
        }

        Weapons = new List<WeaponSlot>(Math.Max(0, slotCount));
        for (var i = 0; i < slotCount; i++)
        {
            Weapons.Add(new WeaponSlot());
        }

        for (var i = 0; i <= weapontype; i++)
        {
            Log.Info(i.ToString(CultureInfo.InvariantCulture));
            Weapons[i].RightHand = weaponsRef[weapontype];
        }
    }
}
