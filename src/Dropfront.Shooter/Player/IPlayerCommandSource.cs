namespace Dropfront.Shooter.Player;

/// <summary>
/// Fills the player's commands for a frame. The player's devices are one source (<see cref="DeviceCommands"/>);
/// a source set as <see cref="PlayerController.CommandSource"/> (the autoplay player) plays instead of them.
/// </summary>
public interface IPlayerCommandSource
{
    /// <summary>
    /// Writes this frame's commands for <paramref name="player"/> into <paramref name="commands"/> (cleared
    /// before the call). Called from the controller's update, once per unfrozen frame while the player lives.
    /// </summary>
    void Read(PlayerController player, float dt, ref PlayerCommands commands);
}
