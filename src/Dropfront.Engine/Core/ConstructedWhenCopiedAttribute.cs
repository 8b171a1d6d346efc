namespace Dropfront.Engine.Core;

/// <summary>
/// Marks a component type whose constructor must run for every template copy (it does more than give the
/// component's own fields their first values, e.g. resets a class-wide flag). Copies of other types are made
/// from the template's memory and their constructor does not run (see <see cref="GameObject.Instantiate(GameObject, Transform?)"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ConstructedWhenCopiedAttribute : Attribute
{
}
