namespace Dropfront.Engine.Core;

/// <summary>The base of game scripts: a component with the full life cycle.</summary>
public abstract class Behaviour : Component
{
}
