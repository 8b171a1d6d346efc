using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>
/// Copies object trees for <see cref="GameObject.Instantiate(GameObject, Transform?)"/>: the objects with their
/// names, tags, layers, flags and poses, and each component with its fields. A field is copied by what its type
/// is, never by sharing what it does not know:
/// <list type="bullet">
/// <item>values (numbers, enums, text, and structs made of values) are copied as they are;</item>
/// <item>scene objects, transforms and components are re-pointed at their counterparts when they are part of
/// the template, and kept when they are outside it;</item>
/// <item>arrays, lists, dictionaries and sets become new collections whose entries are copied by the same
/// rules, so a template and its copy never share one;</item>
/// <item>a type marked <see cref="SharedWhenCopiedAttribute"/> (meshes, materials, textures, sprites, clips,
/// tables of data) is shared; a type that implements <see cref="ITemplateCopyable"/> makes its own copy;</item>
/// <item>delegates and fields marked <see cref="NotCopiedAttribute"/> keep the copy's own initial value.</item>
/// </list>
/// Any other field type is a <see cref="TemplateCopyException"/> naming the component type and the field.
/// A component is copied from the template's memory (every value at once, nothing boxed), then its
/// references are re-pointed or renewed and the fields not copied are given the value a new component of its
/// type starts with; its constructor does not run. A type whose new instances do not start alike in those
/// fields (anything but empty collections, nulls and fixed values), that copies itself in an override of
/// <see cref="Component.CopyTo"/> or that is marked <see cref="ConstructedWhenCopiedAttribute"/> is made
/// with its constructor and copied field by field instead. A constructor that does anything besides giving
/// the component's own fields their first values (sets a class-wide flag, registers somewhere) is not seen by
/// that check: its type must be marked, or its copies skip it.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, ValueCopy> Copies = new();

    /// <summary>Copies <paramref name="template"/> into <paramref name="world"/> and places the copy (see the caller).</summary>
    public static GameObject Instantiate(World world, GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"The template '{template.Name}' has been destroyed.");
        }

        // Build the copy in a suspended state so that Awake sees every field already copied. The holding scene,
        // the map of what became what and the list of component pairs are kept for the next copy on this thread
        // (a copy made while another is being made, from a CopyTo, gets its own).
        var scratch = CopyScratch.Take();
        var holding = scratch.Holding;
        var copy = world.Loader.BuildInto(holding, (template, world, scratch), static s => Copy(s.template, s.world, s.scratch));
        var target = parent?.GameObject.Scene ?? world.CreationTarget;
        ObjectRegistry.MoveToScene(copy, target);
        holding.Roots.Clear();
        scratch.Give();
        using (world.LifeCycle.Suspend())
        {
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }
            else if (template.Transform.Parent is not null)
            {
                // A copy of a child placed at the root stands where the template stands in the world.
                copy.Transform.Position = template.Transform.Position;
                copy.Transform.Rotation = template.Transform.Rotation;
            }

            if (position is { } p)
            {
                copy.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }
        }

        LifeCycle.MarkInactiveTree(copy);
        world.LifeCycle.RefreshActivation(copy);
        return copy;
    }

    /// <summary>Copies every instance field of <paramref name="source"/> declared below <see cref="Component"/> into <paramref name="target"/>.</summary>
    public static void CopyFields(Component source, Component target, ObjectMap map) => PlanFor(source.GetType()).Apply(source, target, map);

    /// <summary>Throws <see cref="TemplateCopyException"/> when a component of <paramref name="type"/> could not be copied.</summary>
    public static void Check(Type type) => PlanFor(type).ThrowIfBroken();

    private static GameObject Copy(GameObject template, World world, CopyScratch scratch)
    {
        var map = scratch.Map;
        var pairs = scratch.Pairs;
        try
        {
            var root = CopyTree(template, null, world, map, pairs);
            foreach (var (original, copy) in pairs)
            {
                original.CopyTo(copy, map);
            }

            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
        }
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, World world, ObjectMap map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name, world)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        go.SetActiveSelfSilently(src.ActiveSelf);
        map.Add(src, go);
        map.Add(src.Transform, go.Transform);
        if (parent is not null)
        {
            go.Scene.RemoveRoot(go);
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;

        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var plan = PlanFor(c.GetType());
            plan.ThrowIfBroken();
            var copy = plan.Clones ? c.CloneAsNew() : (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            go.AddComponent(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }

        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.GameObject, go.Transform, world, map, pairs);
        }

        return go;
    }

    private static ComponentPlan PlanFor(Type type) => Plans.GetOrAdd(type, static t => new ComponentPlan(t));

    private static ValueCopy CopyFor(Type type) => Copies.GetOrAdd(type, static t => ValueCopy.For(t, Copies));

    /// <summary>What one copy needs besides the copy itself, kept per thread and reused.</summary>
    private sealed class CopyScratch
    {
        [ThreadStatic]
        private static CopyScratch? free;

        public Scene Holding { get; } = new(-1, "instantiate", live: false);

        public ObjectMap Map { get; } = new();

        public List<(Component Original, Component Copy)> Pairs { get; } = new();

        public static CopyScratch Take()
        {
            var scratch = free ?? new CopyScratch();
            free = null;
            return scratch;
        }

        public void Give() => free = this;
    }

    /// <summary>How the fields of one component type are copied, or why they cannot be.</summary>
    private sealed class ComponentPlan
    {
        private const int Unknown = 0;
        private const int ByMemory = 1;
        private const int ByConstructor = 2;

        private readonly Type type;

        // Field by field (a copy made by the constructor): every copied field.
        private readonly (FieldInfo Field, ValueCopy Copy)[] fields;

        // A copy of the template's memory: the copied fields whose value is not the copy itself.
        private readonly (FieldInfo Field, ValueCopy Copy)[] references;

        // A copy of the template's memory: the fields not copied (NotCopied, delegates).
        private readonly FieldInfo[] notCopied;
        private readonly string? problem;
        private Fresh[] fresh = [];
        private int cloning;

        public ComponentPlan(Type type)
        {
            this.type = type;
            var list = new List<(FieldInfo, ValueCopy)>();
            var left = new List<FieldInfo>();
            var problems = new List<string>();
            for (var x = type; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotCopiedAttribute), inherit: false))
                    {
                        left.Add(f);
                        continue;
                    }

                    var copy = CopyFor(f.FieldType);
                    if (copy.Problem is { } why)
                    {
                        problems.Add($"{x.Name}.{ShownName(f)} is {why}");
                        continue;
                    }

                    if (copy.Skip)
                    {
                        left.Add(f);
                    }
                    else
                    {
                        list.Add((f, copy));
                    }
                }
            }

            fields = list.ToArray();
            references = list.Where(e => !e.Item2.IsSame).ToArray();
            notCopied = left.ToArray();
            if (problems.Count > 0)
            {
                problem = $"A {type.Name} cannot be copied from a template: {string.Join("; ", problems)}. "
                    + "Mark such a field [NotCopied] to give the copy its own initial value, mark its type [SharedWhenCopied] "
                    + "when a template and its copies may share one, let the type implement ITemplateCopyable, or copy the field in CopyTo.";
            }
        }

        /// <summary>True when a copy is made from the template's memory (see <see cref="TemplateCopier"/>).</summary>
        public bool Clones
        {
            get
            {
                // Worked out at the first copy (a check of the rules alone makes no instance of the type).
                var state = Volatile.Read(ref cloning);
                if (state == Unknown)
                {
                    var values = FreshValues();
                    if (values is not null)
                    {
                        fresh = values;
                    }

                    state = values is null ? ByConstructor : ByMemory;
                    Volatile.Write(ref cloning, state);
                }

                return state == ByMemory;
            }
        }

        public void ThrowIfBroken()
        {
            if (problem is not null)
            {
                throw new TemplateCopyException(problem);
            }
        }

        public void Apply(Component source, Component target, ObjectMap map)
        {
            ThrowIfBroken();
            if (Clones)
            {
                // The target is a copy of the source's memory: only references need their own copies.
                foreach (var (field, copy) in references)
                {
                    if (field.GetValue(source) is { } value)
                    {
                        field.SetValue(target, copy.Copy(value, map));
                    }
                }

                foreach (var f in fresh)
                {
                    f.Field.SetValue(target, f.Renew is null ? f.Value : f.Renew.Copy(f.Value, map));
                }

                return;
            }

            foreach (var (field, copy) in fields)
            {
                field.SetValue(target, copy.Copy(field.GetValue(source), map));
            }
        }

        /// <summary>
        /// What each field not copied starts with in a new component of the type, when every new one starts alike
        /// there and it can be given without the constructor: null, a fixed value (kept boxed, so giving it
        /// allocates nothing) or an empty collection (given as a new one). Null when the constructor must run.
        /// </summary>
        private Fresh[]? FreshValues()
        {
            var copyTo = type.GetMethod(nameof(Component.CopyTo), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Component), typeof(ObjectMap)]);
            if (type.IsDefined(typeof(ConstructedWhenCopiedAttribute), inherit: true) || copyTo?.DeclaringType != typeof(Component))
            {
                return null;
            }

            if (notCopied.Length == 0)
            {
                return [];
            }

            // Two new instances: what differs between them (a counter, a new object) cannot be given without the constructor.
            var a = Activator.CreateInstance(type, nonPublic: true)!;
            var b = Activator.CreateInstance(type, nonPublic: true)!;
            var result = new Fresh[notCopied.Length];
            for (var i = 0; i < notCopied.Length; i++)
            {
                var f = notCopied[i];
                var va = f.GetValue(a);
                var vb = f.GetValue(b);
                if (va is null || f.FieldType.IsValueType)
                {
                    if (!Equals(va, vb))
                    {
                        return null;
                    }

                    result[i] = new Fresh(f, va, null);
                    continue;
                }

                if (va.GetType() != f.FieldType || !IsEmptyCollection(va) || CopyFor(f.FieldType) is not { Problem: null, IsSame: false, Skip: false } renew)
                {
                    return null;
                }

                result[i] = new Fresh(f, va, renew);
            }

            return result;
        }

        private static bool IsEmptyCollection(object value) => value switch
        {
            Array array => array.Length == 0,
            ICollection collection => collection.Count == 0 && value.GetType().IsGenericType,
            _ => false,
        };

        private static string ShownName(FieldInfo f) =>
            f.Name.StartsWith('<') && f.Name.IndexOf('>') is > 1 and var end ? f.Name[1..end] : f.Name;

        /// <summary>The value a field not copied starts with; with <paramref name="Renew"/>, a new copy of that (empty) value each time.</summary>
        private readonly record struct Fresh(FieldInfo Field, object? Value, ValueCopy? Renew);
    }
}
