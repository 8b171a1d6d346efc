namespace Dropfront.Engine.Core;

/// <summary>
/// Marks a type whose instances a template and its copies share: an asset or a table of data that a copy uses
/// as it is (a mesh, a material, a clip, a table of settings). Fields of other class types are not shared; see
/// <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class SharedWhenCopiedAttribute : Attribute
{
}
