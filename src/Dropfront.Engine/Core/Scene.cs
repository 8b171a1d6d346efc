namespace Dropfront.Engine.Core;

/// <summary>A loaded (or loading) scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name, bool live)
    {
        BuildIndex = buildIndex;
        Name = name;
        IsLive = live;
    }

    /// <summary>The scene's build index (the first scene is 0); −1 for the objects that survive scene loads.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>True while the scene takes part in the frame (loaded and activated).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True once the scene has been replaced and its objects destroyed.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The scene's root objects, in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal List<GameObject> Roots => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <inheritdoc />
    public override string ToString() => $"{BuildIndex}:{Name}";
}
