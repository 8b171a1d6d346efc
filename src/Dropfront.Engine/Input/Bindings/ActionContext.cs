namespace Dropfront.Engine.Input;

/// <summary>
/// When an action is used. Two actions may share a key only when they are never used at the same time
/// (their contexts do not overlap). The layers that define actions define their contexts with
/// <see cref="Define"/> (a walking character's, a falling one's …); <see cref="Always"/> overlaps every context.
/// </summary>
public readonly struct ActionContext : IEquatable<ActionContext>
{
    private static int defined;

    private ActionContext(int mask, string name)
    {
        Mask = mask;
        Name = name;
    }

    /// <summary>Used at any time (moving, pausing): overlaps every context.</summary>
    public static ActionContext Always { get; } = new(~0, "Always");

    /// <summary>The context's bits; two contexts overlap when they share one.</summary>
    public int Mask { get; }

    /// <summary>The name it was defined with.</summary>
    public string Name { get; }

    /// <summary>A new context, distinct from every other one defined (up to 31 in a process).</summary>
    public static ActionContext Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var bit = Interlocked.Increment(ref defined) - 1;
        if (bit >= 31)
        {
            throw new InvalidOperationException("No more than 31 input contexts can be defined.");
        }

        return new ActionContext(1 << bit, name);
    }

    /// <summary>A context that is either of two (used whenever either is).</summary>
    public static ActionContext operator |(ActionContext a, ActionContext b) => new(a.Mask | b.Mask, a.Name + "|" + b.Name);

    /// <summary>True when the two contexts can be in use at the same time.</summary>
    public bool Overlaps(ActionContext other) => (Mask & other.Mask) != 0;

    /// <inheritdoc />
    public bool Equals(ActionContext other) => Mask == other.Mask;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is ActionContext c && Equals(c);

    /// <inheritdoc />
    public override int GetHashCode() => Mask;

    /// <inheritdoc />
    public override string ToString() => Name ?? "none";

    /// <summary>Same bits.</summary>
    public static bool operator ==(ActionContext a, ActionContext b) => a.Equals(b);

    /// <summary>Different bits.</summary>
    public static bool operator !=(ActionContext a, ActionContext b) => !a.Equals(b);
}
