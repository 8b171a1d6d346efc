using Dropfront.Engine.Core;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Characters;

/// <summary>The parts of a player character made by <see cref="ShooterCharacters.CreatePlayer{TInventory}"/>.</summary>
/// <param name="Root">The character's object (layer 8).</param>
/// <param name="Controller">The player's controls.</param>
/// <param name="Motor">The character's motor.</param>
/// <param name="Health">The character's health.</param>
/// <param name="Inventory">The character's inventory.</param>
/// <param name="Weapons">The seven weapon objects, by weapon number, hidden until equipped.</param>
public sealed record PlayerRig(
    GameObject Root,
    PlayerController Controller,
    CharacterMotor Motor,
    CharacterHealth Health,
    CharacterInventory Inventory,
    IReadOnlyList<GameObject> Weapons);
