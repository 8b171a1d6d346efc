using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Player;

/// <summary>The shooter framework's part of the scenario driver: the <c>look</c> command (the layer puts it in).</summary>
internal static class ShooterAutomation
{
    /// <summary>Turns every live player's view; a script error when there is no player to turn.</summary>
    public static void Look(float yaw, float pitch)
    {
        var players = new List<PlayerController>();
        GameObject.FindAll(players);
        if (players.Count == 0)
        {
            throw new ArgumentException("there is no player whose view could turn (look is for the mission)");
        }

        foreach (var player in players)
        {
            player.TurnView(yaw, pitch);
        }
    }
}
