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

    [Theory]
    [MemberData(nameof(Missions))]
    public void AutoplayCompletesEveryMissionWithThePistol(int mission)
    {
        var outcome = AutoplayRun.Play(mission);
        output.WriteLine(outcome.ToString());
        Assert.True(outcome.Completed, outcome.ToString());
    }
}
