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

    public static TheoryData<string> Scripts => new(Directory.GetFiles(Path.Combine(ScenarioScripts.Folder, "mission"), "*.txt").Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var output = new StringWriter();
        var options = new ScenarioOptions { Output = output, FreshStore = () => new MemoryPreferenceStore() };

        var exit = ScenarioRunner.Run(Path.Combine(ScenarioScripts.Folder, "mission", script), options);

        Assert.True(exit == 0, output.ToString());
    }

    public void Dispose()
    {
        AutoplayPlayer.SetPlaying(false);
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
        Time.TimeScale = 1f;
    }
}
