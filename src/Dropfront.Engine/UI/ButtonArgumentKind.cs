namespace Dropfront.Engine.UI;

/// <summary>What a button binding passes to its operation.</summary>
public enum ButtonArgumentKind
{
    /// <summary>No argument.</summary>
    None,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A text.</summary>
    String,

    /// <summary>A scene object.</summary>
    Object,

    /// <summary>Not an operation by name but a piece of code.</summary>
    Code,
}
