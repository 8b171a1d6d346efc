namespace Dropfront.Engine.Core;

/// <summary>An <see cref="ISceneBuilder"/> made from a name and a build function.</summary>
public sealed class SceneBuilder : ISceneBuilder
{
    private readonly Func<IEnumerable<float>> build;

    /// <summary>Creates a builder from a function that yields progress.</summary>
    public SceneBuilder(string name, Func<IEnumerable<float>> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Creates a builder from a function that builds everything in one chunk.</summary>
    public SceneBuilder(string name, Action build)
        : this(name, () => Once(build))
    {
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <inheritdoc />
    public IEnumerable<float> Build() => build();

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}
