namespace Dropfront.Engine.Core;

/// <summary>
/// A type of a component field that makes its own copy when the component is copied from a template (a list
/// entry that holds scene objects, a binding that must aim at the copied tree).
/// </summary>
public interface ITemplateCopyable
{
    /// <summary>The copy of this value for a copied tree; <paramref name="map"/> re-points references to the template's objects.</summary>
    object CopyFor(ObjectMap map);
}
