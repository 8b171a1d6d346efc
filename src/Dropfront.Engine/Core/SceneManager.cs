namespace Dropfront.Engine.Core;

/// <summary>Scenes by build index: the registry of scene builders, immediate and asynchronous loads.</summary>
public static class SceneManager
{
    private static readonly Dictionary<int, ISceneBuilder> Builders = new();

    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => World.Current.ActiveScene;

    /// <summary>Number of registered scenes.</summary>
    public static int SceneCount => Builders.Count;

    /// <summary>Raised after a new scene has become active (the old one is already destroyed).</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of the scene with build index <paramref name="buildIndex"/>.</summary>
    public static void Register(int buildIndex, ISceneBuilder builder)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        Builders[buildIndex] = builder;
    }

    /// <summary>Removes every registered builder.</summary>
    public static void ClearRegistry() => Builders.Clear();

    /// <summary>True when a builder is registered for the index.</summary>
    public static bool IsRegistered(int buildIndex) => Builders.ContainsKey(buildIndex);

    /// <summary>Replaces the active scene with scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => World.Current.RequestLoad(GetBuilder(buildIndex), buildIndex);

    /// <summary>Starts building scene <paramref name="buildIndex"/> over the next frames; it replaces the active scene when built.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => World.Current.RequestLoadAsync(GetBuilder(buildIndex), buildIndex);

    internal static void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal static void ResetEvents() => SceneLoaded = null;

    private static ISceneBuilder GetBuilder(int buildIndex) =>
        Builders.TryGetValue(buildIndex, out var b)
            ? b
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene is registered with build index {buildIndex}.");
}
