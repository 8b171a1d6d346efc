namespace Dropfront.Engine.Automation;

/// <summary>The outcome of checking one expectation: held, or not with what was expected and what was found.</summary>
/// <param name="Held">True when the expectation holds.</param>
/// <param name="Expected">What was expected, in words; empty when it held.</param>
/// <param name="Found">What was found; empty when it held.</param>
public readonly record struct ExpectationResult(bool Held, string Expected, string Found)
{
    /// <summary>The expectation holds.</summary>
    public static ExpectationResult Success => new(true, string.Empty, string.Empty);

    /// <summary>The expectation does not hold.</summary>
    public static ExpectationResult Failure(string expected, string found) => new(false, expected, found);

    /// <summary>Held when <paramref name="held"/>; else a failure with the two descriptions.</summary>
    public static ExpectationResult Of(bool held, string expected, string found) => held ? Success : Failure(expected, found);
}
