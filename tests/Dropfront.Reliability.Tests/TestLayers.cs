using System.Runtime.CompilerServices;
using Dropfront.Game;

namespace Dropfront.Reliability.Tests;

/// <summary>Every run a test starts includes the layers under test, as the executable's runs do.</summary>
internal static class TestLayers
{
#pragma warning disable CA2255 // a test assembly's start-up is exactly where its layers belong
    [ModuleInitializer]
    internal static void Register() => GameLayer.Register();
#pragma warning restore CA2255
}
