using Dropfront.Engine.Core;
using Dropfront.Engine.Host;

namespace Dropfront.Game.Tests.Support;

/// <summary>A host activity that records every call and answers only when the test tells it to.</summary>
public sealed class FakeHost : IHostActivity
{
    public List<(string Method, string[] Args)> Calls { get; } = new();

    public void Call(string method, params string[] args) => Calls.Add((method, args));

    public int Count(string method) => Calls.Count(c => c.Method == method);

    /// <summary>Sends a host message to the bridge object, delivered at the start of the next frame.</summary>
    public static void Answer(string method, string argument) => Messages.Post("AndroidObj", method, argument);
}
