using Xunit.Abstractions;

namespace Dropfront.Game.Tests.Mission;

public class AutoplayTests
{
    private readonly ITestOutputHelper output;

    public AutoplayTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public static IEnumerable<object[]> Missions => Enumerable.Range(0, 20).Select(m => new object[] { m });

    // Every mission, played with the pistol through the player's own inputs, to the complete flag with the
    // player alive. Each run is deterministic and takes a second or two of wall time.
    [Theory]
    [MemberData(nameof(Missions))]
    public void AutoplayFinishesTheMissionAlive(int mission)
    {
        var outcome = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
        Assert.Equal(outcome.Target, outcome.Kills);
    }
}
