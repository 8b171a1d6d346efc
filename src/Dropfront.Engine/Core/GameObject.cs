using System.Numerics;

namespace Dropfront.Engine.Core;

/// <summary>
/// A scene object: a name, a layer, an active flag, a <see cref="Transform"/> and a list of components.
/// New objects go into the scene that is being built, or else into the active scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an active object with the given name in the current scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current)
    {
    }

    internal GameObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        Scene = world.CreationTarget;
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
        Sequence = world.NextSequence();
    }

    /// <summary>The object's name; scene lookups, host messages and scripts find objects by it.</summary>
    public string Name { get; set; }

    /// <summary>A free tag (surface kinds, teams …); empty by default.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }

            layer = value;
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once the object has been destroyed and removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the object is removed at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal World World { get; }

    internal long Sequence { get; }

    internal List<Component> ComponentList => components;

    /// <summary>The components of this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object (and so its hierarchy).</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a component type that can be created.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Gets the first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Gets a component on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds the components of this object and its descendants (depth first) to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Gets a component on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Copies <paramref name="template"/> and its whole tree. References inside the copy that pointed into
    /// the template tree point into the copy; references to anything else are shared.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => template.World.Instantiate(template, parent);

    /// <summary>Copies <paramref name="template"/> and places the copy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = template.World.Instantiate(template, parent, position, rotation);
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in game seconds).</summary>
    public static void Destroy(GameObject target, float delay = 0f) => target.World.Destroy(target, delay);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component target) => target.GameObject.World.Destroy(target);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.World.MakePersistent(target);

    /// <summary>
    /// Finds an active object by name (or by a path from a root, "Root/Child"), in the active scene
    /// and among the objects that survive scene loads.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath, includeInactive: false);

    /// <summary>Like <see cref="Find"/>, but also finds inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string nameOrPath) => World.Current.Find(nameOrPath, includeInactive: true);

    /// <summary>Finds every live component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => World.Current.FindAll(results, includeInactive);

    /// <summary>Finds the first live component of type <typeparamref name="T"/>, or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current.FindFirst<T>(includeInactive);

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }

        component.Attach(this, World.NextSequence());
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        if (p is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
            if (p.GameObject.Scene != Scene)
            {
                World.MoveToScene(this, p.GameObject.Scene);
            }
        }

        World.RefreshActivation(this);
    }

    internal int SceneRootIndex() => Scene.RootIndex(this);

    /// <inheritdoc />
    public override string ToString() => Name;
}
