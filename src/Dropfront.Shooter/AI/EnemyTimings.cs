namespace Dropfront.Shooter.AI;

/// <summary>
/// The named timings (seconds) and distances (metres) of the enemy's behaviour. The defaults make a fair
/// fight: an enemy shows itself long enough to be shot, and hides long enough for the player to move.
/// </summary>
public sealed class EnemyTimings
{
    /// <summary>How often an enemy looks for the player (sight is a ray cast, so it is not done every frame).</summary>
    public float SightInterval { get; set; } = 0.2f;

    /// <summary>From first noticing the player to the first move.</summary>
    public float ReactionTime { get; set; } = 0.55f;

    /// <summary>Longest an enemy caught in the open stands to return fire before it runs for cover.</summary>
    public float ReturnFireTime { get; set; } = 1.4f;

    /// <summary>Farthest a player may be for an enemy caught in the open to stand and return fire, metres.</summary>
    public float ReturnFireRange { get; set; } = 24f;

    /// <summary>How long an enemy stays at a cover spot the player can see into before it moves.</summary>
    public float ExposedLimit { get; set; } = 0.8f;

    /// <summary>Wait at each patrol point.</summary>
    public float PatrolPause { get; set; } = 2.5f;

    /// <summary>Shortest stay hidden behind cover between two peeks.</summary>
    public float HideTimeMin { get; set; } = 1.1f;

    /// <summary>Longest stay hidden behind cover between two peeks.</summary>
    public float HideTimeMax { get; set; } = 2.4f;

    /// <summary>Longest time out of cover in one peek.</summary>
    public float PeekTime { get; set; } = 2.2f;

    /// <summary>From standing up (or stepping out) to the first shot of a peek: the player's chance to shoot first.</summary>
    public float AimSettleTime { get; set; } = 0.35f;

    /// <summary>Pause between two bursts of one peek.</summary>
    public float BurstPause { get; set; } = 0.5f;

    /// <summary>Fewest shots in one burst.</summary>
    public int BurstMin { get; set; } = 3;

    /// <summary>Most shots in one burst.</summary>
    public int BurstMax { get; set; } = 5;

    /// <summary>Time spent at one cover spot after which the enemy may move to flank.</summary>
    public float FlankAfter { get; set; } = 9f;

    /// <summary>Chance (0 to 1) that an enemy due to flank does so rather than staying put.</summary>
    public float FlankChance { get; set; } = 0.5f;

    /// <summary>Time without seeing the player after which the enemy goes to search for it.</summary>
    public float LoseTargetTime { get; set; } = 7f;

    /// <summary>Time spent looking round at the last known position before returning to patrol.</summary>
    public float SearchTime { get; set; } = 4f;

    /// <summary>Longest run to a cover spot before the enemy gives up on it.</summary>
    public float MoveTimeout { get; set; } = 8f;

    /// <summary>Time between decisions while fighting in the open.</summary>
    public float EngageRethink { get; set; } = 1.5f;

    /// <summary>How far an enemy sees.</summary>
    public float SightRange { get; set; } = 45f;

    /// <summary>Half-angle of the view cone, degrees (a shot from behind alerts whatever the cone).</summary>
    public float SightHalfAngle { get; set; } = 70f;

    /// <summary>Allies within this distance are alerted too.</summary>
    public float AlertRadius { get; set; } = 18f;

    /// <summary>Farthest cover spot considered.</summary>
    public float CoverSearchRadius { get; set; } = 16f;

    /// <summary>Preferred fighting distance in the open.</summary>
    public float PreferredRange { get; set; } = 18f;

    /// <summary>The defaults.</summary>
    public static EnemyTimings Default { get; } = new();

    /// <summary>A copy to change.</summary>
    public EnemyTimings Clone() => (EnemyTimings)MemberwiseClone();
}
