namespace Dropfront.Engine.Input;

/// <summary>The result of <see cref="InputActionMap.Rebind"/>: what happened, and which other slots lost the key.</summary>
public sealed class BindingChange
{
    internal BindingChange(BindingOutcome outcome, string? reason, IReadOnlyList<DisplacedBinding> displaced, InputAction? keptFor = null)
    {
        Outcome = outcome;
        Reason = reason;
        Displaced = displaced;
        KeptFor = keptFor;
    }

    /// <summary>Bound, unchanged or rejected.</summary>
    public BindingOutcome Outcome { get; }

    /// <summary>Why a request was rejected, in plain words; null otherwise.</summary>
    public string? Reason { get; }

    /// <summary>For a fixed key that was asked for elsewhere: the action it is kept for.</summary>
    public InputAction? KeptFor { get; }

    /// <summary>Slots of this or other actions that held the key before and were given another (or none).</summary>
    public IReadOnlyList<DisplacedBinding> Displaced { get; }
}
