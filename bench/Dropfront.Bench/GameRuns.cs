using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Menu;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Bench;

/// <summary>A fresh headless run of the real game: an in-memory store, a recording host, both scenes, cleared class-wide flags.</summary>
public static class GameRuns
{
    public static HeadlessHost Fresh()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        HostActivity.Current = new RecordingHost();
        gameplaymanager.missionCompleteFlag = false;
        gameplaymanager.missionFailedFlag = false;
        gameplaymanager.landingFlag = false;
        MissionManager.enimiesKilled = 0;
        Crosshair.GameComplete = false;
        Crosshair.targetSetNow = false;
        MainUtill.PlayBuySound = false;
        MainUtill.RefreshAllTxt = false;
        CharacterHealth.KillHook = null;
        AutoplayPlayer.SetPlaying(false);
        GameScenes.RegisterAll();
        Log.Capture.Clear();
        return new HeadlessHost();
    }
}
