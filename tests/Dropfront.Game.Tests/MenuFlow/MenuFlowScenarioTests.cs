using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

/// <summary>Runs the menu-flow scenario scripts on the real menu scene, through the UI hit test. Each script starts runs of its own.</summary>
public sealed class MenuFlowScenarioTests
{
    public static TheoryData<string> Scripts => ScenarioScripts.In("menuflow");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("menuflow", script);

        Assert.True(exit == 0, output);
    }
}
