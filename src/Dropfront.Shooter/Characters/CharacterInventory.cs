using Dropfront.Engine.Core;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// The weapons a character can hold: an ordered list of <see cref="WeaponSlot"/>s. When the component is
/// created it gives subclasses a chance to rebuild the list (<see cref="OnCreated"/>), then runs its own
/// start-up pass, which hides every weapon object the character is not holding at that moment. The slot
/// named by <see cref="StartSlot"/> is equipped when the component first runs.
/// </summary>
public class CharacterInventory : Behaviour
{
    /// <summary>The weapon slots, in order.</summary>
    public List<WeaponSlot> Weapons = new();

    /// <summary>The slot equipped when the component first runs; −1 starts unarmed.</summary>
    public int StartSlot;

    private CharacterMotor? motor;

    private int current = -1;

    /// <summary>Raised after the equipped slot changed (−1: unarmed).</summary>
    public event Action<CharacterInventory>? WeaponChanged;

    /// <summary>Index of the equipped slot, or −1.</summary>
    public int CurrentSlot => current;

    /// <summary>The equipped slot, or null.</summary>
    public WeaponSlot? Current => current >= 0 && current < Weapons.Count ? Weapons[current] : null;

    /// <summary>The motor of the same character, found when the component was created.</summary>
    protected CharacterMotor? Motor => motor;

    /// <summary>Equips slot <paramref name="index"/> (−1 holsters). The motor holds its right-hand object.</summary>
    public void Equip(int index)
    {
        if (index >= Weapons.Count)
        {
            return;
        }

        motor ??= GetComponent<CharacterMotor>();
        var previous = Current?.RightHand;
        current = index < 0 ? -1 : index;
        var next = Current?.RightHand;
        if (previous is not null && previous != next && !previous.IsDestroyed)
        {
            previous.SetActive(false);
        }

        if (next is not null && !next.IsDestroyed)
        {
            next.SetActive(true);

            // The player hears the weapon come up; enemies arming at their posts are not worth a sound.
            if (next != previous && next.GetComponent<Gun>() is { ReportsToCrosshair: true } gun)
            {
                gun.PlayDraw();
            }
        }

        if (motor is not null)
        {
            motor.HeldWeapon = next;
        }

        WeaponChanged?.Invoke(this);
    }

    /// <summary>Puts the weapon away.</summary>
    public void Holster() => Equip(-1);

    /// <summary>Equips the next slot, wrapping round.</summary>
    public void NextWeapon()
    {
        if (Weapons.Count > 0)
        {
            Equip((current + 1 + Weapons.Count) % Weapons.Count);
        }
    }

    /// <summary>Equips the previous slot, wrapping round.</summary>
    public void PreviousWeapon()
    {
        if (Weapons.Count > 0)
        {
            Equip((current - 1 + Weapons.Count) % Weapons.Count);
        }
    }

    /// <summary>
    /// Runs when the component is created, before the framework's start-up pass over <see cref="Weapons"/>;
    /// the place for a game to rebuild the list.
    /// </summary>
    protected virtual void OnCreated()
    {
    }

    /// <inheritdoc />
    protected sealed override void Awake()
    {
        motor = GetComponent<CharacterMotor>();
        OnCreated();
        HideWeaponsNotHeld();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (current < 0 && StartSlot >= 0 && StartSlot < Weapons.Count)
        {
            Equip(StartSlot);
        }
    }


    private void HideWeaponsNotHeld()
    {
        var held = motor?.HeldWeapon;
        foreach (var slot in Weapons)
        {
            if (slot.RightHand is { } weapon && weapon != held)
            {
                weapon.SetActive(false);
            }
        }
    }
}
