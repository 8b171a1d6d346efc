namespace Dropfront.Shooter.AI;

/// <summary>What an enemy is doing.</summary>
public enum EnemyState
{
    /// <summary>Standing guard, unaware of the player.</summary>
    Idle,

    /// <summary>Walking between patrol points, unaware of the player.</summary>
    Patrol,

    /// <summary>Has just seen the player or been shot; reacting.</summary>
    Alerted,

    /// <summary>Running to a cover spot.</summary>
    MoveToCover,

    /// <summary>Hidden behind cover (crouched behind low cover), reloading if needed.</summary>
    InCover,

    /// <summary>Out of cover for a moment, firing bursts.</summary>
    Peek,

    /// <summary>Running to a cover spot at the player's side.</summary>
    Flank,

    /// <summary>No cover to be had: fighting in the open.</summary>
    Engage,

    /// <summary>Lost sight of the player; going to where it was last seen.</summary>
    Search,

    /// <summary>Dead; does nothing more.</summary>
    Dead,
}
