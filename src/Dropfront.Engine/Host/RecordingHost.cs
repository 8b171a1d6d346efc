using Dropfront.Engine.Core;

namespace Dropfront.Engine.Host;

/// <summary>
/// A host activity for tests and scenario scripts: it records every call the game makes and answers none,
/// unless told to (<see cref="AnswerWith"/>), or until a test or script sends a message itself
/// (<see cref="Send"/>). Answers travel like the real host's: a message to <see cref="MessageObject"/>,
/// delivered at the start of the next frame.
/// </summary>
public sealed class RecordingHost : IHostActivity
{
    /// <summary>The receiver's name where no layer has named one (the engine's own tests).</summary>
    public const string DefaultMessageObject = "HostReceiver";

    /// <summary>
    /// The scene object the host's messages are addressed to: the one a layer named as the host's receiver when
    /// the run started (<see cref="EngineRun.AcceptHostMessages"/>), else <see cref="DefaultMessageObject"/>.
    /// </summary>
    public static string MessageObject => EngineRun.Current.HostMessageReceiver ?? DefaultMessageObject;

    private readonly object gate = new();
    private readonly List<HostCall> calls = new();
    private readonly Dictionary<string, (string Method, string Argument)> answers = new(StringComparer.Ordinal);

    /// <summary>A copy of the calls recorded so far, oldest first.</summary>
    public IReadOnlyList<HostCall> Calls
    {
        get
        {
            lock (gate)
            {
                return calls.ToArray();
            }
        }
    }

    /// <summary>Number of calls recorded so far; the index the next call will have.</summary>
    public int CallCount
    {
        get
        {
            lock (gate)
            {
                return calls.Count;
            }
        }
    }

    /// <inheritdoc />
    public void Call(string method, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(method);

        // Keep a copy: the caller may reuse its array.
        var arguments = args is null ? Array.Empty<string>() : args.Select(a => a ?? string.Empty).ToArray();
        (string Method, string Argument) answer;
        bool answers;
        lock (gate)
        {
            calls.Add(new HostCall(method, arguments, Time.FrameCount));
            answers = this.answers.TryGetValue(method, out answer);
        }

        if (answers)
        {
            Send(answer.Method, answer.Argument);
        }
    }

    /// <summary>From now on, answers every call of <paramref name="calledMethod"/> with the message
    /// <paramref name="replyMethod"/>(<paramref name="replyArgument"/>) to <see cref="MessageObject"/>.</summary>
    public void AnswerWith(string calledMethod, string replyMethod, string replyArgument)
    {
        ArgumentNullException.ThrowIfNull(calledMethod);
        ArgumentNullException.ThrowIfNull(replyMethod);
        lock (gate)
        {
            answers[calledMethod] = (replyMethod, replyArgument ?? string.Empty);
        }
    }

    /// <summary>Stops answering calls of <paramref name="calledMethod"/>.</summary>
    public void StopAnswering(string calledMethod)
    {
        lock (gate)
        {
            answers.Remove(calledMethod);
        }
    }

    /// <summary>Sends the message <paramref name="method"/>(<paramref name="argument"/>) to <see cref="MessageObject"/>, as the host would.</summary>
    public void Send(string method, string argument) => Messages.Post(MessageObject, method, argument);

    /// <summary>The index of the first call at <paramref name="fromIndex"/> or later that matches (see <see cref="HostCall.Matches"/>), or −1.</summary>
    public int IndexOf(string method, IReadOnlyList<string>? arguments = null, int fromIndex = 0)
    {
        lock (gate)
        {
            for (var i = Math.Max(0, fromIndex); i < calls.Count; i++)
            {
                if (calls[i].Matches(method, arguments))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>Forgets the recorded calls (the answers set up stay).</summary>
    public void Clear()
    {
        lock (gate)
        {
            calls.Clear();
        }
    }
}
