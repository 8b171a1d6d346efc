namespace Dropfront.Shooter.Player;

/// <summary>Fills the player's commands for a frame: the devices, or the autopilot.</summary>
public interface IPlayerCommandSource
{
    /// <summary>Writes this frame's commands for <paramref name="player"/> into <paramref name="commands"/> (cleared before the call).</summary>
    void Read(PlayerController player, float dt, ref PlayerCommands commands);
}
