using System.Runtime.CompilerServices;
using Dropfront.Engine.Automation;
using Dropfront.Shooter;

namespace Dropfront.Shooter.Tests;

/// <summary>Every run a test starts includes the layers under test, as the executable's runs do.</summary>
internal static class TestLayers
{
#pragma warning disable CA2255 // a test assembly's start-up is exactly where its layers belong
    [ModuleInitializer]
    internal static void Register()
    {
        ShooterLayer.Register();

        // The sandbox's scripts name the sandbox's own types, which live with the game.
        ScenarioDriver.RegisterTypes(typeof(Dropfront.Game.Sandbox.SandboxScene).Assembly);
    }
#pragma warning restore CA2255
}
