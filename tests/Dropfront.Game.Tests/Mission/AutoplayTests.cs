using Xunit.Abstractions;

namespace Dropfront.Game.Tests.Mission;

public class AutoplayTests
{
    private readonly ITestOutputHelper output;

    public AutoplayTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    // The missions the bot is known to finish with the pistol, one or more per area (the drop included, and
    // the sniper mission with its forced rifle); each run is deterministic, a few seconds of wall time.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(15)]
    public void AutoplayFinishesTheMissionAlive(int mission)
    {
        var outcome = AutoplayRun.Play(mission);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
    }
}
