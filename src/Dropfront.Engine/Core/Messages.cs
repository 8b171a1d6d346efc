using System.Collections.Concurrent;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>
/// Messages from the host to the game: an object name, a method name and one string. They may be posted
/// from any thread; the frame loop delivers them on the main thread at the start of the next frame. A message
/// reaches only the public operations of the object's components (a method taking one string, or none): never
/// a private or internal method, a property, or the engine's own callbacks. A message for an object or
/// method that does not exist is logged; an exception thrown by the receiver is logged with the message and
/// never stops the game. What the host sent is quoted in the log escaped and cut short.
/// </summary>
public static class Messages
{
    private static readonly ConcurrentQueue<(string Object, string Method, string Argument)> Queue = new();

    /// <summary>Number of messages waiting for delivery.</summary>
    public static int PendingCount => Queue.Count;

    /// <summary>Number of messages that could not be delivered or whose receiver threw.</summary>
    public static int FailedCount { get; private set; }

    /// <summary>Queues a message; safe from any thread.</summary>
    public static void Post(string objectName, string methodName, string argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        Queue.Enqueue((objectName, methodName, argument ?? string.Empty));
    }

    /// <summary>Delivers the queued messages (frame step 2). Messages posted while delivering wait for the next frame.</summary>
    internal static void DeliverPending()
    {
        var n = Queue.Count;
        for (var i = 0; i < n && Queue.TryDequeue(out var m); i++)
        {
            Deliver(m.Object, m.Method, m.Argument);
        }
    }

    internal static void Reset()
    {
        Queue.Clear();
        FailedCount = 0;
    }

    private static void Deliver(string objectName, string methodName, string argument)
    {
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
            if (c.IsDestroyed)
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
