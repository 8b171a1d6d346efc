using Dropfront.Engine.Core;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Mission;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// Turns the player, when first put into the fight, the way the mission's start point faces (towards the
/// enemy), so that a mission does not begin with a view of the hills behind. The view is turned a little left
/// of that line: the camera looks over the right shoulder, so the objective then shows to the right of the
/// player's head instead of right behind it, clear of the figure.
/// </summary>
public sealed class StartFacing : Behaviour
{
    /// <summary>Degrees the first view is turned left of the line to the objective.</summary>
    public const float FramingYaw = 10f;

    /// <summary>The mission controller whose start points are used.</summary>
    public gameplaymanager? Controller;

    /// <inheritdoc />
    protected override void Start()
    {
        var c = Controller;
        if (c is null || c.currentMission < 0 || c.currentMission >= c.Playerpositions.Count)
        {
            return;
        }

        var forward = c.Playerpositions[c.currentMission].Transform.Forward;
        var yaw = BotSight.FlatYaw(forward);
        GetComponent<CharacterMotor>()?.SnapYaw(-yaw);
        if (GetComponent<PlayerController>() is { } player)
        {
            player.LookYaw = MathUtil.Wrap360(yaw - FramingYaw);
            player.LookPitch = 0f;
        }
    }
}
