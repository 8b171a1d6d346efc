using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Player;

/// <summary>Plugs the shooter framework into the scenario driver: the "autoplay on|off" and "look" commands.</summary>
public static class ShooterAutomation
{
    private static bool installed;

    /// <summary>Sets the driver's autoplay and look hooks (once; calling again does nothing).</summary>
    public static void Install()
    {
        InstallLook();
        if (installed)
        {
            return;
        }

        installed = true;
        ScenarioHooks.Autoplay = PlayerController.SetAutoplay;
        ScenarioHooks.AppStarting += () => PlayerController.AutoplayByDefault = false;
    }

    /// <summary>Sets the driver's look hook alone, for a game that brings its own autoplay player.</summary>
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
