using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Mission;

/// <summary>
/// The game's addition to the framework's death routine: every death counts towards the mission's kill
/// target, and the body is cleared away a few seconds later.
/// </summary>
public static class MissionKillHook
{
    /// <summary>Seconds a dead body stays before its object is destroyed.</summary>
    public const float BodyLifetime = 3f;

    /// <summary>The hook: counts the death (whoever died, the player too) and schedules the body's removal.</summary>
    public static void OnKilled(CharacterHealth character)
    {
        MissionManager.enimiesKilled++;
        character.Invoke(nameof(CharacterHealth.DestroyDeadBody), BodyLifetime);
    }
}
