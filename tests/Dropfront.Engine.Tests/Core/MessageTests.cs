/*
 * Exercises the message queue that addresses a method by object name and method name with one
 * string argument. A test makes receivers with MakeReceiver, queues calls with Messages.Post, then
 * runs frames with Step; delivery happens at the start of a frame, on the thread that runs it.
 * Receivers record what reached them in their own lists, and SetVersion also writes to the journal
 * of Probe, so deliveries can be ordered against update callbacks. The later tests pin down which
 * methods count as receivers, what a failed delivery logs, and how AcceptHostMessages narrows the
 * targets.
 */
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tests.Core;

public sealed class MessageTests : EngineTest
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<(string Method, string Argument, int Thread)> Got = new();

        public void SetVersion(string value)
        {
            // The thread id is read inside the receiving method, so it tells where the delivery
            // ran and not where Post was called.
            Got.Add((nameof(SetVersion), value, Environment.CurrentManagedThreadId));
            Probe.Note($"{Name}.SetVersion {value}");
        }

        public void Ping() => Got.Add((nameof(Ping), string.Empty, Environment.CurrentManagedThreadId));

        public void Throw(string value) => throw new InvalidOperationException("receiver broke on " + value);

        /// <summary>What the host may not reach: private methods, property setters, methods of two arguments.</summary>
        public string Secret { get; set; } = "untouched";

        public void Pair(string a, string b) => Secret = a + b;

        /// <summary>
        /// Like Pair, Inner and the property setter, this writes to Secret, so a delivery that
        /// wrongly got through would show as a changed value.
        /// </summary>
        private void Hidden(string value) => Secret = value;

        internal void Inner(string value) => Secret = value;

        public void Use() => Hidden(string.Empty);
    }

    private sealed class SecondReceiver : Behaviour
    {
        public string? Version;

        public void SetVersion(string value) => Version = value;
    }

    private Receiver MakeReceiver(string name = "AndroidObj")
    {
        var go = new GameObject(name);
        return go.AddComponent<Receiver>();
    }

    [Fact]
    public void MessagesFromOtherThreadsArriveOnTheMainThreadAtTheStartOfTheNextFrame()
    {
        var r = MakeReceiver();
        // Eight threads with 25 messages each give 200 distinct arguments, "0:0" to "7:24", so a
        // lost, doubled or reordered message can be told by its text.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 25; i++)
            {
                Messages.Post("AndroidObj", "SetVersion", $"{t}:{i}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The threads have been joined, so each Post has returned by now; the empty list shows
        // that posting only queues.
        Assert.Empty(r.Got);

        Step(1);

        Assert.Equal(200, r.Got.Count);
        Assert.All(r.Got, g => Assert.Equal(Environment.CurrentManagedThreadId, g.Thread));
        Assert.Equal(200, r.Got.Select(g => g.Argument).Distinct().Count());
        for (var t = 0; t < 8; t++)
        {
            // Each thread's messages keep their order.
            var mine = r.Got.Select(g => g.Argument).Where(a => a.StartsWith($"{t}:", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 25).Select(i => $"{t}:{i}"), mine);
        }
    }

    [Fact]
    public void AMessagePostedDuringAFrameIsDeliveredBeforeTheNextFramesUpdates()
    {
        MakeReceiver();
        var p = MakeProbe("P");
        p.WhenUpdate = _ =>
        {
            // Posts in the first frame only; without the check the second frame would queue
            // another message.
            if (Time.FrameCount == 1)
            {
                Messages.Post("AndroidObj", "SetVersion", "Oppo");
            }
        };
        Step(2);

        // IndexOf gives -1 for a missing entry, so a message that was not delivered fails the
        // first comparison below and can't pass as early.
        var delivered = Probe.Journal.IndexOf("f2 AndroidObj.SetVersion Oppo");
        Assert.True(delivered > Probe.Journal.IndexOf("f1 P.LateUpdate"));
        Assert.True(delivered < Probe.Journal.IndexOf("f2 P.Update"));
    }

    [Fact]
    public void EveryComponentWithTheMethodGetsItAndParameterlessMethodsAreReached()
    {
        var r = MakeReceiver();
        // Both components have SetVersion but only Receiver has Ping, so the first message must
        // reach two components and the second just one.
        var second = r.GameObject.AddComponent<SecondReceiver>();
        Messages.Post("AndroidObj", "SetVersion", "Vivo");
        Messages.Post("AndroidObj", "Ping", "ignored");
        Step(1);

        Assert.Equal([("SetVersion", "Vivo"), ("Ping", "")], r.Got.Select(g => (g.Method, g.Argument)));
        Assert.Equal("Vivo", second.Version);
    }

    [Theory]
    [InlineData("Nobody", "SetVersion", "no active object has that name")]
    [InlineData("Hidden", "SetVersion", "no active object has that name")]
    [InlineData("AndroidObj", "NoSuchMethod", "the object has no such method")]
    [InlineData("AndroidObj", "Awake", "the object has no such method")] // the engine's callbacks are not receivers
    [InlineData("AndroidObj", "Throw", "failed: InvalidOperationException: receiver broke on x")]
    [InlineData("AndroidObj", "Hidden", "the object has no such method")] // only public operations are reachable
    [InlineData("AndroidObj", "Inner", "the object has no such method")]
    [InlineData("AndroidObj", "set_Secret", "the object has no such method")]
    [InlineData("AndroidObj", "Pair", "the object has no such method")]
    [InlineData("AndroidObj", "ToString", "the object has no such method")]
    public void AnUndeliverableOrFailingMessageIsLoggedAndTheGameGoesOn(string objectName, string method, string logged)
    {
        var r = MakeReceiver();
        // An object that exists but is inactive must be reported in the same words as a name that
        // nobody has.
        MakeReceiver("Hidden").GameObject.SetActive(false);
        var p = MakeProbe("P");
        Messages.Post(objectName, method, "x");
        // Queued behind the bad message: its arrival shows that a failed delivery doesn't stop the
        // rest of the queue. It also must not raise FailedCount, which stays at 1.
        Messages.Post("AndroidObj", "SetVersion", "after");
        Step(2);

        var line = Assert.Single(Log.Capture.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Contains(objectName, line);
        Assert.Contains(method, line);
        Assert.Equal(1, Messages.FailedCount);
        Assert.Equal("untouched", r.Secret);
        Assert.Contains(r.Got, g => g.Argument == "after");
        // The dot in ".Update" keeps LateUpdate entries out of the count, so two frames give
        // exactly 2.
        Assert.Equal(2, Probe.Of("P").Count(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnceALayerNamesTheHostsReceiverNothingElseIsReached()
    {
        var r = MakeReceiver();
        var second = r.GameObject.AddComponent<SecondReceiver>();
        var other = MakeReceiver("Other");
        // Name and type must both match from here on: SecondReceiver sits on the right object with
        // the wrong type, and "Other" has the right type under the wrong name.
        EngineRun.Current.AcceptHostMessages("AndroidObj", typeof(Receiver));

        Messages.Post("AndroidObj", "SetVersion", "Oppo");
        Messages.Post("Other", "SetVersion", "Vivo");
        Step(1);

        Assert.Equal([("SetVersion", "Oppo")], r.Got.Select(g => (g.Method, g.Argument)));
        Assert.Null(second.Version);
        Assert.Empty(other.Got);
        Assert.Single(Log.Capture.Lines, l => l.Contains("'Other': no object of that name takes messages from the host", StringComparison.Ordinal));
    }
}
