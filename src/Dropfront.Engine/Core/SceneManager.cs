namespace Dropfront.Engine.Core;

/// <summary>Scenes by build index for the current run: the registry of scene builders, immediate and asynchronous loads.</summary>
public static class SceneManager
{
    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => EngineRun.Current.World.ActiveScene;

    /// <summary>Number of registered scenes.</summary>
    public static int SceneCount => EngineRun.Current.Scenes.Count;

    /// <summary>Raised after a new scene has become active (the old one is already destroyed); a new run starts with no handlers.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineRun.Current.SceneLoaded += value;
        remove => EngineRun.Current.SceneLoaded -= value;
    }

    /// <summary>Registers (or replaces) the builder of the scene with build index <paramref name="buildIndex"/>.</summary>
    public static void Register(int buildIndex, ISceneBuilder builder) => EngineRun.Current.Scenes.Register(buildIndex, builder);

    /// <summary>Removes every registered builder.</summary>
    public static void ClearRegistry() => EngineRun.Current.Scenes.Clear();

    /// <summary>True when a builder is registered for the index.</summary>
    public static bool IsRegistered(int buildIndex) => EngineRun.Current.Scenes.IsRegistered(buildIndex);

    /// <summary>Replaces the active scene with scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        var run = EngineRun.Current;
        run.World.RequestLoad(run.Scenes.Get(buildIndex), buildIndex);
    }

    /// <summary>Starts building scene <paramref name="buildIndex"/> over the next frames; it replaces the active scene when built.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var run = EngineRun.Current;
        return run.World.RequestLoadAsync(run.Scenes.Get(buildIndex), buildIndex);
    }
}
