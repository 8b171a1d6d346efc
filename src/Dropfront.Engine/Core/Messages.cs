namespace Dropfront.Engine.Core;

/// <summary>
/// Messages from the host to the game: an object name, a method name and one string. They may be posted
/// from any thread; the frame loop delivers them on the main thread at the start of the next frame. A message
/// reaches only the public operations of the object's components (a method taking one string, or none): never
/// a private or internal method, a property, or the engine's own callbacks. A message for an object or
/// method that does not exist is logged; an exception thrown by the receiver is logged with the message and
/// never stops the game. What the host sent is quoted in the log escaped and cut short. Messages go to the
/// poster's run (a thread started by a run posts to that run).
/// </summary>
public static class Messages
{
    /// <summary>Number of messages waiting for delivery.</summary>
    public static int PendingCount => EngineRun.Current.Messages.PendingCount;

    /// <summary>Number of messages that could not be delivered or whose receiver threw, this run.</summary>
    public static int FailedCount => EngineRun.Current.Messages.FailedCount;

    /// <summary>Queues a message; safe from any thread.</summary>
    public static void Post(string objectName, string methodName, string argument) => EngineRun.Current.Messages.Post(objectName, methodName, argument);
}
