using Dropfront.Engine.Automation;

namespace Dropfront.Engine.Core;

/// <summary>What the engine itself adds to every run, before any registered layer: the scenario driver's input hooks.</summary>
internal sealed class EngineLayer : IEngineLayer
{
    public static readonly EngineLayer Instance = new();

    public void OnRunStart(EngineRun run) => UiCommands.InstallInputHooks(run.LayerHooks);
}
