using Xunit.Abstractions;

namespace Dropfront.Game.Tests.Mission;

public class AutoplayTests
{
    private readonly ITestOutputHelper output;

    public AutoplayTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    // The missions the bot is known to finish with the pistol, in every area (the drop included); each run
    // is deterministic and takes a few seconds of wall time.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(19)]
    public void AutoplayFinishesTheMissionAlive(int mission)
    {
        var outcome = AutoplayRun.Play(mission);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
    }
}
