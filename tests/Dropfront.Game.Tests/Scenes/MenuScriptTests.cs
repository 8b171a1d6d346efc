using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;
using Dropfront.Game.Scenes;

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
    [InlineData("shop_rewards.txt", Skip = "waits for the UI scenario commands (click, expect text) to be registered with the driver")]
    [InlineData("next_request.txt", Skip = "waits for the UI scenario commands (click, expect text) to be registered with the driver")]
    public void ScriptPasses(string script)
    {
        var output = new StringWriter();
        var options = new ScenarioOptions { Output = output, Host = new RecordingHost() };

        var exit = ScenarioRunner.Run(Path.Combine(ScenariosFolder, "menu", script), options);

        Assert.True(exit == 0, output.ToString());
    }

    public void Dispose()
    {
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = previousStore;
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
