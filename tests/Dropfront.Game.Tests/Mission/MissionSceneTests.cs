using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Game.Mission;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Characters;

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
        MissionFixture.ResetFlags();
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
        Assert.Equal(ms == 5, gm.Scopebtn.ActiveSelf);
        if (ms != 0)
        {
            var enemies = CharacterRegistry.Current.CountSide(Actor.EnemySide);
            Assert.Equal(gm.allMissions[ms].enemiestokill[0], enemies);
        }
        else
        {
            Assert.True(gm.lvl1.ActiveSelf);
            Assert.True(gm.CircleParticles.ActiveSelf);
            Assert.InRange(GameObject.Find("ParachuteRig")!.Transform.Position.Y, 250f, 340f);
        }
    }

    [Fact]
    public void TheFallingFigureIsPosedFromTheRigsAnimator()
    {
        var run = new GameRun();
        MissionFixture.ResetFlags();
        GameRun.SetPref("MS", 0);
        MissionScene.Register();
        run.Loop.Boot(MissionScene.BuildIndex);
        run.Loop.Run(2);

        var drop = GameObject.FindFirst<parachuteController>()!;
        var pose = drop.GetComponentInChildren<PoseRig>()!;
        Assert.Same(drop.Anim, pose.GetComponent<Animator>());
        Assert.Equal(PoseState.FreeFall, pose.State);
        var spread = pose.GetPartOffset(PosePart.LeftUpperArm);

        // Diving sweeps the arms back; deploying hangs the figure under the canopy.
        Input.Injected.HoldAxis("Vertical1", 1f, 1f);
        run.Loop.Run(40);
        Assert.Equal(drop.changeAnimation - parachuteController.DiveStep, pose.DiveAmount, 4);
        Assert.NotEqual(spread, pose.GetPartOffset(PosePart.LeftUpperArm));

        Input.Injected.PressKey(KeyCode.P);
        run.Loop.Run(3);
        Assert.Equal(PoseState.Parachute, pose.State);
    }
}
