using Dropfront.Engine.Automation;

namespace Dropfront.Shooter.Player;

/// <summary>Plugs the shooter framework into the scenario driver: the "autoplay on|off" command.</summary>
public static class ShooterAutomation
{
    private static bool installed;

    /// <summary>Sets the driver's autoplay hook (once; calling again does nothing).</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        ScenarioHooks.Autoplay = PlayerController.SetAutoplay;
        ScenarioHooks.AppStarting += () => PlayerController.AutoplayByDefault = false;
    }
}
