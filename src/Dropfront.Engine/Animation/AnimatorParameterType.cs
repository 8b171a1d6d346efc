namespace Dropfront.Engine.Animation;

/// <summary>The kinds of <see cref="Animator"/> parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>On or off.</summary>
    Bool,

    /// <summary>On until something consumes it (or it is reset).</summary>
    Trigger,
}
