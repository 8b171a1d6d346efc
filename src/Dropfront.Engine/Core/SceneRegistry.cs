/*
 * Keeps scene builders in a dictionary keyed by non-negative build index; SceneManager fills it
 * and looks builders up here before asking the world for a load.
 */
namespace Dropfront.Engine.Core;

/// <summary>The scene builders of a run by build index; a new run starts with a copy of the previous run's.</summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<int, ISceneBuilder> builders;

    public SceneRegistry()
    {
        builders = new Dictionary<int, ISceneBuilder>();
    }

    public SceneRegistry(SceneRegistry previous)
    {
        // Copies the entries but not the builders: later changes to one registry leave the other
        // alone, though both refer to the same builder instances.
        builders = new Dictionary<int, ISceneBuilder>(previous.builders);
    }

    public int Count => builders.Count;

    public void Register(int buildIndex, ISceneBuilder builder)
    {
        // Both checks come before the write, so a rejected call leaves the table unchanged.
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentNullException.ThrowIfNull(builder);
        builders[buildIndex] = builder;
    }

    public void Clear() => builders.Clear();

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    public ISceneBuilder Get(int buildIndex) =>
        builders.TryGetValue(buildIndex, out var b)
            ? b
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene is registered with build index {buildIndex}.");
}
