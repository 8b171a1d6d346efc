using System.Runtime.CompilerServices;
using Dropfront.Engine.Core;
using Dropfront.Engine.Tests.Input;

namespace Dropfront.Engine.Tests;

/// <summary>Every run a test starts has a player's actions on top of the engine, as a game's runs would.</summary>
internal static class TestLayers
{
#pragma warning disable CA2255 // a test assembly's start-up is exactly where its layers belong
    [ModuleInitializer]
    internal static void Register() => EngineRun.AddLayer(PlayerActions.Layer);
#pragma warning restore CA2255
}
