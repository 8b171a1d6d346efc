/*
 * Checks two small scene components by booting a run with one object and stepping it. The
 * components do their work in the frames, so values are read before and after stepping.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.Mission;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Mission;

public class SceneUtilityTests
{
    [Fact]
    public void MouseLockHidesThePointerAgainInEveryFrame()
    {
        var run = new GameRun();
        run.Boot(() => new GameObject("Lock").AddComponent<MouseLock>());
        for (var i = 0; i < 3; i++)
        {
            // Shown again before each step, so hiding the pointer once at the start would not
            // pass.
            Application.CursorVisible = true;
            run.Loop.Step();
            Assert.False(Application.CursorVisible);
        }
    }

    [Fact]
    public void ParticleScalerKeepsTheSceneFactorAndNeverChangesIt()
    {
        var run = new GameRun();
        FPSParticleSystemScaler scaler = null!;
        run.Boot(() =>
        {
            scaler = new GameObject("Effect").AddComponent<FPSParticleSystemScaler>();
            scaler.particlesScale = 2.5f;
        });
        // Booting alone has not copied the scale yet; the frames below do.
        Assert.Equal(0f, scaler.oldScale);
        run.Loop.Run(3);
        Assert.Equal(2.5f, scaler.oldScale);
        Assert.Equal(2.5f, scaler.particlesScale);
        Assert.Equal(1f, new FPSParticleSystemScaler().particlesScale);
    }
}
