namespace Dropfront.Engine.Core;

/// <summary>While an object tree is copied: which object, transform or component of the template became which in the copy.</summary>
public sealed class ObjectMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    internal void Clear() => map.Clear();

    /// <summary>The counterpart in the copy of a template object, transform or component; anything else unchanged.</summary>
    public T Remap<T>(T value) where T : class => map.TryGetValue(value, out var c) ? (T)c : value;

    /// <summary>Like <see cref="Remap{T}"/> for an untyped value.</summary>
    public object? RemapObject(object? value) => value is not null && map.TryGetValue(value, out var c) ? c : value;
}
