using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>Copies object trees for <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.</summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject template, World world)
    {
        var map = new ObjectMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(template, null, world, map, pairs);
        foreach (var (original, copy) in pairs)
        {
            original.CopyTo(copy, map);
        }

        return root;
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

            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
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

    /// <summary>Copies every instance field declared below <see cref="Component"/>, re-pointing references into the copy.</summary>
    public static void CopyFields(Component source, Component target, ObjectMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var value = f.GetValue(source);
            f.SetValue(target, CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, ObjectMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.RemapObject(value);
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(map.RemapObject(copy.GetValue(i)), i);
                }

                return copy;
            }

            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(map.RemapObject(item));
                }

                return copy;
            }

            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && f.GetCustomAttribute<NotCopiedAttribute>() is null)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
