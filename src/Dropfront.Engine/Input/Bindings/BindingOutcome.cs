namespace Dropfront.Engine.Input;

/// <summary>What became of a request to bind a key.</summary>
public enum BindingOutcome
{
    /// <summary>The key is bound now (other actions may have given it up; see <see cref="BindingChange.Displaced"/>).</summary>
    Bound,

    /// <summary>The slot already held that key; nothing changed.</summary>
    Unchanged,

    /// <summary>The key cannot go into that slot (wrong device, a key kept for a fixed purpose, a fixed slot).</summary>
    Rejected,
}
