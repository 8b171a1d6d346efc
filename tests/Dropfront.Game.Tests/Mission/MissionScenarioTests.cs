using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

/// <summary>Runs the mission scenario scripts through the real menu and mission scenes and their UI.</summary>
public sealed class MissionScenarioTests : IDisposable
{
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;

    public MissionScenarioTests()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        MainUtill.PlayBuySound = false;
        MainUtill.RefreshAllTxt = false;
    }

    public static TheoryData<string> Scripts => ScenarioScripts.In("mission");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("mission", script);

        Assert.True(exit == 0, output);
    }

    public void Dispose()
    {
        AutoplayPlayer.SetPlaying(false);
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
        Time.TimeScale = 1f;
    }
}
