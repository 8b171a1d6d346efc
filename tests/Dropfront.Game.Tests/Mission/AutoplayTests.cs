using Xunit.Abstractions;

namespace Dropfront.Game.Tests.Mission;

/// <summary>
/// Every mission, played with the pistol through the player's own inputs, to the complete flag with the
/// player alive. Each run is deterministic and takes a second or two of wall time; the missions are split
/// over a few classes so that they play side by side.
/// </summary>
public abstract class AutoplayTests
{
    private readonly ITestOutputHelper output;

    protected AutoplayTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public static IEnumerable<object[]> Missions(int first, int count) => Enumerable.Range(first, count).Select(m => new object[] { m });

    protected void FinishesAlive(int mission)
    {
        var outcome = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
        Assert.Equal(outcome.Target, outcome.Kills);
    }

    public sealed class Missions0To4(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 0, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);
    }

    public sealed class Missions5To9(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 5, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);
    }

    public sealed class Missions10To14(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 10, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);
    }

    public sealed class Missions15To19(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 15, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);
    }
}
