namespace Dropfront.Engine.Core;

/// <summary>Marks a component field that a template copy leaves at its default (run-time caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
