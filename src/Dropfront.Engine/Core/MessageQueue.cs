using System.Collections.Concurrent;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>The host's messages to one run, waiting for the start of its next frame (see <see cref="Messages"/>).</summary>
internal sealed class MessageQueue
{
    private readonly ConcurrentQueue<(string Object, string Method, string Argument)> queue = new();
    private readonly Dictionary<string, Type> accepting = new(StringComparer.Ordinal);

    public int PendingCount => queue.Count;

    /// <summary>The first object named to take the host's messages, if any: where a stand-in host addresses its answers.</summary>
    public string? Receiver { get; private set; }

    /// <summary>Lets host messages reach the object named <paramref name="objectName"/>, and on it only components
    /// of <paramref name="componentType"/>. Once any is named, messages reach nothing else.</summary>
    public void Accept(string objectName, Type componentType)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(componentType);
        lock (accepting)
        {
            accepting[objectName] = componentType;
            Receiver ??= objectName;
        }
    }

    public int FailedCount { get; private set; }

    public void Post(string objectName, string methodName, string argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        queue.Enqueue((objectName, methodName, argument ?? string.Empty));
    }

    public void DeliverPending()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var m); i++)
        {
            Deliver(m.Object, m.Method, m.Argument);
        }
    }

    private void Deliver(string objectName, string methodName, string argument)
    {
        Type? accepted = null;
        lock (accepting)
        {
            if (accepting.Count > 0 && !accepting.TryGetValue(objectName, out accepted))
            {
                FailedCount++;
                Log.Warning($"Message {Describe(objectName, methodName, argument)}: no object of that name takes messages from the host");
                return;
            }
        }

        var target = GameObject.Find(objectName);
        if (target is null)
        {
            FailedCount++;
            Log.Warning($"Message {Describe(objectName, methodName, argument)}: no active object has that name");
            return;
        }

        // Every component of the object that has the method gets the message; a copy of the list, since a
        // receiver may add or remove components.
        var receivers = target.Components.ToArray();
        var delivered = false;
        foreach (var c in receivers)
        {
            if (c.IsDestroyed || (accepted is not null && !accepted.IsInstanceOfType(c)))
            {
                continue;
            }

            var (method, takesString) = FindReceiver(c.GetType(), methodName);
            if (method is null)
            {
                continue;
            }

            delivered = true;
            try
            {
                method.Invoke(c, takesString ? [argument] : null);
            }
            catch (Exception ex)
            {
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                FailedCount++;
                Log.Error($"Message {Describe(objectName, methodName, argument)} failed: {cause.GetType().Name}: {LogText.Clean(cause.Message, LogText.ValueLength)}");
            }
        }

        if (!delivered)
        {
            FailedCount++;
            Log.Warning($"Message {Describe(objectName, methodName, argument)}: the object has no such method");
        }
    }

    private static string Describe(string objectName, string methodName, string argument) =>
        $"{LogText.Clean(methodName, LogText.ValueLength)}(\"{LogText.Clean(argument, LogText.ValueLength)}\") for '{LogText.Clean(objectName, LogText.ValueLength)}'";

    private static (MethodInfo? Method, bool TakesString) FindReceiver(Type type, string name)
    {
        // The public operations of the game's own classes only: never a private or internal method (the host is
        // outside the game and gets only what the game offers it), a property accessor, or the engine's base
        // classes.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            var withString = t.GetMethod(name, flags, [typeof(string)]);
            if (withString is { IsSpecialName: false })
            {
                return (withString, true);
            }

            var plain = t.GetMethod(name, flags, Type.EmptyTypes);
            if (plain is { IsSpecialName: false })
            {
                return (plain, false);
            }
        }

        return (null, false);
    }
}
