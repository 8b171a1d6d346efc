using System.Collections.Concurrent;
using System.Reflection;

namespace Dropfront.Engine.Core;

/// <summary>
/// Messages from the host to the game: an object name, a method name and one string. They may be posted
/// from any thread; the frame loop delivers them on the main thread at the start of the next frame. A
/// message for an object or method that does not exist is logged; an exception thrown by the receiver is
/// logged with the message and never stops the game.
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
            Log.Warning($"Message {methodName}(\"{argument}\") for '{objectName}': no active object has that name");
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
                Log.Error($"Message {methodName}(\"{argument}\") to '{objectName}' failed: {cause.GetType().Name}: {cause.Message}");
            }
        }

        if (!delivered)
        {
            FailedCount++;
            Log.Warning($"Message {methodName}(\"{argument}\") for '{objectName}': the object has no such method");
        }
    }

    private static (MethodInfo? Method, bool TakesString) FindReceiver(Type type, string name)
    {
        // The game's own methods only (private ones of base classes too), never the engine's base class.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            var withString = t.GetMethod(name, flags, [typeof(string)]);
            if (withString is not null)
            {
                return (withString, true);
            }

            var plain = t.GetMethod(name, flags, Type.EmptyTypes);
            if (plain is not null)
            {
                return (plain, false);
            }
        }

        return (null, false);
    }
}
