using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Models;
using Dropfront.Shooter.Player;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Shooter.Characters;

/// <summary>Puts together the framework's characters: enemy soldiers and the player character.</summary>
public static class ShooterCharacters
{
    /// <summary>Damage factor of enemy weapons: a fair fight lets the player take about a dozen hits.</summary>
    public const float EnemyDamageFactor = 0.3f;

    /// <summary>Health of a heavily armoured soldier (a plain one has 100).</summary>
    public const float HeavyHealth = 140f;

    /// <summary>
    /// An enemy soldier on layer 10 at <paramref name="position"/>, facing <paramref name="yawDegrees"/>
    /// (0 faces −Z, positive turns left), armed with weapon <paramref name="weaponNumber"/>, looking like
    /// <paramref name="look"/> (the framework's standard soldier when none); one in heavy armour takes more
    /// hits and moves slower.
    /// </summary>
    public static EnemyAI CreateEnemy(Vector3 position, float yawDegrees = 0f, int weaponNumber = 3, string name = "Enemy", Transform? parent = null, FigureLook? look = null)
    {
        look ??= FigureLook.Enemy;
        var go = new GameObject(name) { Layer = ShooterLayers.Enemy };
        go.SetActive(false);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        go.AddComponent<Actor>().Side = Actor.EnemySide;
        var health = go.AddComponent<CharacterHealth>();
        health.MaxHealth = look.IsHeavy ? HeavyHealth : 100f;
        go.AddComponent<CharacterMover>();
        var motor = go.AddComponent<CharacterMotor>();
        motor.RunSpeed = look.IsHeavy ? 3.3f : 3.8f;
        motor.WalkSpeed = look.IsHeavy ? 1.6f : 1.8f;
        motor.TurnSpeed = 420f;
        CharacterFigure.Build(go, look);
        var weapon = CreateWeapon(weaponNumber, null, forPlayer: false);
        var inventory = go.AddComponent<CharacterInventory>();
        inventory.Weapons.Add(new WeaponSlot { RightHand = weapon, TwoHanded = weaponNumber != 0 });
        var ai = go.AddComponent<EnemyAI>();
        ParentToSocket(go, weapon);
        motor.HeldWeapon = weapon;
        go.SetActive(true);
        return ai;
    }

    /// <summary>
    /// The player character on layer 8, built inactive with all seven weapons hidden under its weapon socket
    /// and an inventory of type <typeparamref name="TInventory"/>. <paramref name="setup"/> runs before the
    /// object is activated (fill the inventory there); with <paramref name="activate"/> false the caller
    /// activates it (the mission's hand-over runs at that first activation).
    /// </summary>
    public static PlayerRig CreatePlayer<TInventory>(Vector3 position, float yawDegrees, Action<TInventory, IReadOnlyList<GameObject>>? setup = null, bool activate = true, string name = "Player")
        where TInventory : CharacterInventory, new()
    {
        var go = new GameObject(name) { Layer = ShooterLayers.Player };
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        go.AddComponent<Actor>().Side = Actor.PlayerSide;
        var health = go.AddComponent<CharacterHealth>();
        health.MaxHealth = 100f;
        health.RegenerationDelay = 5f;
        health.RegenerationPerSecond = 7f;
        go.AddComponent<CharacterMover>();
        var motor = go.AddComponent<CharacterMotor>();
        CharacterFigure.Build(go, FigureLook.Player);
        var socket = go.Transform.Find("Model/Hips/Spine/WeaponSocket")!;
        var weapons = new List<GameObject>(WeaponCatalog.Count);
        for (var i = 0; i < WeaponCatalog.Count; i++)
        {
            var w = CreateWeapon(i, null, forPlayer: true);
            w.Transform.SetParent(socket, false);
            w.SetActive(false);
            weapons.Add(w);
        }

        var inventory = go.AddComponent<TInventory>();
        var controller = go.AddComponent<PlayerController>();
        setup?.Invoke(inventory, weapons);
        controller.LookYaw = -yawDegrees;
        if (activate)
        {
            go.SetActive(true);
        }

        return new PlayerRig(go, controller, motor, health, inventory, weapons);
    }

    /// <summary>The player character with a plain inventory holding all seven weapons, <paramref name="startWeapon"/> equipped.</summary>
    public static PlayerRig CreatePlayer(Vector3 position, float yawDegrees = 0f, int startWeapon = 3) =>
        CreatePlayer<CharacterInventory>(position, yawDegrees, (inventory, weapons) =>
        {
            foreach (var w in weapons)
            {
                inventory.Weapons.Add(new WeaponSlot { RightHand = w, TwoHanded = true });
            }

            inventory.StartSlot = Math.Clamp(startWeapon, 0, weapons.Count - 1);
        });

    /// <summary>A weapon object: the model of <paramref name="weaponNumber"/> with its gun, set up for the player or an enemy.</summary>
    public static GameObject CreateWeapon(int weaponNumber, Dropfront.Engine.Rendering.Texture2D? skin, bool forPlayer)
    {
        var weapon = WeaponModels.Build(weaponNumber, skin);
        var gun = weapon.AddComponent<Gun>();
        gun.WeaponNumber = weaponNumber;
        gun.Muzzle = weapon.Transform.Find(WeaponModels.MuzzleName);
        gun.ReportsToCrosshair = forPlayer;
        var audio = weapon.AddComponent<Dropfront.Engine.Audio.AudioSource>();
        audio.SpatialBlend = forPlayer ? 0f : 1f;
        audio.Volume = forPlayer ? 0.75f : 0.9f;
        audio.Priority = forPlayer ? Dropfront.Engine.Audio.AudioPriority.High : Dropfront.Engine.Audio.AudioPriority.Normal;
        audio.ReverbSend = forPlayer ? 0.18f : 0.1f;

        // Gunfire carries: far shots stay audible (and sound far), close ones are loud.
        audio.MinDistance = 4f;
        audio.MaxDistance = 260f;
        gun.FriendlyTracers = forPlayer;
        if (!forPlayer)
        {
            gun.DamageMultiplier = EnemyDamageFactor;
            gun.SpreadMultiplier = 0.25f;
        }

        return weapon;
    }

    private static void ParentToSocket(GameObject character, GameObject weapon)
    {
        var socket = character.Transform.Find("Model/Hips/Spine/WeaponSocket");
        if (socket is not null)
        {
            weapon.Transform.SetParent(socket, false);
        }
    }
}
