/*
 * Gives the mission tests a booted scene with its manager and player at hand; the constructor does
 * all the work, in an order that matters.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Tests.Options;

/// <summary>The real mission scene, booted headless with whatever the store holds, run until the fight has begun.</summary>
internal sealed class MissionRun
{
    public MissionRun(int ms = 1, Action? before = null)
    {
        Run = new GameRun();
        GameRun.SetPref("MS", ms);
        // Runs after the new GameRun and the MS value but before the boot, so what it stores is
        // there when the scene starts.
        before?.Invoke();
        SceneManager.Register(0, new SceneBuilder("menu", () => new GameObject("MenuRoot")));
        MissionScene.Register();
        Run.Loop.Boot(MissionScene.BuildIndex);
        Run.Loop.Run(3);
        Gm = GameObject.FindFirst<gameplaymanager>()!;
        Player = PlayerController.Active!;
    }

    public GameRun Run { get; }

    public HeadlessHost Host => Run.Loop;

    public gameplaymanager Gm { get; }

    public PlayerController Player { get; }
}
