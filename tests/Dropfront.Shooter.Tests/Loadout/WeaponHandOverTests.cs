/*
 * Checks how the inventory fills its slots from saved preferences when its character is first
 * activated. The tests build an inactive player with seven weapons, attach the inventory, give it
 * the weapon list and then activate, because activation triggers the hand-over. A chosen index n
 * yields n + 1 slots that share weapon n. Equipping comes later, in the first frame.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Loadout;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Tests.Loadout;

public class WeaponHandOverTests : ShooterWorld
{
    /// <summary>
    /// Columns are the saved gun, the saved mission, the expected slot count and the expected
    /// weapon index. Mission 5 hands over weapon 6 whatever the gun; in the other rows the gun
    /// index stands, so gun 4 gives 5 slots.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 0)]
    [InlineData(4, 12, 5, 4)]
    [InlineData(2, 5, 7, 6)]
    [InlineData(6, 5, 7, 6)]
    [InlineData(6, 0, 7, 6)]
    public void EverySlotHoldsTheHandedOverWeapon(int gunId, int mission, int slots, int weapon)
    {
        PlayerPrefs.SetInt("GunId", gunId);
        PlayerPrefs.SetInt("MS", mission);
        var (player, weapons) = PlayerWithWeapons();
        var inventory = player.AddComponent<WeaponHandOverInventory>();
        inventory.weaponsRef = weapons;
        // A slot with another weapon and TwoHanded set, so the checks below fail if it survives
        // the hand-over.
        inventory.Weapons = new List<WeaponSlot> { new() { RightHand = weapons[1], TwoHanded = true } };
        var before = Log.Capture.Count;

        player.SetActive(true);

        Assert.Equal(weapon, inventory.weapontype);
        Assert.Equal(slots, inventory.Weapons.Count);
        Assert.All(inventory.Weapons, s =>
        {
            Assert.Same(weapons[weapon], s.RightHand);
            Assert.Null(s.LeftHand);
            Assert.Null(s.RightHolster);
            Assert.Null(s.LeftHolster);
            Assert.Null(s.Shield);
            Assert.False(s.TwoHanded);
        });
        // The hand-over logs the indices from 0 up to the weapon; lines logged before activation
        // are skipped.
        Assert.Equal(Enumerable.Range(0, weapon + 1).Select(i => i.ToString()), Log.Capture.Lines.Skip(before).Take(weapon + 1));
        // The saved choice stays as it was, even where the mission overrides it.
        Assert.Equal(gunId, PlayerPrefs.GetInt("GunId"));
        Assert.Same(player.GetComponent<CharacterMotor>(), inventory.HandOverMotor);
    }

    [Fact]
    public void MissingGunIdHandsOverWeaponZeroAndTheFirstFrameEquipsIt()
    {
        var (player, weapons) = PlayerWithWeapons();
        var inventory = player.AddComponent<WeaponHandOverInventory>();
        inventory.weaponsRef = weapons;
        player.SetActive(true);

        // The framework's pass hides what the character does not hold; the first frame equips slot 0.
        Assert.False(weapons[0].ActiveSelf);
        Host.Step();
        Assert.Single(inventory.Weapons);
        Assert.True(weapons[0].ActiveSelf);
        Assert.Same(weapons[0], player.GetComponent<CharacterMotor>()!.HeldWeapon);
        Assert.Equal(0, inventory.CurrentSlot);
    }

    [Fact]
    public void HandOverRunsOncePerCharacterAtItsFirstActivation()
    {
        PlayerPrefs.SetInt("GunId", 3);
        var (player, weapons) = PlayerWithWeapons();
        var inventory = player.AddComponent<WeaponHandOverInventory>();
        inventory.weaponsRef = weapons;
        player.SetActive(true);
        PlayerPrefs.SetInt("GunId", 1);
        player.SetActive(false);
        player.SetActive(true);
        Assert.Equal(3, inventory.weapontype);
        // A second hand-over would have read 1 and left two slots.
        Assert.Equal(4, inventory.Weapons.Count);
    }

    private static (GameObject Player, List<GameObject> Weapons) PlayerWithWeapons()
    {
        var player = new GameObject("Player");
        // Kept inactive while it is built, so that the hand-over waits until the test has set
        // weaponsRef.
        player.SetActive(false);
        player.AddComponent<CharacterHealth>();
        player.AddComponent<CharacterMotor>();
        var weapons = new List<GameObject>();
        for (var i = 0; i < 7; i++)
        {
            var w = new GameObject("Weapon" + i);
            w.Transform.SetParent(player.Transform);
            weapons.Add(w);
        }

        return (player, weapons);
    }
}
