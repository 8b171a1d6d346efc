/*
 * Reflects over a component's runtime type when `Component.Attach` first meets it, then hands the
 * same immutable flags to later components of that type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    private ComponentHooks(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasStart = Overrides(type, nameof(Component.Start));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasStart { get; }

    /// <summary>
    /// Racing threads may each build an instance for a new type, but callers all receive the one
    /// that was stored.
    /// </summary>
    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup yields the most derived match, so a type that inherits the empty `Update`
        // reports `Component` as declarer and gets false.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
