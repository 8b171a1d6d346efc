using Dropfront.Shooter.AI;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Options;

/// <summary>
/// What a <see cref="Options.Difficulty"/> changes: factors on the enemies' aim error and damage, how much
/// later (or sooner) they react, and the player's health regeneration. Regular changes nothing.
/// </summary>
/// <param name="Level">The level.</param>
/// <param name="Name">Its name as the screens show it.</param>
/// <param name="AimErrorFactor">Factor on the enemies' aim error (above 1 misses more).</param>
/// <param name="DamageFactor">Factor on the damage of the enemies' hits.</param>
/// <param name="ReactionFactor">Factor on the enemies' reaction and aim-settling times (above 1 is slower).</param>
/// <param name="RegenerationDelay">Seconds without damage before the player's health comes back.</param>
/// <param name="RegenerationPerSecond">Health the player gets back per second after that.</param>
public sealed record DifficultyLevel(Difficulty Level, string Name, float AimErrorFactor, float DamageFactor, float ReactionFactor, float RegenerationDelay, float RegenerationPerSecond)
{
    /// <summary>The three levels, by their number.</summary>
    public static IReadOnlyList<DifficultyLevel> All { get; } =
    [
        new(Difficulty.Recruit, "RECRUIT", 1.45f, 0.6f, 1.5f, 3f, 16f),
        new(Difficulty.Regular, "REGULAR", 1f, 1f, 1f, 4f, 10f),
        new(Difficulty.Veteran, "VETERAN", 0.8f, 1.3f, 0.7f, 7f, 5f),
    ];

    /// <summary>The level chosen in the options.</summary>
    public static DifficultyLevel Current => Of(GameOptions.Difficulty);

    /// <summary>The level of <paramref name="difficulty"/> (Regular for a value that is none).</summary>
    public static DifficultyLevel Of(Difficulty difficulty) => (int)difficulty is >= 0 and < 3 ? All[(int)difficulty] : All[1];

    /// <summary>The enemies' timings at this level: the standard ones with the reaction times scaled.</summary>
    public EnemyTimings Timings()
    {
        var standard = EnemyTimings.Default;
        if (ReactionFactor == 1f)
        {
            return standard;
        }

        var t = standard.Clone();
        t.ReactionTime = standard.ReactionTime * ReactionFactor;
        t.AimSettleTime = standard.AimSettleTime * ReactionFactor;
        t.BurstPause = standard.BurstPause * ReactionFactor;
        return t;
    }

    /// <summary>Gives the player's health this level's regeneration.</summary>
    public void ApplyTo(CharacterHealth player)
    {
        player.RegenerationDelay = RegenerationDelay;
        player.RegenerationPerSecond = RegenerationPerSecond;
    }
}
