/*
 * Boots the real mission scene, with its generated level, player, HUD and enemies, and checks that
 * the parts work together. A test stores a mission number in the MS pref, registers the scene,
 * boots it and runs a few frames before looking anything up. Mission 0 is the drop, where the
 * player stays inactive until landingFlag is raised; the others begin on the ground. Most tests go
 * through the Boot helper, which also keeps the host that Seconds runs on.
 */
using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Animation;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;
using Dropfront.Shooter.Player;

namespace Dropfront.Game.Tests.Mission;

public class MissionSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(19)]
    public void EveryAreaBuildsAndStartsItsMission(int ms)
    {
        var run = new GameRun();
        GameRun.SetPref("MS", ms);
        MissionScene.Register();
        run.Loop.Boot(MissionScene.BuildIndex);
        run.Loop.Run(3);

        var gm = GameObject.FindFirst<gameplaymanager>()!;
        Assert.NotNull(gm);
        Assert.Equal(20, gm.allMissions.Count);
        Assert.Equal(20, gm.Playerpositions.Count);
        Assert.Equal(ms != 0, gm.Playerobj.ActiveSelf);
        Assert.Equal(ms != 0, gm.allMissions[ms].GameObject.ActiveSelf);
        // No gun pref is set here, so the button can come only from the mission itself.
        Assert.Equal(ms == 5, gm.Scopebtn.ActiveSelf);
        if (ms != 0)
        {
            var enemies = CharacterRegistry.Current.CountSide(Actor.EnemySide);
            // The enemies present at the start equal the first threshold, so clearing the first
            // stage is what brings in the next.
            Assert.Equal(gm.allMissions[ms].enemiestokill[0], enemies);
        }
        else
        {
            Assert.True(gm.lvl1.ActiveSelf);
            Assert.True(gm.CircleParticles.ActiveSelf);
            // The drop has run for only three frames, so the rig must still be high up.
            Assert.InRange(GameObject.Find("ParachuteRig")!.Transform.Position.Y, 250f, 340f);
        }
    }

    [Fact]
    public void TheFallingFigureIsPosedFromTheRigsAnimator()
    {
        var run = new GameRun();
        GameRun.SetPref("MS", 0);
        MissionScene.Register();
        run.Loop.Boot(MissionScene.BuildIndex);
        run.Loop.Run(2);

        var drop = GameObject.FindFirst<parachuteController>()!;
        var pose = drop.GetComponentInChildren<PoseRig>()!;
        Assert.Same(drop.Anim, pose.GetComponent<Animator>());
        Assert.Equal(PoseState.FreeFall, pose.State);
        var spread = pose.GetPartOffset(PoseBone.LeftUpperArm);

        // Diving sweeps the arms back; deploying hangs the figure under the canopy.
        Input.Injected.HoldAxis("Vertical1", 1f, 1f);
        run.Loop.Run(40);
        // The pose trails the controller by one frame. With the axis held, the controller has
        // already moved on by one DiveStep, which is subtracted before comparing.
        Assert.Equal(drop.changeAnimation - parachuteController.DiveStep, pose.DiveAmount, 4);
        Assert.NotEqual(spread, pose.GetPartOffset(PoseBone.LeftUpperArm));

        Input.Injected.PressKey(KeyCode.P);
        run.Loop.Run(3);
        Assert.Equal(PoseState.Parachute, pose.State);
    }

    [Fact]
    public void TheDropShowsNoCrosshairAndClearHazeAndLandingBriefsTheFight()
    {
        var gm = Boot(0);
        var crosshair = GameObject.FindFirst<MissionHud>()!.CrosshairRoot!.GetComponent<Crosshair>()!;
        Assert.False(crosshair.GameObject.ActiveSelf);
        Assert.True(RenderSettings.FogStart > 200f);
        Assert.Equal(gameplaymanager.DropObjective, gm.objectiveTxt.Value);

        // The drop's briefing goes after a few seconds; landing brings the fight's for a few more.
        Seconds(6.5f);
        // In the bare fixture the controller leaves this panel up throughout a drop, so here it is
        // something in the real scene that hides it.
        Assert.False(gm.objective.ActiveSelf);
        gameplaymanager.landingFlag = true;
        Seconds(0.2f);
        Assert.True(crosshair.GameObject.ActiveSelf);
        Assert.True(gm.objective.ActiveSelf);
        // The text names the number of enemies, so changing the mission's enemy count or the
        // wording breaks this line.
        Assert.Contains("eliminate 4 enemies", gm.objectiveTxt.Value, StringComparison.Ordinal);
        Assert.True(RenderSettings.FogStart < 100f);
        Seconds(5.2f);
        Assert.False(gm.objective.ActiveSelf);
    }

    // The valley camp's heart is at (0, -40), the fort's at the origin.
    [Theory]
    [InlineData(2, -40f)]
    [InlineData(12, 0f)]
    public void ThePlayerStartsFacingTheEnemyBase(int ms, float baseZ)
    {
        var gm = Boot(ms);
        var view = gm.Playerobj.GetComponent<PlayerController>()!.ViewDirection;
        // The height difference is dropped so that only the heading towards the base counts. The
        // view keeps its own pitch, and a dot product above 0.98 allows about 11 degrees between
        // the two.
        var toBase = new Vector3(0f, 0f, baseZ) - gm.Playerobj.Transform.Position;
        toBase.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toBase), view) > 0.98f);
    }

    [Fact]
    public void TheCompletePanelClearsTheObjectivePanelAway()
    {
        var gm = Boot(3);
        Seconds(1f);
        Assert.True(gm.objective.ActiveSelf);
        gameplaymanager.missionCompleteFlag = true;
        // Only about 4.2 seconds have passed in total, short of the five-second objective timer,
        // so it is the completion that removes the panel.
        Seconds(3.2f);
        Assert.True(gm.completePanal.ActiveSelf);
        Assert.False(gm.objective.ActiveSelf);
    }

    [Fact]
    public void TheScopesViewIsUpWhileTheSniperLooksThroughIt()
    {
        var gm = Boot(5);
        var hud = GameObject.FindFirst<MissionHud>()!;
        Seconds(0.5f);
        Assert.False(hud.ScopeView!.ActiveSelf);
        // The V key toggles: the first press raises the scope and the second lowers it. The HUD
        // view must follow the player's IsScoped state both ways.
        Input.Injected.PressKey(KeyCode.V);
        Seconds(0.1f);
        Assert.True(gm.Playerobj.GetComponent<PlayerController>()!.IsScoped);
        Assert.True(hud.ScopeView.ActiveSelf);
        Input.Injected.PressKey(KeyCode.V);
        Seconds(0.1f);
        Assert.False(hud.ScopeView.ActiveSelf);
    }

    /// <summary>
    /// Set by Boot, so Seconds cannot be used before it. xUnit creates a new instance of the class
    /// for each test, so the host is not shared between them.
    /// </summary>
    private HeadlessHost host = null!;

    private gameplaymanager Boot(int ms)
    {
        var run = new GameRun();
        host = run.Loop;
        GameRun.SetPref("MS", ms);
        MissionScene.Register();
        run.Loop.Boot(MissionScene.BuildIndex);
        run.Loop.Run(2);
        return GameObject.FindFirst<gameplaymanager>()!;
    }

    private void Seconds(float s) => host.RunFor(s);
}
