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

    // The easier fight must stay winnable everywhere too.
    [Theory]
    [MemberData(nameof(Missions))]
    public void AutoplayFinishesTheMissionAliveOnRecruit(int mission)
    {
        var outcome = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f, difficulty: Dropfront.Game.Options.Difficulty.Recruit);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
    }

    // The hardest fight is not required to be won by the bot; what it costs is printed, mission by mission.
    [Fact]
    public void VeteranGameTimePerMissionIsReported()
    {
        var won = 0;
        for (var mission = 0; mission < 20; mission++)
        {
            var outcome = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f, difficulty: Dropfront.Game.Options.Difficulty.Veteran);
            won += outcome.Completed ? 1 : 0;
            output.WriteLine($"veteran: mission {mission,2} {(outcome.Completed ? "won " : outcome.Failed ? "lost" : "open")} in {outcome.GameSeconds,6:0.0} s of game time, {outcome.Kills}/{outcome.Target} kills, lowest health {outcome.LowestHealth:0}");
        }

        output.WriteLine($"veteran: {won} of 20 won");
        Assert.True(won > 0, "the bot won no mission at all on Veteran");
    }
}
