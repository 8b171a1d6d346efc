using System.Runtime.CompilerServices;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Tests.Input;

namespace Dropfront.Engine.Tests;

/// <summary>
/// Every run a test starts has a player's actions on top of the engine and a product of its own (a name and
/// file names that no real product uses, so a test sees whether the engine takes them from the host).
/// </summary>
internal static class TestLayers
{
    public static readonly ProductIdentity Product = new()
    {
        Name = "Testbed",
        DataFolderName = "testbed",
        DataFolderVariable = "TESTBED_DATA_DIR",
        LogFileName = "testbed.log",
    };

#pragma warning disable CA2255 // a test assembly's start-up is exactly where its layers belong
    [ModuleInitializer]
    internal static void Register()
    {
        EngineRun.AddLayer(new ProductLayer());

        // The tests' own components (the demo scenes, the scripted board) are named by their scripts.
        ScenarioDriver.RegisterTypes(typeof(TestLayers).Assembly);
        EngineRun.AddLayer(PlayerActions.Layer);
    }
#pragma warning restore CA2255

    private sealed class ProductLayer : IEngineLayer
    {
        public void OnRunStart(EngineRun run) => Application.Product = Product;
    }
}
