namespace Dropfront.Engine.Host;

/// <summary>One call the game made to its host activity: the method, its arguments and the frame it was made in.</summary>
/// <param name="Method">The host method's name.</param>
/// <param name="Arguments">The arguments, as the game passed them.</param>
/// <param name="Frame">The engine frame (<see cref="Core.Time.FrameCount"/>) of the call.</param>
public sealed record HostCall(string Method, IReadOnlyList<string> Arguments, long Frame)
{
    /// <summary>True when the call has this method and, if <paramref name="arguments"/> is given, exactly these arguments.</summary>
    public bool Matches(string method, IReadOnlyList<string>? arguments = null) =>
        string.Equals(Method, method, StringComparison.Ordinal)
        && (arguments is null || Arguments.SequenceEqual(arguments, StringComparer.Ordinal));

    /// <inheritdoc />
    public override string ToString() => $"{Method}({string.Join(", ", Arguments.Select(a => $"\"{a}\""))})";
}
