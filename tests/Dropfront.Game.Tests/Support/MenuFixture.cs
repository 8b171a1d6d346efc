/*
 * Builds a small menu by hand, so that controller logic can be tested without the real menu scene.
 * The constructor creates a GameRun, runs the caller's setup and then boots a scene whose content
 * comes from Build, which also fills in Menu. Tests then advance frames and read the controller or
 * its labels.
 */
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Menu;

namespace Dropfront.Game.Tests.Support;

/// <summary>A bare menu scene: the controller and every object it references, laid out as the menu opens.</summary>
public sealed class MenuFixture
{
    public MenuFixture(Action? beforeBoot = null)
    {
        // The run comes first because it installs the empty store; preferences set by beforeBoot
        // then land in it and are there when the scene starts.
        Run = new GameRun();
        beforeBoot?.Invoke();
        Run.Boot(Build);
    }

    public GameRun Run { get; }

    /// <summary>
    /// Null until Build runs during the boot, so beforeBoot must not use it.
    /// </summary>
    public MainUtill Menu { get; private set; } = null!;

    public IEnumerable<string> Labels => new[] { Menu.CoinsText1, Menu.CoinsText2, Menu.CoinsText3, Menu.CoinsText4, Menu.CoinsText5 }.Select(t => t!.Value);

    public void Step(int frames = 1) => Run.Loop.Run(frames);

    /// <summary>
    /// The loop runs at 1/60 s, so one second is about 60 frames.
    /// </summary>
    public void RunFor(float seconds) => Run.Loop.RunFor(seconds);

    private void Build()
    {
        var root = new GameObject("Menu");
        Menu = root.AddComponent<MainUtill>();
        Menu.mainmenu = Child("mainmenu", true);
        Menu.VehicalSelection = Child("VehicalSelection", false);
        Menu.shopobj = Child("shopobj", false);
        Menu.Setting = Child("Setting", false);
        Menu.Exit = Child("Exit", false);
        Menu.ALLLevelsADD = Child("ALLLevelsADD", false);
        Menu.insufficent = Child("insufficent", false);
        Menu.Kefu = Child("Kefu", true);
        Menu.MoreGame = Child("MoreGame", true);
        Menu.Yinsi = Child("Yinsi", true);
        Menu.CoinsText1 = Child("CoinsText1", true).AddComponent<Text>();
        Menu.CoinsText2 = Child("CoinsText2", true).AddComponent<Text>();
        Menu.CoinsText3 = Child("CoinsText3", true).AddComponent<Text>();
        Menu.CoinsText4 = Child("CoinsText4", true).AddComponent<Text>();
        Menu.CoinsText5 = Child("CoinsText5", true).AddComponent<Text>();
        Menu.AS = root.AddComponent<AudioSource>();
        // Order matters to code that indexes the list: click is 0 and purchase is 1. Eight zero
        // samples make each clip silent and under a millisecond long.
        Menu.ACC.Add(new AudioClip("click", new float[8], 22050));
        Menu.ACC.Add(new AudioClip("purchase", new float[8], 22050));

        GameObject Child(string name, bool active)
        {
            // Objects carry the names of the fields they fill, so lookups by name find them too.
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.SetActive(active);
            return go;
        }
    }
}
