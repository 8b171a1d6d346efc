using Dropfront.Engine.Core;

namespace Dropfront.Engine.Host;

/// <summary>
/// The activity that hosts the game: the game calls its methods by name with string arguments; it answers,
/// when it answers at all, with one-string messages to a named scene object (see <see cref="Core.Messages"/>).
/// </summary>
[SharedWhenCopied]
public interface IHostActivity
{
    /// <summary>Calls the host method <paramref name="method"/> with the given arguments. Never throws into the game.</summary>
    void Call(string method, params string[] args);
}
