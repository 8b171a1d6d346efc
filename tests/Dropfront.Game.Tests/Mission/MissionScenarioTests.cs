using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

/// <summary>Runs the mission scenario scripts through the real menu and mission scenes and their UI. Each script starts runs of its own.</summary>
public sealed class MissionScenarioTests
{
    public static TheoryData<string> Scripts => ScenarioScripts.In("mission");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("mission", script);

        Assert.True(exit == 0, output);
    }
}
