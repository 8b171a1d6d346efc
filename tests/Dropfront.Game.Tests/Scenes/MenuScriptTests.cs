using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Scenes;

/// <summary>The menu's scenario scripts, run headless through the real UI with the recording host. Each script starts runs of its own.</summary>
public sealed class MenuScriptTests
{
    [Theory]
    [InlineData("channel_other.txt")]
    [InlineData("shop_rewards.txt")]
    [InlineData("next_request.txt")]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("menu", script);

        Assert.True(exit == 0, output);
    }
}
