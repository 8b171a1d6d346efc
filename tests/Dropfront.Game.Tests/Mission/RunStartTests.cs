/*
 * Checks that starting a game run resets the static flags of the mission, the crosshair and the
 * menu, and that runs on two threads don't share them. RaiseAll moves the flags away from their
 * start values and Flags joins them into one string, so a single comparison covers the whole set
 * and a failure shows which one differs. A flag added to one of the two helpers belongs in the
 * other as well.
 */
using Dropfront.Game.Menu;
using Dropfront.Game.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Tests.Mission;

public class RunStartTests
{
    private static string Flags() =>
        $"{gameplaymanager.missionCompleteFlag} {gameplaymanager.missionFailedFlag} {gameplaymanager.landingFlag} {MissionManager.enimiesKilled} "
        + $"{Crosshair.GameComplete} {Crosshair.targetSetNow} {MainUtill.PlayBuySound} {MainUtill.RefreshAllTxt}";

    private static void RaiseAll()
    {
        gameplaymanager.missionCompleteFlag = true;
        gameplaymanager.missionFailedFlag = true;
        gameplaymanager.landingFlag = true;
        MissionManager.enimiesKilled = 9;
        Crosshair.GameComplete = true;
        Crosshair.targetSetNow = true;
        MainUtill.PlayBuySound = true;
        MainUtill.RefreshAllTxt = true;
    }

    [Fact]
    public void ANewRunFindsTheClassWideFlagsAsANewAppWouldAndTheKillHookIn()
    {
        _ = new GameRun();
        RaiseAll();
        // Removed so that the second run has to install the hook itself.
        CharacterHealth.KillHook = null;

        _ = new GameRun();

        Assert.Equal("False False False 0 False False False False", Flags());
        Assert.Equal(MissionKillHook.OnKilled, CharacterHealth.KillHook);
    }

    [Fact]
    public void AGameRunningBesideAnotherNeverSeesItsFlags()
    {
        using var raised = new ManualResetEventSlim();
        using var looked = new ManualResetEventSlim();
        string? besideSaw = null;
        var beside = new Thread(() =>
        {
            var run = new GameRun();
            // Holds this run's frames back until the other thread has raised its flags; otherwise
            // the look could come too early and prove nothing.
            raised.Wait();
            run.Loop.Run(2);
            besideSaw = Flags();
            looked.Set();
        });
        beside.Start();

        _ = new GameRun();
        RaiseAll();
        raised.Set();
        looked.Wait();
        beside.Join();

        Assert.Equal("False False False 0 False False False False", besideSaw);
        Assert.Equal("True True True 9 True True True True", Flags());
    }
}
