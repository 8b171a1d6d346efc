using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Bridge;
using Dropfront.Game.Menu;
using Dropfront.Game.Mission;
using Dropfront.Game.Options;
using Dropfront.Game.Scenes;
using Dropfront.Shooter;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game;

/// <summary>
/// What the game adds to every run, on top of the shooter framework: its actions (<see cref="GameActions"/>),
/// its two scenes, its addition to the
/// death routine (the kill counter), its autoplay player behind the scenario driver's <c>autoplay</c>, its
/// sound (<see cref="Audio.GameAudio"/>), and the game's class-wide flags back at their start values, as a new
/// app run finds them.
/// </summary>
public sealed class GameLayer : IEngineLayer
{
    private GameLayer()
    {
    }

    /// <summary>The layer.</summary>
    public static GameLayer Instance { get; } = new();

    /// <summary>Makes every run started from now on include the shooter framework and the game.</summary>
    public static void Register()
    {
        ShooterLayer.Register();
        ScenarioDriver.RegisterTypes(typeof(GameLayer).Assembly);
        EngineRun.AddLayer(Instance);
    }

    /// <inheritdoc />
    public void OnRunStart(EngineRun run)
    {
        gameplaymanager.missionCompleteFlag = false;
        gameplaymanager.missionFailedFlag = false;
        gameplaymanager.landingFlag = false;
        MissionManager.enimiesKilled = 0;
        MainUtill.PlayBuySound = false;
        MainUtill.RefreshAllTxt = false;

        GameActions.AddTo(InputActions.Map);
        UiSystem.Current.BackAction = GameActions.Pause;
        GameScenes.RegisterAll();
        CharacterHealth.KillHook = MissionKillHook.OnKilled;

        run.LayerHooks.Autoplay = AutoplayPlayer.SetPlaying;

        // The host reaches the game through the bridge alone: its public operations on "AndroidObj".
        run.AcceptHostMessages(AndroidTool.objName, typeof(AndroidTool));

        // The run's sound: music, the fight's and the interface's sounds, captions.
        Audio.GameAudio.Install();
    }
}
