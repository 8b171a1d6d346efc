using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;
using Dropfront.Game.Scenes;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Scenes;

/// <summary>The menu's scenario scripts, run headless through the real UI with the recording host.</summary>
public sealed class MenuScriptTests : IDisposable
{
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;

    public MenuScriptTests()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
    }

    [Theory]
    [InlineData("channel_other.txt")]
    [InlineData("shop_rewards.txt")]
    [InlineData("next_request.txt")]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("menu", script);

        Assert.True(exit == 0, output);
    }

    public void Dispose()
    {
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
    }
}
