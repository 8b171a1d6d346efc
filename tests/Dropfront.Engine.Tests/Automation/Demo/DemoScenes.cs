using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tests.Automation.Demo;

/// <summary>
/// Two small scenes for build indices 0 and 1 that exercise the scenario driver end to end (scene loads,
/// delayed calls, tasks, host messages and calls, preferences); the engine's script tests run on them.
/// </summary>
public static class DemoScenes
{
    /// <summary>Registers the demo menu (0) and the demo mission (1).</summary>
    public static void Register()
    {
        SceneManager.Register(0, new SceneBuilder("Demo menu", BuildMenu));
        SceneManager.Register(1, new SceneBuilder("Demo mission", BuildMission));
    }

    private static void BuildMenu()
    {
        new GameObject(Host.RecordingHost.MessageObject).AddComponent<DemoHostReceiver>();
        var menu = new GameObject("Menu");
        var title = Child("Title", menu);
        var buttons = Child("Buttons", menu);
        var play = Child("Play", buttons);
        var quit = Child("Quit", buttons);
        quit.SetActive(false);
        var controller = menu.AddComponent<DemoMenu>();
        controller.Title = title;
        controller.Buttons = [play, quit];
    }

    private static IEnumerable<float> BuildMission()
    {
        // In chunks, so that an asynchronous load has progress to show.
        new GameObject("Mission").AddComponent<DemoMission>();
        yield return 1f / 3f;
        new GameObject("Ground");
        yield return 2f / 3f;
        var enemies = new GameObject("Enemies");
        for (var i = 0; i < 3; i++)
        {
            Child("Enemy", enemies);
        }

        yield return 1f;
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }
}
