using Dropfront.Engine.Core;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Loadout;
using Dropfront.Game.Mission;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Reliability.Tests.Support;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Reliability.Tests.Soak;

/// <summary>
/// One trip from the weapon carousel to a mission and back, through the game's own operations: Next to the
/// mission list, a mission picked and played, the autoplay player fighting for a while, the kill target met,
/// the complete panel's Next back to the menu, which opens at the carousel again.
/// </summary>
internal static class RoundTrip
{
    /// <summary>Frames the menu is given to settle (its delayed start-up steps and the cover's fades) before it is measured.</summary>
    public const int SettleFrames = 240;

    public sealed record Counts(int LiveObjects, int DelayedCalls, int Tasks, int Tweens)
    {
        public static Counts Now() => new(EngineState.LiveObjectCount, EngineState.PendingDelayedCalls, EngineState.RunningTasks, EngineState.RunningTweens);

        public override string ToString() => $"{LiveObjects} objects, {DelayedCalls} delayed calls, {Tasks} tasks, {Tweens} tweens";
    }

    /// <summary>The missions a trip may play: the list's buttons (12 to 15 included, which start their mission at once).</summary>
    public const int LastMission = 15;

    /// <summary>Plays mission <paramref name="mission"/> for <paramref name="fightSeconds"/> and comes back; false when a step never came.</summary>
    public static bool Run(GameHarness game, int mission, float fightSeconds, out string failure)
    {
        failure = string.Empty;
        var carousel = GameObject.FindFirst<VehicalSelection>(includeInactive: true);
        if (carousel is null || !carousel.GameObject.ActiveInHierarchy)
        {
            failure = "the menu is not at the carousel";
            return false;
        }

        carousel.OnClickNext();
        game.Loop.RunFor(3.6f);
        var list = GameObject.FindFirst<LevelSelection>(includeInactive: true);
        if (list is null || !list.GameObject.ActiveInHierarchy)
        {
            failure = "the mission list did not come";
            return false;
        }

        // Missions up to 11 are previewed and then played; 12 to 15 load the mission scene from their button.
        list.OnClickPlayMission(mission.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Loop.Step();
        if (mission <= 11)
        {
            list.OnClickPlay();
        }
        if (!game.Loop.RunUntil(() => SceneManager.ActiveScene.BuildIndex == MissionScene.BuildIndex && !EngineState.IsLoadingScene, 60f))
        {
            failure = "the mission scene did not load";
            return false;
        }

        game.Loop.Run(3);
        var gm = GameObject.FindFirst<gameplaymanager>()!;
        AutoplayPlayer.SetPlaying(true);
        game.Loop.RunFor(fightSeconds);

        // The kill target met: the mission's own objective list completes it and its end panel comes.
        if (!gm.completePanal.ActiveSelf && !gm.failPanal.ActiveSelf)
        {
            MissionManager.enimiesKilled = Math.Max(MissionManager.enimiesKilled, gm.allMissions[mission].enemytokill);
        }

        var ended = game.Loop.RunUntil(() => gm.completePanal.ActiveSelf || gm.failPanal.ActiveSelf, 30f);
        AutoplayPlayer.SetPlaying(false);
        if (!ended)
        {
            failure = "the mission's end panel never came";
            return false;
        }

        gm.OnClickNext();
        if (!game.Loop.RunUntil(() => SceneManager.ActiveScene.BuildIndex == MenuScene.BuildIndex && !EngineState.IsLoadingScene, 30f))
        {
            failure = "the menu did not come back";
            return false;
        }

        game.Loop.Run(SettleFrames);
        return true;
    }
}
