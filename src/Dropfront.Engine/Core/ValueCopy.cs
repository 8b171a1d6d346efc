/*
 * Works out, type by type, how a field value is carried over when a template is copied. For tests
 * a type against an ordered list of cases and returns a plan: a delegate plus the flags Problem,
 * Skip and IsSame. Plans for containers and structs are built from the plans of their parts, which
 * For looks up or adds in the caller's dictionary. The type inspection is done while the plan is
 * built; Copy then runs the delegate on one value, with the ObjectMap that handles object
 * references and custom copies. An uncopyable part makes the whole type uncopyable, and Problem
 * carries the reason outward.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dropfront.Engine.Core;

/// <summary>How the template copier copies a value of one type (see <see cref="TemplateCopier"/>), or why it cannot.</summary>
internal sealed class ValueCopy
{
    private static readonly ValueCopy Same = new(static (v, _) => v) { IsSame = true };
    private static readonly ValueCopy Remapped = new(static (v, map) => map.RemapObject(v));
    /// <summary>
    /// The delegate here hands back the value unchanged, so leaving a field alone depends on the
    /// caller testing Skip first, as StructCopy does.
    /// </summary>
    private static readonly ValueCopy Left = new(static (v, _) => v) { Skip = true };

    private readonly Func<object?, ObjectMap, object?> copy;

    private ValueCopy(Func<object?, ObjectMap, object?> copy)
    {
        this.copy = copy;
    }

    /// <summary>Why a value of the type cannot be copied (null when it can).</summary>
    public string? Problem { get; private init; }

    /// <summary>True when the field is left at the copy's own initial value (delegates: a copy never inherits subscribers).</summary>
    public bool Skip { get; private init; }

    /// <summary>True when the value itself is the copy (values, shared types).</summary>
    public bool IsSame { get; private init; }

    /// <summary>
    /// Null is answered here, so the delegates below can cast and dereference their value without a
    /// check.
    /// </summary>
    public object? Copy(object? value, ObjectMap map) => value is null ? null : copy(value, map);

    /// <summary>
    /// The order of the tests matters: a component is remapped even if its type also carries the
    /// shared attribute or implements ITemplateCopyable. The result for the type itself is not
    /// stored here, only those of its parts, through Of.
    /// </summary>
    public static ValueCopy For(Type type, ConcurrentDictionary<Type, ValueCopy> known)
    {
        ValueCopy Of(Type t) => known.GetOrAdd(t, static (x, k) => For(x, k), known);

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return Left;
        }

        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type))
        {
            return Same;
        }

        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            return Remapped;
        }

        // Shared types, and the run's own systems (a copy lives in the same run as its template).
        if (type.IsDefined(typeof(SharedWhenCopiedAttribute), inherit: true) || typeof(IFrameSystem).IsAssignableFrom(type))
        {
            return Same;
        }

        // A struct with this interface falls through to the field-by-field copy.
        if (typeof(ITemplateCopyable).IsAssignableFrom(type) && !type.IsValueType)
        {
            return new ValueCopy(static (v, map) => ((ITemplateCopyable)v!).CopyFor(map));
        }

        // A boxed nullable is either null, which Copy handles, or a boxed inner value, so the
        // inner type's plan fits as it is.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Of(inner);
        }

        // Arrays of higher rank match no later case and end up with a Problem.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = Of(type.GetElementType()!);
            return element.Problem is not null ? Broken(type, element) : ArrayCopy(element);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            // Compares exact definitions, so a class derived from List<> or a field typed as
            // IList<> is not accepted here.
            if (definition == typeof(List<>) || definition == typeof(HashSet<>) || definition == typeof(Dictionary<,>))
            {
                var entries = arguments.Select(Of).ToArray();
                if (entries.FirstOrDefault(e => e.Problem is not null) is { } bad)
                {
                    return Broken(type, bad);
                }

                return definition == typeof(List<>) ? ListCopy(type, entries[0])
                    : definition == typeof(HashSet<>) ? SetCopy(type, entries[0])
                    : DictionaryCopy(type, entries[0], entries[1]);
            }
        }

        if (type.IsValueType)
        {
            return StructCopy(type, Of);
        }

        // The reason is recorded, not thrown. The delegate would return the original reference, so
        // Problem has to be checked before Copy is used.
        return new ValueCopy(static (v, _) => v)
        {
            Problem = $"a {NameOf(type)}, which the copier does not know how to copy",
        };
    }

    /// <summary>A readable name of a type: <c>List&lt;Random&gt;</c>, not <c>List`1</c>.</summary>
    public static string NameOf(Type type)
    {
        if (type.IsArray)
        {
            return NameOf(type.GetElementType()!) + "[]";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`');
        // A type nested in a generic one can be generic without a tick in its own name; then the
        // whole name is kept.
        return (tick > 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
    }

    /// <summary>
    /// Reasons nest: for List&lt;Random&gt; the text reads "a List&lt;Random&gt; holding a Random,
    /// which the copier does not know how to copy".
    /// </summary>
    private static ValueCopy Broken(Type type, ValueCopy part) => new(static (v, _) => v)
    {
        Problem = $"a {NameOf(type)} holding {part.Problem}",
    };

    private static ValueCopy ArrayCopy(ValueCopy element)
    {
        // A shallow clone is enough here; delegates held in an array therefore stay in the copy.
        if (element.IsSame || element.Skip)
        {
            return new ValueCopy(static (v, _) => ((Array)v!).Clone());
        }

        return new ValueCopy((v, map) =>
        {
            var copy = (Array)((Array)v!).Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(element.Copy(copy.GetValue(i), map), i);
            }

            return copy;
        });
    }

    private static ValueCopy ListCopy(Type type, ValueCopy element) => new((v, map) =>
    {
        // Order and null entries are kept, and the source's count sets the capacity up front.
        var source = (IList)v!;
        var copy = (IList)Activator.CreateInstance(type, source.Count)!;
        foreach (var item in source)
        {
            copy.Add(element.Copy(item, map));
        }

        return copy;
    });

    private static ValueCopy SetCopy(Type type, ValueCopy element)
    {
        // HashSet<> has no non-generic interface for adding, hence reflection; the members are
        // looked up once per plan and reused for each copy.
        var comparer = type.GetProperty("Comparer")!;
        var add = type.GetMethod("Add")!;
        var make = type.GetConstructor([typeof(IEqualityComparer<>).MakeGenericType(type.GetGenericArguments()[0])])!;
        return new ValueCopy((v, map) =>
        {
            // Passing the comparer on keeps the set's notion of equality, such as ignoring case.
            var copy = make.Invoke([comparer.GetValue(v)]);
            foreach (var item in (IEnumerable)v!)
            {
                add.Invoke(copy, [element.Copy(item, map)]);
            }

            return copy;
        });
    }

    private static ValueCopy DictionaryCopy(Type type, ValueCopy key, ValueCopy value)
    {
        var comparer = type.GetProperty("Comparer")!;
        var make = type.GetConstructor([typeof(IEqualityComparer<>).MakeGenericType(type.GetGenericArguments()[0])])!;
        return new ValueCopy((v, map) =>
        {
            var copy = (IDictionary)make.Invoke([comparer.GetValue(v)]);
            foreach (DictionaryEntry entry in (IDictionary)v!)
            {
                // The indexer overwrites where Add would throw, so if two keys copy to equal keys,
                // the later entry wins.
                copy[key.Copy(entry.Key, map)!] = value.Copy(entry.Value, map);
            }

            return copy;
        });
    }

    private static ValueCopy StructCopy(Type type, Func<Type, ValueCopy> of)
    {
        var parts = new List<(FieldInfo Field, ValueCopy Copy)>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var part = of(f.FieldType);
            if (part.Problem is not null)
            {
                return Broken(type, part);
            }

            // Fields that need no work are dropped, because the boxed copy already holds their
            // values.
            if (!part.IsSame)
            {
                parts.Add((f, part));
            }
        }

        // A struct of plain values, such as Vector3 with its three floats, becomes Same, which
        // lets an array of them be copied by one Clone.
        if (parts.Count == 0)
        {
            return Same;
        }

        var fields = parts.ToArray();
        return new ValueCopy((v, map) =>
        {
            // A boxed copy of the struct, whose reference fields are then copied by their own rules.
            var copy = RuntimeHelpers.GetObjectValue(v)!;
            foreach (var (field, part) in fields)
            {
                // Reads from the source and writes into the separate box, so the template's value
                // stays untouched; a delegate field is cleared to null.
                field.SetValue(copy, part.Skip ? null : part.Copy(field.GetValue(v), map));
            }

            return copy;
        });
    }
}
