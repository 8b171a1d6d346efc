namespace Dropfront.Engine.Core;

/// <summary>
/// Marks a component field that a template copy does not take from the template: the copy keeps its own initial
/// value. For run-time state that must start afresh even when a live object is copied (registrations with the
/// engine's systems, handles, helpers of a type that cannot be copied).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
