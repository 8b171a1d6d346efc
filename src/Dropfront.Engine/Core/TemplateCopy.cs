namespace Dropfront.Engine.Core;

/// <summary>What <see cref="GameObject.Instantiate(GameObject, Transform?)"/> can copy, for checks ahead of play.</summary>
public static class TemplateCopy
{
    /// <summary>Throws <see cref="TemplateCopyException"/> (naming the field) when a component of <paramref name="componentType"/> could not be copied from a template.</summary>
    public static void Check(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType))
        {
            throw new ArgumentException($"{componentType.Name} is not a component.", nameof(componentType));
        }

        TemplateCopier.Check(componentType);
    }
}
