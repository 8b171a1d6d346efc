using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;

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

    public static TheoryData<string> Scripts => new(Directory.GetFiles(Path.Combine(ScenariosFolder, "menuflow"), "*.txt").Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        var output = new StringWriter();
        var options = new ScenarioOptions { Output = output, FreshStore = () => new MemoryPreferenceStore() };

        var exit = ScenarioRunner.Run(Path.Combine(ScenariosFolder, "menuflow", script), options);

        Assert.True(exit == 0, output.ToString());
    }

    public void Dispose()
    {
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
        Time.TimeScale = 1f;
    }

    private static string ScenariosFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "scenarios");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Dropfront.slnx")))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("the scenarios folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
