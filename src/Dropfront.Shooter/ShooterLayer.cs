using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Shooter.Hud;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter;

/// <summary>
/// What the shooter framework adds to every run: its actions (<see cref="ShooterActions"/>), its scenario hook
/// (<c>look</c> turns the player's view) and the crosshair's class-wide flags back at their start values.
/// </summary>
public sealed class ShooterLayer : IEngineLayer
{
    private ShooterLayer()
    {
    }

    /// <summary>The layer.</summary>
    public static ShooterLayer Instance { get; } = new();

    /// <summary>Makes every run started from now on include the framework.</summary>
    public static void Register()
    {
        ScenarioDriver.RegisterTypes(typeof(ShooterLayer).Assembly);
        EngineRun.AddLayer(Instance);
    }

    /// <inheritdoc />
    public void OnRunStart(EngineRun run)
    {
        Crosshair.GameComplete = false;
        Crosshair.targetSetNow = false;
        run.LayerHooks.Look = ShooterAutomation.Look;
        ShooterActions.AddTo(InputActions.Map);
    }
}
