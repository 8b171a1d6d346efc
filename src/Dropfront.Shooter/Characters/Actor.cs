using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Characters;

/// <summary>Who a character fights for: characters with the same side number are friends.</summary>
public sealed class Actor : Behaviour
{
    /// <summary>The side of the player and the player's allies.</summary>
    public const int PlayerSide = 0;

    /// <summary>The side of the enemy soldiers.</summary>
    public const int EnemySide = 1;

    /// <summary>The side number.</summary>
    public int Side;
}
