/*
 * Checks the loading read-out at three levels: the conversion from engine progress to text, the
 * panel's text during a real scene change started from the mission list, and a separate counter
 * label driven by game time. The scene change uses MissionListFixture with a mission scene that
 * Chunks builds in steps, so that intermediate percentages can be seen frame by frame.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class LoadingReadoutTests
{
    private readonly GameRun run = new();

    // The read-out is full at a tenth of the engine's progress; halves go away from zero (62.5 shows 63).
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.05f, "50")]
    [InlineData(0.1f, "100")]
    [InlineData(0.9f, "100")]
    [InlineData(1f, "100")]
    [InlineData(0.0449f, "45")]
    [InlineData(0.04f, "40")]
    [InlineData(0.0625f, "63")]
    [InlineData(0.037f, "37")]
    [InlineData(-0.5f, "0")]
    public void ProgressReadsAsAWholePercentage(float engineProgress, string shown)
    {
        Assert.Equal(shown, LoadProgress.Text(engineProgress));
    }

    [Fact]
    public void PlayShowsTheLoadingPanelAndCountsUpUntilTheMissionSceneTakesOver()
    {
        // Three chunks: the engine reports 0.0449, then 0.09, then the scene is built and swapped in.
        var f = new MissionListFixture(run, () => Chunks(0.0449f / 0.9f, 0.1f, 1f));
        run.Loop.RunFor(0.2f);
        var l = f.List;
        var seen = new List<string>();

        l.OnClickPlay();
        Assert.True(l.loading.ActiveSelf);
        seen.Add(l.LoadingTXT.Value);
        // The cap of 20 samples ends the loop when the swap never comes; the build index assertion
        // below then reports it.
        while (SceneManager.ActiveScene.BuildIndex == 0 && seen.Count < 20)
        {
            run.Loop.Step();
            seen.Add(l.LoadingTXT.Value);
        }

        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // A frame may pass before the engine builds its first chunk; the read-out then repeats its value.
        var distinct = seen.Where((v, i) => i == 0 || seen[i - 1] != v).ToArray();
        // 0.0449 is 44.9 percent of the 0.1 that counts as full and rounds to 45; 0.09 gives 90.
        Assert.Equal(["0", "45", "90", "100"], distinct);
        Assert.True(GameRun.Logged("0.44"), "the fraction goes to the log");
    }

    [Fact]
    public void TheCounterLabelShowsItsNumberAndASpaceAndKeepsWritingIt()
    {
        LoadingTextCounter counter = null!;
        run.Boot(() =>
        {
            var go = Kit.Obj("Counter");
            counter = go.AddComponent<LoadingTextCounter>();
            counter.LoadingText = Kit.Label("Text", go);
        });

        Assert.Equal("0 ", counter.LoadingText.Value);
        counter.counter = 42;
        // The label ignores the new number at 0.9 s and has it by 1.1 s, so its first rewrite
        // falls in between. After that a single frame is enough, as the step to 43 shows.
        run.Loop.RunFor(0.9f);
        Assert.Equal("0 ", counter.LoadingText.Value);
        run.Loop.RunFor(0.2f);
        Assert.Equal("42 ", counter.LoadingText.Value);
        counter.counter = 43;
        run.Loop.Step();
        Assert.Equal("43 ", counter.LoadingText.Value);
    }

    /// <summary>
    /// Yields the build fractions one at a time. The engine reports 0.9 of each, which is why the
    /// caller divides 0.0449 by 0.9 to get exactly that report.
    /// </summary>
    private static IEnumerable<float> Chunks(params float[] fractions)
    {
        foreach (var f in fractions)
        {
            yield return f;
        }
    }
}
