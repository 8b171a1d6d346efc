namespace Dropfront.Engine.Core;

/// <summary>
/// What a layer built on the engine (a game framework, a game, its host) adds to each run. Register it
/// once with <see cref="EngineRun.AddLayer"/>; every run started after that calls <see cref="OnRunStart"/>.
/// </summary>
public interface IEngineLayer
{
    /// <summary>
    /// Called while <paramref name="run"/> starts, after the layers registered before this one and before
    /// the first frame: register the layer's actions, poses and hooks, and put the class-wide fields the
    /// layer owns back to their start values. The run is already current.
    /// </summary>
    void OnRunStart(EngineRun run);
}
