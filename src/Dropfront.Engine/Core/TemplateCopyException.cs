namespace Dropfront.Engine.Core;

/// <summary>A component could not be copied from a template: one of its fields is of a type the copier does not know how to copy.</summary>
public sealed class TemplateCopyException : InvalidOperationException
{
    /// <summary>Creates the exception with its message.</summary>
    public TemplateCopyException(string message)
        : base(message)
    {
    }
}
