using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.StoreChild;
using Xunit.Abstractions;

namespace Dropfront.Engine.Tests.Storage;

/// <summary>
/// A child process writes a whole set of keys every frame and commits; it is killed with SIGKILL at random
/// moments. After every kill the store must hold exactly one whole committed frame, never a mix, and never
/// one older than the last frame the child reported committed.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private const int Trials = 14;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new();

    public StoreKillTests(ITestOutputHelper output)
    {
        _output = output;
        Log.Reset();
    }

    public void Dispose()
    {
        _folder.Dispose();
        Log.Reset();
    }

    [Fact]
    public void AKilledWriterLeavesExactlyTheLastWholeCommittedFrame()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        _output.WriteLine($"seed {seed}");
        int stored = 0;
        int trialsWithCommits = 0;

        for (int trial = 0; trial < Trials; trial++)
        {
            int reported;
            string childOutput;
            using (StoreChildProcess child = StoreChildProcess.Start("frames", _folder.Path))
            {
                if (trial % 2 == 0)
                {
                    // Anywhere from start-up (opening, recovering the last kill's log) into the frame loop.
                    Thread.Sleep(random.Next(20, 700));
                }
                else
                {
                    // Inside the frame loop, at a random point of some frame's commit.
                    child.WaitForLine("committed ", TimeSpan.FromSeconds(60));
                    Thread.Sleep(random.Next(0, 40));
                }

                child.Kill();
                reported = child.LastCommitted;
                childOutput = child.Output;
            }

            Assert.DoesNotContain("inconsistent", childOutput);
            int floor = Math.Max(reported, stored);
            PreferenceStoreOpenResult result = SqlitePreferenceStore.Open(_folder.Path);
            using (IPreferenceStore store = result.Store!)
            {
                string context = $"trial {trial}, seed {seed}, child reported {reported}, store held {stored} before";
                Assert.True(result.Outcome is PreferenceStoreOpenOutcome.Opened or PreferenceStoreOpenOutcome.OpenedFresh, $"{result.Outcome}: {result.Message} ({context})");
                Assert.Null(FrameState.Check(store));
                int frame = store.GetInt(FrameState.FrameKey);
                _output.WriteLine($"trial {trial}: reported {reported}, found {frame}");
                // The frame in flight may have reached the disk before the child could say so, nothing more.
                Assert.InRange(frame, floor, floor + 1);
                stored = frame;
            }

            if (reported > 0)
            {
                trialsWithCommits++;
            }
        }

        Assert.True(trialsWithCommits >= Trials / 2, $"only {trialsWithCommits} trials were killed inside the frame loop");
        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains("corrupt", StringComparison.Ordinal));
    }
}
