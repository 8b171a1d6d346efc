/*
 * Checks what belongs to one engine run and what outlives it. Starting a run, directly or by
 * making a HeadlessHost, gives fresh state that static classes such as Time and Messages then
 * read, while installed services carry over. The thread tests look at how a run is found: a thread
 * started inside a run sees it, one started without the execution context does not, and frames may
 * be stepped only by the starting thread. The last test covers process-wide layers and their
 * hooks.
 */
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Core;

public sealed class EngineRunTests
{
    /// <summary>A layer that takes part only in the runs started on one thread (layers are process-wide; other tests' runs must not see it).
    /// The thread is known by itself, not by its number: once it has ended and been collected, its number goes to a later thread.</summary>
    private sealed class CountingLayer(Thread thread) : IEngineLayer
    {
        public readonly List<EngineRun> Joined = new();

        public void OnRunStart(EngineRun run)
        {
            // Runs started by tests on other threads reach this layer too; leaving early keeps
            // them out of Joined and leaves their hooks alone.
            if (!ReferenceEquals(Thread.CurrentThread, thread))
            {
                return;
            }

            Assert.Same(run, EngineRun.Current);
            Joined.Add(run);
            // Set again for each run joined, so every such run has its own layer hook to fall back
            // on.
            run.LayerHooks.Autoplay = _ => Log.Info("layer autoplay");
        }
    }

    /// <summary>
    /// A type private to this test, so the state fetched for it through Get can't be shared with
    /// other code.
    /// </summary>
    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void ANewRunStartsEverythingAfreshAndKeepsWhatTheHostInstalled()
    {
        var first = new HeadlessHost();
        var store = new MemoryPreferenceStore();
        var host = new RecordingHost();
        PlayerPrefs.Store = store;
        HostActivity.Current = host;
        Application.DataFolder = "saves";
        SceneManager.Register(3, new SceneBuilder("three", () => new GameObject("Three")));
        var loaded = 0;
        // Subscribed in the first run only. The count reaches 1 with the first Boot and must still
        // be 1 after the second, which shows that the handler went with its run.
        SceneManager.SceneLoaded += _ => loaded++;
        first.Boot(3);
        Time.TimeScale = 0.25f;
        Screen.Width = 640;
        Application.Quit();
        Messages.Post("Nobody", "Ping", "x");
        EngineRun.Current.Get<Tally>().Count = 7;
        Log.Info("before the second run");

        // Making the second host is what ends the first run; nothing is closed by hand.
        var second = new HeadlessHost();

        // Fresh: the clock, the screen, the app, the messages, the scene handlers, the world and the layers' state.
        Assert.NotSame(first.EngineRun, second.EngineRun);
        Assert.True(first.EngineRun.HasEnded);
        Assert.Equal((0L, 1f, 1280), (Time.FrameCount, Time.TimeScale, Screen.Width));
        Assert.False(Application.QuitRequested);
        Assert.Equal(0, Messages.PendingCount);
        Assert.Equal(0, EngineRun.Current.Get<Tally>().Count);
        Assert.Equal(0, Dropfront.Engine.Core.Engine.LiveObjectCount);

        // Kept: what the host installed, and the log it writes to.
        Assert.Same(store, PlayerPrefs.Store);
        Assert.Same(host, HostActivity.Current);
        Assert.Equal("saves", Application.DataFolder);
        Assert.True(Log.Capture.Contains("before the second run"));
        // Scene 3 was registered during the first run, so this Boot works only because the
        // registry is kept.
        second.Boot(3);
        Assert.NotNull(GameObject.Find("Three"));
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void RunsSideBySideEachSeeTheirOwnStateAndAThreadARunStartsSeesThatRun()
    {
        // Holds both threads until each has set its values, so the runs truly overlap and any
        // shared state would have been overwritten by then.
        using var bothStarted = new Barrier(2);
        var seen = new string[2];
        // The list fixes the two threads; a lazy sequence would make new ones each time it was
        // walked. Thread 0 runs 10 frames at scale 1 and thread 1 runs 20 at scale 2, so mixed-up
        // values would show in the text.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost(new EngineRunOptions { Store = new MemoryPreferenceStore() });
            PlayerPrefs.SetInt("Who", i);
            Time.TimeScale = i + 1;
            Log.Info("run " + i);
            bothStarted.SignalAndWait();
            host.Run(10 * (i + 1));

            EngineRun? fromWorker = null;
            var worker = new Thread(() => fromWorker = EngineRun.Active);
            worker.Start();
            worker.Join();

            seen[i] = $"{PlayerPrefs.GetInt("Who")} {Time.FrameCount} {Time.TimeScale} {Log.Capture.Contains("run " + (1 - i))} {ReferenceEquals(fromWorker, host.EngineRun)}";
        })).ToList();
        // Both must be started before either is joined, or the first would wait at the barrier for
        // ever.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(["0 10 1 False True", "1 20 2 False True"], seen);
    }

    [Fact]
    public void AFlowWithNoRunGetsOneOfItsOwnAndAThreadStartedOutsideAnyRunSeesNone()
    {
        EngineRun? outside = null;
        EngineRun? made = null;
        var t = new Thread(() =>
        {
            // Active is read first because it only looks, while Current makes a run when there is
            // none.
            outside = EngineRun.Active;
            made = EngineRun.Current;
        });
        // A new thread normally inherits the execution context of its starter. Suppressing the
        // flow keeps any run of this test from reaching it.
        using (ExecutionContext.SuppressFlow())
        {
            t.Start();
        }

        t.Join();

        Assert.Null(outside);
        Assert.NotNull(made);
        Assert.NotSame(made, EngineRun.Current);
    }

    [Fact]
    public void FramesOfARunRunOnlyOnTheThreadThatStartedIt()
    {
        var host = new HeadlessHost();
        Exception? thrown = null;
        var t = new Thread(() => thrown = Record.Exception(host.Step));
        t.Start();
        t.Join();

        Assert.IsType<InvalidOperationException>(thrown);
        // The refused step must not have moved the clock, so this one brings the frame count to 1.
        host.Step();
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void LayersJoinEachRunInOrderAndAHookSetByHandWinsUntilItIsCleared()
    {
        CountingLayer? layer = null;
        Action<bool>? duringRun = null;
        Action<bool>? afterClear = null;
        var byHand = new List<bool>();
        var t = new Thread(() =>
        {
            layer = new CountingLayer(Thread.CurrentThread);
            EngineRun.AddLayer(layer);
            // Added twice on purpose: the layer must still join each run once, giving two entries
            // for the two runs started below.
            EngineRun.AddLayer(layer);
            var run = EngineRun.Start();
            var layerHook = ScenarioHooks.Autoplay;

            ScenarioHooks.Autoplay = byHand.Add;
            // The new run gives the layer a chance to set its hook again, yet the one set by hand
            // must still be returned. Clearing it with null brings the layer's hook back.
            EngineRun.Start();
            duringRun = ScenarioHooks.Autoplay;
            ScenarioHooks.Autoplay = null;
            afterClear = ScenarioHooks.Autoplay;
            Assert.NotNull(layerHook);
            Assert.Single(layer.Joined, r => ReferenceEquals(r, run));
        });
        t.Start();
        t.Join();

        Assert.Equal(2, layer!.Joined.Count);
        // Calling the hook shows whose it is: only the one set by hand adds to byHand.
        duringRun!(true);
        Assert.Equal([true], byHand);
        Assert.NotNull(afterClear);
        Assert.NotEqual(duringRun, afterClear);
    }
}
