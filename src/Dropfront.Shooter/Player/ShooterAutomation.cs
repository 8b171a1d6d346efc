using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Player;

/// <summary>Plugs the shooter framework into the scenario driver: the "look" command.</summary>
public static class ShooterAutomation
{
    /// <summary>Sets the driver's look hook.</summary>
    public static void InstallLook() => ScenarioHooks.Look = Look;

    /// <summary>Turns every live player's view; a script error when there is no player to turn.</summary>
    private static void Look(float yaw, float pitch)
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
