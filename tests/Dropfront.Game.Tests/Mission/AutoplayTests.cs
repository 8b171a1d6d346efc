using Xunit.Abstractions;

namespace Dropfront.Game.Tests.Mission;

/// <summary>
/// Every mission, played with the pistol through the player's own inputs, to the complete flag with the
/// player alive, on the standard and the easier fight. Each run is deterministic and takes a second or two
/// of wall time; the missions are split over a few classes so that they play side by side.
/// </summary>
public abstract class AutoplayTests
{
    protected AutoplayTests(ITestOutputHelper output)
    {
        Output = output;
    }

    protected ITestOutputHelper Output { get; }

    public static IEnumerable<object[]> Missions(int first, int count) => Enumerable.Range(first, count).Select(m => new object[] { m });

    protected void FinishesAlive(int mission)
    {
        var outcome = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f);
        Output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
        Assert.Equal(outcome.Target, outcome.Kills);
    }

    // The easier fight must stay winnable everywhere too.
    protected void FinishesAliveOnRecruit(int mission)
    {
        var outcome = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f, difficulty: Dropfront.Game.Options.Difficulty.Recruit);
        Output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
    }

    public sealed class Missions0To4(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 0, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);

        [Theory]
        [MemberData(nameof(Missions), 0, 5)]
        public void AutoplayFinishesTheMissionAliveOnRecruit(int mission) => FinishesAliveOnRecruit(mission);
    }

    public sealed class Missions5To9(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 5, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);

        [Theory]
        [MemberData(nameof(Missions), 5, 5)]
        public void AutoplayFinishesTheMissionAliveOnRecruit(int mission) => FinishesAliveOnRecruit(mission);
    }

    public sealed class Missions10To14(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 10, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);

        [Theory]
        [MemberData(nameof(Missions), 10, 5)]
        public void AutoplayFinishesTheMissionAliveOnRecruit(int mission) => FinishesAliveOnRecruit(mission);
    }

    public sealed class Missions15To19(ITestOutputHelper output) : AutoplayTests(output)
    {
        [Theory]
        [MemberData(nameof(Missions), 15, 5)]
        public void AutoplayFinishesTheMissionAlive(int mission) => FinishesAlive(mission);

        [Theory]
        [MemberData(nameof(Missions), 15, 5)]
        public void AutoplayFinishesTheMissionAliveOnRecruit(int mission) => FinishesAliveOnRecruit(mission);
    }

    public sealed class Veteran(ITestOutputHelper output) : AutoplayTests(output)
    {
        // The hardest fight is not required to be won by the bot; what it costs is printed, mission by mission.
        [Fact]
        public void VeteranGameTimePerMissionIsReported()
        {
            // Each mission plays on a run of its own, so they play side by side.
            var outcomes = new AutoplayRun.Outcome[20];
            Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, mission =>
                outcomes[mission] = AutoplayRun.Play(mission, weapon: 0, maxGameSeconds: 600f, difficulty: Dropfront.Game.Options.Difficulty.Veteran));
            var won = 0;
            foreach (var outcome in outcomes)
            {
                won += outcome.Completed ? 1 : 0;
                Output.WriteLine($"veteran: mission {outcome.Mission,2} {(outcome.Completed ? "won " : outcome.Failed ? "lost" : "open")} in {outcome.GameSeconds,6:0.0} s of game time, {outcome.Kills}/{outcome.Target} kills, lowest health {outcome.LowestHealth:0}");
            }

            Output.WriteLine($"veteran: {won} of 20 won");
            Assert.True(won > 0, "the bot won no mission at all on Veteran");
        }
    }
}
