using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Options;

/// <summary>Runs the options scenario scripts on the real menu scene, through the UI hit test. Each script starts runs of its own.</summary>
public sealed class OptionsScenarioTests
{
    public static TheoryData<string> Scripts => ScenarioScripts.In("options");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("options", script);

        Assert.True(exit == 0, output);
    }
}
