namespace Dropfront.Engine.Core;

/// <summary>
/// Where the objects of one world live and how they are found: the two live scenes (the active one and the
/// one of the objects kept across loads), moving trees between scenes, lookups by name, path and component
/// type, and the count of live objects.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly World world;
    private readonly Scene[] liveScenes = new Scene[2];

    public ObjectRegistry(World world)
    {
        this.world = world;
        liveScenes[0] = new Scene(-1, "Untitled", live: true);
        liveScenes[1] = new Scene(-1, "DontDestroyOnLoad", live: true);
    }

    public Scene ActiveScene => liveScenes[0];

    public Scene PersistentScene => liveScenes[1];

    /// <summary>The scenes that take part in the frame.</summary>
    public ReadOnlySpan<Scene> LiveScenes => liveScenes;

    /// <summary>Makes <paramref name="next"/> the active scene.</summary>
    public void Activate(Scene next) => liveScenes[0] = next;

    public void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            // Only whole trees survive a load; keep the root.
            MakePersistent(go.Transform.Root.GameObject);
            return;
        }

        if (go.Scene == PersistentScene)
        {
            return;
        }

        MoveToScene(go, PersistentScene);
        world.LifeCycle.RefreshActivation(go);
    }

    /// <summary>
    /// Moves a tree (a root, or a child that is leaving its parent's scene) into <paramref name="scene"/>. A tree
    /// that comes out of a scene still being built has never woken up; its flags are cleared so that the next
    /// refresh of its activation runs its Awake and OnEnable.
    /// </summary>
    public static void MoveToScene(GameObject go, Scene scene)
    {
        var wakes = !go.Scene.IsLive && scene.IsLive;
        go.Scene.RemoveRoot(go);
        SetScene(go, scene);
        if (go.Transform.Parent is null)
        {
            scene.AddRoot(go);
        }

        if (wakes)
        {
            LifeCycle.MarkInactiveTree(go);
        }
    }

    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath.AsSpan(0, slash);
            var rest = nameOrPath.AsSpan(slash + 1);
            foreach (var scene in liveScenes)
            {
                foreach (var root in scene.Roots)
                {
                    if (rootName.SequenceEqual(root.Name) && (includeInactive || root.ActiveInHierarchy))
                    {
                        var t = root.Transform.Find(rest);
                        if (t is not null && (includeInactive || t.GameObject.ActiveInHierarchy))
                        {
                            return t.GameObject;
                        }
                    }
                }
            }

            return null;
        }

        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, nameOrPath, includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Number of objects alive in the live scenes (for soak checks).</summary>
    public int CountLiveObjects()
    {
        var n = 0;
        foreach (var scene in liveScenes)
        {
            foreach (var root in scene.Roots)
            {
                n += CountTree(root);
            }
        }

        return n;
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetScene(children[i].GameObject, scene);
        }
    }

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static int CountTree(GameObject go)
    {
        var n = 1;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountTree(children[i].GameObject);
        }

        return n;
    }
}
