using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

/// <summary>Runs the menu-flow scenario scripts on the real menu scene, through the UI hit test.</summary>
public sealed class MenuFlowScenarioTests : IDisposable
{
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;

    public MenuFlowScenarioTests()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();

        // The flow ends where the mission scene begins; a stand-in does when the game has none registered.
        if (!SceneManager.IsRegistered(1))
        {
            SceneManager.Register(1, new SceneBuilder("mission stand-in", () => new GameObject("MissionStandIn")));
        }

        MainUtill.PlayBuySound = false;
        MainUtill.RefreshAllTxt = false;
    }

    public static TheoryData<string> Scripts => ScenarioScripts.In("menuflow");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("menuflow", script);

        Assert.True(exit == 0, output);
    }

    public void Dispose()
    {
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
        Time.TimeScale = 1f;
    }
}
