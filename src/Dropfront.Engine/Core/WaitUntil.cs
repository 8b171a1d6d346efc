namespace Dropfront.Engine.Core;

/// <summary>Yielded from a task: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    /// <summary>The condition, checked once per frame.</summary>
    public Func<bool> Condition { get; }
}
