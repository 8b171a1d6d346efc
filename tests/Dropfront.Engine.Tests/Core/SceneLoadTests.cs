/*
 * Checks how SceneManager builds, swaps and drops scenes, both at once and spread over frames. The
 * constructor registers scenes 0 to 2, and tests that need a special builder register further
 * indices themselves. A load is only requested by the call; the building and the swap happen while
 * Step runs frames. Tests then compare the journal of Probe, the AsyncOperation and the engine's
 * counters with the expected frame numbers. Boot uses up frame 1, so in tests that call it the
 * first Step is frame 2.
 */
using System.Collections;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Tweening;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Engine.Tests.Core;

public sealed class SceneLoadTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so these registrations are in place
    /// before each one runs.
    /// </summary>
    public SceneLoadTests()
    {
        RegisterScene(0, () => MakeProbe("Zero"));
        SceneManager.Register(1, Chunked("One", 4));
        SceneManager.Register(2, Chunked("Two", 2));
    }

    /// <summary>A scene built in <paramref name="chunks"/> chunks of one probe each, reporting the fraction done.</summary>
    private static SceneBuilder Chunked(string prefix, int chunks) => new(prefix, () => Build(prefix, chunks));

    /// <summary>
    /// An iterator, so a chunk's probe is made only when the next value is asked for. Four chunks
    /// report 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> Build(string prefix, int chunks)
    {
        for (var i = 0; i < chunks; i++)
        {
            MakeProbe($"{prefix}{i}");
            yield return (i + 1f) / chunks;
        }
    }

    /// <summary>A component that loads a scene the way the game's loading screens do and notes every progress it sees.</summary>
    private sealed class Loader : Behaviour
    {
        public readonly List<float> Seen = new();
        public AsyncOperation? Operation;

        public IEnumerator Load(int index)
        {
            // Runs before the first yield and so inside StartCoroutine, which is why the test can
            // read Operation directly after starting the task.
            Operation = SceneManager.LoadSceneAsync(index);
            while (!Operation.IsDone)
            {
                Seen.Add(Operation.Progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void AnAsynchronousLoadReportsRealProgressOverSeveralFramesThenReplacesTheScene()
    {
        Host.Boot(0);
        var loader = GameObject.Find("Zero")!.AddComponent<Loader>();
        loader.StartCoroutine(loader.Load(1));
        var op = loader.Operation!;
        var progress = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step();
            progress.Add(op.Progress);
            Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
            Assert.False(op.IsDone);
        }

        // Building fills only the first nine tenths of the progress: a quarter done reads 0.25 ×
        // 0.9 = 0.225, and all four chunks read 0.9. The value 1 is kept for the moment the new
        // scene has replaced the old one, in the fifth step.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f], progress.Select(x => MathF.Round(x, 4)));
        Assert.DoesNotContain(Probe.Journal, e => e.Contains(" One", StringComparison.Ordinal)); // built, not yet awake
        Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // Its first step, then once a frame (chunks are built at the end of the frame, after the task's step),
        // until it died with its scene.
        Assert.Equal([0f, 0f, 0.225f, 0.45f, 0.675f, 0.9f], loader.Seen.Select(x => MathF.Round(x, 4)));
        Assert.True(loader.IsDestroyed);
        // The loader's own task was still inside its loop when the scene went, so a count of 0
        // shows that it ended together with its component.
        Assert.Equal(0, EngineState.RunningTasks);
        Step();
        // After Boot in frame 1 the fifth step is frame 6: the new objects wake in the frame of
        // the swap and get their Start one frame later.
        Assert.Equal(["f6 One0.Awake", "f6 One0.OnEnable", "f7 One0.Start"], Probe.Of("One0").Take(3));
    }

    /// <summary>Requests: (frames to run before, index, async). The later request decides.</summary>
    public static TheoryData<string, (int Before, int Index, bool Async)[], int> Replacements => new()
    {
        { "async, then async two frames later", [(0, 1, true), (2, 2, true)], 2 },
        { "async, then immediate in the same frame", [(0, 1, true), (0, 2, false)], 2 },
        { "immediate, then async in the same frame", [(0, 1, false), (0, 2, true)], 2 },
        { "async, then immediate while it builds", [(0, 2, true), (1, 1, false)], 1 },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void ALaterLoadReplacesAnEarlierOne(string name, (int Before, int Index, bool Async)[] requests, int expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        Host.Boot(0);
        var ops = new List<AsyncOperation>();
        foreach (var (before, index, isAsync) in requests)
        {
            // With 0 no frame runs, which puts two requests into the same frame; with 2, the first
            // load has already built two of its four chunks.
            Step(before);
            if (isAsync)
            {
                ops.Add(SceneManager.LoadSceneAsync(index));
            }
            else
            {
                SceneManager.LoadScene(index);
            }
        }

        // More than the longest load here needs: four frames for the chunks of scene 1 and one for
        // the swap.
        Step(10);

        Assert.Equal(expected, SceneManager.ActiveScene.BuildIndex);
        // Chunks of the losing scene may already exist when it is replaced. They must go without a
        // single callback, hence no journal entry, and must not linger as inactive objects either.
        var loser = expected == 1 ? "Two" : "One";
        Assert.DoesNotContain(Probe.Journal, e => e.Contains($" {loser}", StringComparison.Ordinal));
        Assert.Null(GameObject.FindIncludingInactive($"{loser}0"));
        foreach (var op in ops)
        {
            // Reads as: the last asynchronous request, if it is for the expected scene, must be
            // done, and any other must be cancelled and not done. When an immediate load of scene
            // 2 replaces an asynchronous load of scene 1, the list holds just the cancelled
            // operation.
            Assert.True(op.BuildIndex == expected && op == ops[^1] ? op.IsDone : op.IsCancelled && !op.IsDone);
        }
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsKeepTheirCallsTasksAndTweensAndTheRestDieWithTheirs()
    {
        Host.Boot(0);
        var local = GameObject.Find("Zero")!.GetComponent<Probe>()!;
        var kept = MakeProbe("Kept");
        var keptChild = MakeProbe("KeptChild", kept.Transform);
        GameObject.DontDestroyOnLoad(keptChild.GameObject); // a child keeps its whole tree
        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        // One object that dies and one that stays each get a delayed call, a task and a tween.
        // After the load each counter must therefore drop from 2 to 1.
        foreach (var p in new[] { local, kept })
        {
            p.Invoke(nameof(Probe.Tick), 5f);
            p.StartCoroutine(Forever());
            Tween.Move(p.Transform, new Vector3(10, 0, 0), 5f);
        }

        SceneManager.LoadScene(2);
        Step();

        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        Assert.True(local.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // Looked up by its path, which shows that the child is still under its parent after the
        // load.
        Assert.Same(keptChild.GameObject, GameObject.Find("Kept/KeptChild"));
        Assert.Equal(1, EngineState.PendingDelayedCalls);
        Assert.Equal(1, EngineState.RunningTasks);
        Assert.Equal(1, EngineState.RunningTweens);
        Assert.DoesNotContain(Probe.Journal, e => e.Contains("Kept.OnDisable") || e.Contains("Kept.OnDestroy"));
        // Long enough for the call and the tween, both set to 5 seconds. Calls is then exactly 1
        // and the tween has reached its end at X = 10, so neither was cut short or restarted by
        // the load.
        Step(300);
        Assert.Equal(1, kept.Calls);
        Assert.Equal(10f, kept.Transform.Position.X, 4);
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsWhileItsSceneIsBuiltWakesUpAtOnce()
    {
        RegisterScene(3, () =>
        {
            var bridge = MakeProbe("Bridge");
            // Marked while the scene is still being built, so before its objects have woken. The
            // exact lists below show that it still wakes once, in the same frame as Menu, which
            // isn't kept.
            GameObject.DontDestroyOnLoad(bridge.GameObject);
            MakeProbe("Menu");
        });
        SceneManager.LoadScene(3);
        Step(2);

        Assert.Equal(["f1 Bridge.Awake", "f1 Bridge.OnEnable", "f2 Bridge.Start", "f2 Bridge.Update", "f2 Bridge.LateUpdate"], Probe.Of("Bridge"));
        Assert.Equal(["f1 Menu.Awake", "f1 Menu.OnEnable", "f2 Menu.Start", "f2 Menu.Update", "f2 Menu.LateUpdate"], Probe.Of("Menu"));
    }

    [Fact]
    public void AnImmediateLoadHappensAtTheEndOfTheFrameAndTheNewSceneStartsInTheNext()
    {
        Host.Boot(0);
        Step();
        var zero = GameObject.Find("Zero")!.GetComponent<Probe>()!;
        var loaded = new List<int>();
        SceneManager.SceneLoaded += s => loaded.Add(s.BuildIndex);
        // Asked for in the middle of frame 3, yet Zero still gets its LateUpdate there. Only then
        // is the old scene disabled and destroyed and the new one woken, all under the same frame
        // number.
        zero.WhenUpdate = _ => SceneManager.LoadScene(2);
        // Drops the entries from Boot and the first step; the frame counter isn't reset, so the
        // next entries begin with f3.
        Probe.Journal.Clear();
        Step(2);

        Assert.Equal(
            ["f3 Zero.Update", "f3 Zero.LateUpdate", "f3 Zero.OnDisable", "f3 Zero.OnDestroy", "f3 Two0.Awake", "f3 Two0.OnEnable", "f4 Two0.Start", "f4 Two0.Update"],
            Probe.Journal.Where(e => e.Contains("Zero") || e.Contains("Two0")).Take(8).ToArray());
        Assert.Equal([2], loaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFaultyBuilderIsLoggedAndTheGameGoesOnWithWhatWasBuilt(bool isAsync)
    {
        // The exception comes when the second chunk is asked for, after "Half" has been made. The
        // load must still complete with that one object and make scene 4 the active one.
        static IEnumerable<float> Faulty()
        {
            MakeProbe("Half");
            yield return 0.5f;
            throw new InvalidOperationException("builder broke");
        }

        SceneManager.Register(4, new SceneBuilder("faulty", Faulty));
        Host.Boot(0);
        if (isAsync)
        {
            SceneManager.LoadSceneAsync(4);
        }
        else
        {
            SceneManager.LoadScene(4);
        }

        Step(4);

        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(GameObject.Find("Half"));
        Assert.True(Log.Capture.Contains("builder broke"));
    }

    /// <summary>A builder that waits for <paramref name="work"/> on a worker, then makes one probe.</summary>
    private static IEnumerable<float> WaitsThenProbe(Task work)
    {
        yield return 0.1f;
        // An iterator can't return another one's values by itself, so each is passed on here. The
        // loop ends when the work has, and only then is the probe made.
        foreach (var wait in SceneBuildSteps.WaitFor(work, 0.5f))
        {
            yield return wait;
        }

        MakeProbe("AfterWork");
        yield return 1f;
    }

    /// <summary>
    /// Counts the frames until the operation is done; the limit ends the loop if a load never
    /// completes.
    /// </summary>
    private int FramesToLoad(int index)
    {
        var op = SceneManager.LoadSceneAsync(index);
        var frames = 0;
        while (!op.IsDone && frames < 10_000)
        {
            Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void WaitingForAWorkerTakesNoFramesInLockStepAndKeepsTheLoadingFramesComingInRealTime()
    {
        // The delay is created inside the lambda, so its 200 milliseconds begin when the builder
        // is called and not at registration. Scene 4 has the same builder with work that is
        // already complete, as the measure to compare with.
        SceneManager.Register(3, new SceneBuilder("Waits", () => WaitsThenProbe(Task.Delay(200))));
        SceneManager.Register(4, new SceneBuilder("Done", () => WaitsThenProbe(Task.CompletedTask)));
        Host.Boot(0);

        // Lock-step: a slow worker costs the load no frames, so scripts see the same frames on any machine.
        Assert.Equal(FramesToLoad(4), FramesToLoad(3));
        Assert.NotNull(GameObject.Find("AfterWork"));

        // Real time: the menu's frames go on while the worker runs, and the scene comes when it is done.
        World.Current.LockStep = false;
        var work = new TaskCompletionSource();
        SceneManager.Register(5, new SceneBuilder("Held", () => WaitsThenProbe(work.Task)));
        var op = SceneManager.LoadSceneAsync(5);
        // The task is completed by hand below, so however many frames run here, the load can't
        // finish yet.
        Step(5);
        Assert.False(op.IsDone);
        // Scene 3 was the later of the two lock-step loads, because the arguments of the
        // comparison are evaluated from left to right.
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
        work.SetResult();
        Step(3);
        Assert.True(op.IsDone);
        Assert.Equal(5, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void LoadingAnUnregisteredSceneFailsAtTheCall()
    {
        // No scene 9 is registered, and the exception must come from the call itself, without a
        // frame being run.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(9));
    }
}
