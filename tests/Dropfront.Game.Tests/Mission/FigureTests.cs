/*
 * Checks how figures are posed in the mission scene and how enemies look from area to area. The
 * first test boots the real scene for the mission number in the MS pref, switches on the stages of
 * that mission, and follows each pelvis mesh up to its model and pose rig. The second reads the
 * look and mission tables directly and starts a run only when it needs a live heavy soldier.
 */
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Animation;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Models;

namespace Dropfront.Game.Tests.Mission;

public class FigureTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(16)]
    public void EveryFigureInTheMissionIsPosedByTheOnePoser(int ms)
    {
        var run = new GameRun();
        GameRun.SetPref("MS", ms);
        MissionScene.Register();
        run.Loop.Boot(MissionScene.BuildIndex);
        run.Loop.Run(3);
        // Play would reach later stages only after kills. Switching them on together brings their
        // soldiers into the search below.
        foreach (var stage in GameObject.FindFirst<Dropfront.Game.Mission.gameplaymanager>()!.allMissions[ms].mission)
        {
            stage.SetActive(true);
        }

        run.Loop.Run(2);

        // Every figure built (the player, the falling diver, every soldier) has its joints on a pose rig,
        // and nothing else in the game poses a figure.
        var parts = new List<Dropfront.Engine.Rendering.MeshRenderer>();
        GameObject.FindAll(parts, includeInactive: true);
        // A figure is recognised by its pelvis mesh, which sits two levels below the model root.
        // The rig is then expected on the parent of that root.
        var models = parts.Where(r => r.GameObject.Name == "Pelvis").Select(r => r.Transform.Parent!.Parent!).ToList();
        Assert.True(models.Count >= 3, $"{models.Count} figures");
        foreach (var model in models)
        {
            var rig = model.Parent!.GameObject.GetComponent<PoseRig>();
            Assert.NotNull(rig);
            Assert.Same(model, rig.Root);
            Assert.Same(model.Find("Hips"), rig.Hips);
            Assert.All(Enum.GetValues<PoseBone>(), b => Assert.NotNull(rig.GetPart(b)));
        }

        // The search is by reflection over both assemblies, so a second class implementing
        // IPosedFigure in either one fails the test even if no scene uses it.
        var posers = typeof(PoseRig).Assembly.GetTypes().Concat(typeof(MissionScene).Assembly.GetTypes())
            .Where(t => typeof(IPosedFigure).IsAssignableFrom(t) && !t.IsInterface).ToList();
        Assert.Equal(new[] { typeof(PoseRig) }, posers);
    }

    [Fact]
    public void EachBaseHasItsOwnUniformAndTheLaterMissionsBringHeavies()
    {
        var looks = Enumerable.Range(0, 3).Select(area => EnemyLooks.For(area, 0, heavy: false)).ToList();
        Assert.Equal(3, looks.Select(l => l.Uniform).Distinct().Count());
        var heavy = EnemyLooks.For(2, 0, heavy: true);
        Assert.True(heavy.IsHeavy);
        Assert.DoesNotContain(heavy.Uniform, looks.Select(l => l.Uniform));
        Assert.Contains(Enumerable.Range(0, 8), i => EnemyLooks.For(2, i, false).Headgear != Headgear.Helmet);

        Assert.All(MissionTable.All.Where(m => m.Number < 10), m => Assert.All(m.Heavies, h => Assert.Equal(0, h)));
        // A positive sum is enough, so a late mission may have entries without heavies as long as
        // one has some.
        Assert.All(MissionTable.All.Where(m => m.Number >= 10), m => Assert.True(m.Heavies.Sum() > 0, $"mission {m.Number}"));

        // A heavy takes more hits than anyone else.
        _ = new GameRun();
        var soldier = ShooterCharacters.CreateEnemy(System.Numerics.Vector3.Zero, look: heavy);
        Assert.True(soldier.GetComponent<CharacterHealth>()!.MaxHealth > 100f);
    }
}
