using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Options;

/// <summary>Runs the options scenario scripts on the real menu scene, through the UI hit test.</summary>
public sealed class OptionsScenarioTests : IDisposable
{
    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;

    public OptionsScenarioTests()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        MainUtill.PlayBuySound = false;
        MainUtill.RefreshAllTxt = false;
    }

    public static TheoryData<string> Scripts => ScenarioScripts.In("options");

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var (exit, output) = ScenarioScripts.Run("options", script);

        Assert.True(exit == 0, output);
    }

    public void Dispose()
    {
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
        Time.TimeScale = 1f;
    }
}
