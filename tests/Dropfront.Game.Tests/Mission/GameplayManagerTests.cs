/*
 * Drives the mission controller through its static flags, button handlers and injected input, then
 * checks panels, prefs, time scale and the loaded scene. Each test builds a MissionFixture,
 * adjusts any prefs or flags the mission should start from, and calls Boot; flags raised after
 * that land the player or decide the mission. Waits are mostly run to just short of a deadline and
 * then just past it, so changing a delay in the controller breaks the matching pair of assertions.
 * The flags and Crosshair.GameComplete are static and outlive a scene load, which is why stale
 * values have a test of their own.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Game.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Tests.Mission;

public class GameplayManagerTests
{
    [Fact]
    public void DropMissionShowsTheHandsOnScheduleAndThePlayerOnlyOnLanding()
    {
        var fx = new MissionFixture(ms: 0);
        fx.Boot();
        var gm = fx.Gm;

        Assert.Equal(gameplaymanager.DropObjective, gm.objectiveTxt.Value);
        Assert.True(gm.CircleParticles.ActiveSelf);
        Assert.True(gm.lvl1.ActiveSelf);
        Assert.False(gm.shootingUI.ActiveSelf);
        Assert.True(gm.parachuteUI.ActiveSelf);
        Assert.True(gm.Joystickhand.ActiveSelf);

        // (time, joystick hand, parachute hand)
        var timeline = new (float At, bool Joystick, bool Parachute)[]
        {
            (1.9f, true, false), (2.1f, false, false), (4.9f, false, false), (5.1f, false, true),
            (7.9f, false, true), (8.1f, false, false), (12f, false, false),
        };
        // Times in the table are absolute, so the loop advances by the difference, for example 0.2
        // seconds from 1.9 to 2.1. The samples bracket the changes at 2, 5 and 8 seconds by a
        // tenth on either side.
        var now = 0f;
        foreach (var (at, joystick, parachute) in timeline)
        {
            fx.Seconds(at - now);
            now = at;
            Assert.Equal(joystick, gm.Joystickhand.ActiveSelf);
            Assert.Equal(parachute, gm.ParaChutehand.ActiveSelf);
            Assert.False(gm.Playerobj.ActiveSelf);
            Assert.False(gm.mainCamera.ActiveSelf);
            Assert.False(fx.Lists[0].GameObject.ActiveSelf);
        }

        // The objective panel of the drop stays up: only ground missions hide it on a timer.
        Assert.True(gm.objective.ActiveSelf);

        gameplaymanager.landingFlag = true;
        fx.Frames(2);
        // The controller lowers the landing flag once it has handled it, unlike the completion
        // flag, which stays raised.
        Assert.False(gameplaymanager.landingFlag);
        Assert.True(gm.Playerobj.ActiveSelf);
        Assert.True(gm.mainCamera.ActiveSelf);
        Assert.True(gm.shootingUI.ActiveSelf);
        Assert.False(gm.parachuteUI.ActiveSelf);
        Assert.False(gm.lvl1.ActiveSelf);
        Assert.False(gm.CircleParticles.ActiveSelf);
        Assert.True(fx.Lists[0].GameObject.ActiveSelf);
        Assert.Equal(MissionFixture.StartPoint(0), gm.Playerobj.Transform.Position);
        // The fixture builds this stage switched off. It appears because landing activates the
        // list, which then shows its own first stage.
        Assert.True(fx.Lists[0].mission[0].ActiveSelf);
    }

    /// <summary>
    /// The scope button has two routes in these rows: mission 5 shows it with gun 0 or 3, and gun 6
    /// shows it in mission 3. Missions 1, 3 and 5 use lvl2, while 6 and 19 use lvl3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, false, false)]
    [InlineData(5, 0, true, false, true)]
    [InlineData(5, 3, true, false, true)]
    [InlineData(6, 0, false, true, false)]
    [InlineData(3, 6, true, false, true)]
    [InlineData(19, 2, false, true, false)]
    public void GroundMissionPicksItsAreaStartPointListAndScope(int ms, int gunId, bool lvl2, bool lvl3, bool scope)
    {
        var fx = new MissionFixture(ms, gunId);
        fx.Boot();
        var gm = fx.Gm;

        Assert.Equal(ms, gm.currentMission);
        Assert.Equal(lvl2, gm.lvl2.ActiveSelf);
        Assert.Equal(lvl3, gm.lvl3.ActiveSelf);
        Assert.Equal(scope, gm.Scopebtn.ActiveSelf);
        Assert.False(gm.parachuteUI.ActiveSelf);
        Assert.True(gm.Playerobj.ActiveSelf);
        Assert.True(gm.mainCamera.ActiveSelf);
        Assert.Equal(MissionFixture.StartPoint(ms), gm.Playerobj.Transform.Position);
        // Exactly one list may be active, because kills go into one static counter that an active
        // list compares with its own target.
        for (var i = 0; i < MissionFixture.Missions; i++)
        {
            Assert.Equal(i == ms, fx.Lists[i].GameObject.ActiveSelf);
        }

        // 4.9 and then 0.2 seconds put the two checks on either side of the five-second objective
        // timer.
        fx.Seconds(4.9f);
        Assert.True(gm.objective.ActiveSelf);
        fx.Seconds(0.2f);
        Assert.False(gm.objective.ActiveSelf);
    }

    /// <summary>
    /// Completing mission ms stores ms + 1 unless the stored value is already higher: mission 2
    /// with 2 stored gives 3, but mission 1 with 3 stored keeps 3. The reward is 250 coins, and the
    /// last row shows it stopping at int.MaxValue instead of wrapping to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, 250, 3)]
    [InlineData(1, 3, 250, 500, 3)]
    [InlineData(19, 19, 1000, 1250, 20)]
    [InlineData(0, 20, 0, 250, 20)]
    [InlineData(4, 4, int.MaxValue - 100, int.MaxValue, 5)]
    public void CompletionPaysAndUnlocksThenShowsThePanelThreeSecondsLater(int ms, int stored, int coins, int coinsAfter, int missionAfter)
    {
        var fx = new MissionFixture(ms);
        // These go after the constructor, which starts the fresh run, and before Boot, so the
        // controller finds them when it starts.
        GameRun.SetPref("Mission", stored);
        GameRun.SetPref("PlayerCoins", coins);
        fx.Boot();

        gameplaymanager.missionCompleteFlag = true;
        fx.Frames(1);
        Assert.Equal(coinsAfter, GameRun.Pref("PlayerCoins"));
        Assert.Equal(missionAfter, GameRun.Pref("Mission"));
        Assert.True(Crosshair.GameComplete);
        Assert.True(gameplaymanager.missionCompleteFlag);

        // The flag stays raised; the reward is paid once.
        fx.Seconds(2.8f);
        Assert.Equal(coinsAfter, GameRun.Pref("PlayerCoins"));
        Assert.False(fx.Gm.completePanal.ActiveSelf);
        Assert.Equal(0, fx.AdCalls);
        fx.Seconds(0.3f);
        Assert.True(fx.Gm.completePanal.ActiveSelf);
        // Showing the panel also stops scaled time and makes the first ad call, which is why
        // neither is expected before the three seconds are up.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, fx.AdCalls);
    }

    [Fact]
    public void CompleteAndFailInTheSameFrameCompletesAndNeverShowsTheFailPanel()
    {
        var fx = new MissionFixture(ms: 4);
        fx.Boot();

        gameplaymanager.missionCompleteFlag = true;
        gameplaymanager.missionFailedFlag = true;
        fx.Seconds(3.1f);
        Assert.True(fx.Gm.completePanal.ActiveSelf);
        Assert.Equal(5, GameRun.Pref("Mission"));

        // The panel stopped time, so the clock must be resumed before the ten-second wait can mean
        // anything. The panel is hidden by hand so that a second showing would be noticed, and ten
        // seconds is well past the five-second fail delay.
        fx.Gm.OnClickResume();
        fx.Gm.completePanal.SetActive(false);
        fx.Seconds(10f);
        Assert.False(fx.Gm.failPanal.ActiveSelf);
        Assert.False(fx.Gm.completePanal.ActiveSelf);

        // Once the mission is decided a fail flag is left alone.
        Assert.True(gameplaymanager.missionFailedFlag);
    }

    [Fact]
    public void FailureHidesTheCrosshairAndShowsTheFailPanelFiveSecondsLater()
    {
        var fx = new MissionFixture(ms: 7);
        GameRun.SetPref("PlayerCoins", 40);
        fx.Boot();

        gameplaymanager.missionFailedFlag = true;
        fx.Frames(1);
        // A failure that is acted on lowers its flag, whereas one that arrives together with a
        // completion stays raised.
        Assert.False(gameplaymanager.missionFailedFlag);
        Assert.True(Crosshair.GameComplete);
        fx.Seconds(4.9f);
        Assert.False(fx.Gm.failPanal.ActiveSelf);
        fx.Seconds(0.2f);
        Assert.True(fx.Gm.failPanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(40, GameRun.Pref("PlayerCoins"));
        // Nothing was stored under Mission, so zero here means the failure unlocked nothing.
        Assert.Equal(0, GameRun.Pref("Mission"));

        // A later completion does nothing in this scene load.
        gameplaymanager.missionCompleteFlag = true;
        // Time is stopped by the fail panel. Resuming lets four seconds pass, longer than the
        // three a completion needs to show its panel, so the missing panel proves the flag was
        // ignored.
        fx.Gm.OnClickResume();
        fx.Seconds(4f);
        Assert.Equal(40, GameRun.Pref("PlayerCoins"));
        Assert.False(fx.Gm.completePanal.ActiveSelf);
    }

    [Fact]
    public void PauseDuringTheWaitHoldsTheCompletePanelUntilResumed()
    {
        var fx = new MissionFixture(ms: 2);
        fx.Boot();

        gameplaymanager.missionCompleteFlag = true;
        fx.Seconds(1f);
        fx.Gm.OnClickPause();
        Assert.True(fx.Gm.pausePanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The wait counts scaled time. One second ran before the pause, these ten add nothing, and
        // 1.9 after resuming makes 2.9; the last 0.2 crosses three seconds.
        fx.Seconds(10f);
        Assert.False(fx.Gm.completePanal.ActiveSelf);

        fx.Gm.OnClickResume();
        Assert.False(fx.Gm.pausePanal.ActiveSelf);
        fx.Seconds(1.9f);
        Assert.False(fx.Gm.completePanal.ActiveSelf);
        fx.Seconds(0.2f);
        Assert.True(fx.Gm.completePanal.ActiveSelf);
    }

    /// <summary>
    /// A mission counts as passed when the stored value is greater than its number, so 3 stored for
    /// mission 3 unlocks and 4 stored does not. Unlocking writes 19, while finishing mission 19
    /// stores 20, so the guard also keeps a finished game from being lowered.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 19)]
    [InlineData(3, 4, 4)]
    [InlineData(3, 0, 19)]
    [InlineData(12, 20, 20)]
    public void UnlockAllOpensEverythingOnlyWhenTheCurrentMissionIsNotPassed(int ms, int stored, int after)
    {
        var fx = new MissionFixture(ms);
        GameRun.SetPref("Mission", stored);
        fx.Boot();

        fx.Gm.OnLockAllLevel();
        Assert.Equal(after, GameRun.Pref("Mission"));
    }

    [Fact]
    public void NextAsksForTheCarouselAndLoadsTheMenuAfterOneAndAHalfSeconds()
    {
        var fx = new MissionFixture(ms: 3);
        fx.Boot();
        gameplaymanager.missionCompleteFlag = true;
        fx.Seconds(3.2f);
        Assert.Equal(0f, Time.TimeScale);

        fx.Gm.OnClickNext();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, GameRun.Pref("Next"));
        Assert.True(fx.Gm.loadingPanal.ActiveSelf);
        // One call came from the complete panel and the second from this click.
        Assert.Equal(2, fx.AdCalls);
        fx.Seconds(1.4f);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        fx.Seconds(0.2f);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        // The chosen mission is left as it was; the request to move on travels to the menu in the
        // Next pref alone.
        Assert.Equal(3, GameRun.Pref("MS"));
    }

    [Fact]
    public void MainMenuLoadsWithAPercentageAndLeavesNextAlone()
    {
        var fx = new MissionFixture(ms: 3);
        fx.Boot();
        fx.Gm.OnClickPause();

        fx.Gm.OnClickMainMenu();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(fx.Gm.loadingPanal.ActiveSelf);
        // The text is one to three bare digits, with no percent sign.
        Assert.Matches("^[0-9]{1,3}$", fx.Gm.LoadingTXT.Value);
        Assert.Equal(1, fx.AdCalls);
        Assert.True(fx.Run.Loop.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 0, 5f));
        // The key must be absent, not merely zero, because Next is the button that writes it.
        Assert.False(fx.Run.Store.HasKey("Next"));
    }

    [Fact]
    public void RestartReloadsTheMissionAfterOneAndAHalfSeconds()
    {
        var fx = new MissionFixture(ms: 8);
        fx.Boot();
        // The fixture replaces Gm whenever the mission scene is built, so comparing with this
        // reference shows whether the reload has happened yet.
        var first = fx.Gm;
        gameplaymanager.missionFailedFlag = true;
        fx.Seconds(5.2f);

        first.OnclickRestart();
        Assert.Equal(1f, Time.TimeScale);
        fx.Seconds(1.4f);
        Assert.Same(first, fx.Gm);
        fx.Seconds(0.3f);
        Assert.NotSame(first, fx.Gm);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.False(fx.Gm.missionIsComplete);
        Assert.False(Crosshair.GameComplete);
    }

    [Fact]
    public void AFailureLeftOverFromTheLastSceneDoesNotFailTheNextMission()
    {
        var fx = new MissionFixture(ms: 2);
        gameplaymanager.missionFailedFlag = true;
        gameplaymanager.missionCompleteFlag = true;
        Crosshair.GameComplete = true;
        fx.Boot();
        // Six seconds is longer than both the completion and the failure delay, so a stale flag
        // that had been picked up would have shown its panel by now.
        fx.Seconds(6f);

        Assert.False(fx.Gm.missionIsComplete);
        Assert.False(fx.Gm.failPanal.ActiveSelf);
        Assert.False(fx.Gm.completePanal.ActiveSelf);
        Assert.False(Crosshair.GameComplete);
        Assert.Equal(0, GameRun.Pref("PlayerCoins"));
    }

    [Fact]
    public void EscapeAndFocusLossPauseOnlyWhileTheMissionIsFought()
    {
        var fx = new MissionFixture(ms: 1);
        fx.Boot();
        var gm = fx.Gm;

        Input.Injected.PressKey(KeyCode.Escape);
        fx.Frames(2);
        Assert.True(gm.pausePanal.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The same key closes the pause panel again, so Escape works as a toggle and restores the
        // time scale.
        Input.Injected.PressKey(KeyCode.Escape);
        fx.Frames(2);
        Assert.False(gm.pausePanal.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        Application.SetFocused(false);
        fx.Frames(1);
        Assert.True(gm.pausePanal.ActiveSelf);
        Application.SetFocused(true);
        gm.OnClickResume();

        // Decided: neither pauses any more.
        gameplaymanager.missionCompleteFlag = true;
        fx.Frames(1);
        Input.Injected.PressKey(KeyCode.Escape);
        fx.Frames(2);
        Application.SetFocused(false);
        fx.Frames(1);
        Assert.False(gm.pausePanal.ActiveSelf);
        // Focus is static state on Application, so it is put back before the test ends.
        Application.SetFocused(true);
    }
}
