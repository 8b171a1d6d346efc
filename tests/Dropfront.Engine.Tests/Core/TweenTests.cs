/*
 * Checks how tweens drive a property, replace one another, follow the game clock and end. The
 * tests start tweens on new objects, advance frames with Step and then read the property or the
 * flags of the TweenHandle. The step counts rest on 60 frames a second, so 0.25 s is 15 frames and
 * 0.5 s is 30.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Tweening;
using EngineState = Dropfront.Engine.Core.Engine;

namespace Dropfront.Engine.Tests.Core;

public sealed class TweenTests : EngineTest
{
    private sealed class Fader : Behaviour, IAlphaTarget
    {
        /// <summary>
        /// Stores the number unclamped, so targets such as 60 and 255 can be read back as given. It
        /// starts at 1, which is why tests that fade in set it to 0 first.
        /// </summary>
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>Starts a tween of one property towards a value given as one number, and reads the property back.</summary>
    private static (Func<float, TweenHandle> Start, Func<float> Read) Property(string name, GameObject go) => name switch
    {
        "alpha" => (v => Tween.Alpha(go.GetComponent<Fader>()!, v, 0.5f), () => go.GetComponent<Fader>()!.Alpha),
        "scale" => (v => Tween.Scale(go.Transform, new Vector3(v), 0.5f), () => go.Transform.LocalScale.X),
        "move" => (v => Tween.Move(go.Transform, new Vector3(v, 0, 0), 0.5f), () => go.Transform.Position.X),
        _ => (v => Tween.Rotate(go.Transform, new Vector3(0, v, 0), 0.5f), () => go.Transform.EulerAngles.Y),
    };

    [Theory]
    [InlineData("alpha")]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("rotate")]
    public void OfTwoTweensOfOnePropertyStartedInOneFrameTheLaterDecides(string property)
    {
        var go = new GameObject("G");
        go.AddComponent<Fader>();
        var (start, read) = Property(property, go);
        // The targets are 20 and 60, and 40 frames outlast the 0.5 s of both, so neither handle is
        // read too early.
        var first = start(0.2f * 100f);
        var second = start(0.6f * 100f);
        Step(40);

        Assert.Equal(60f, read(), 2);
        Assert.True(first.WasKilled);
        Assert.False(second.WasKilled);
        Assert.True(second.IsFinished);
    }

    [Fact]
    public void AlphaAboveOneIsKeptAsANumber()
    {
        var fader = new GameObject("Cover").AddComponent<Fader>();
        fader.Alpha = 0f;
        Tween.Alpha(fader, 255f, 0.25f);
        Step(1);
        Assert.Equal(17f, fader.Alpha, 2); // one frame of fifteen
        Step(20);
        Assert.Equal(255f, fader.Alpha);
    }

    [Fact]
    public void TweensRunOnTheScaledClockAndTheirStartingFrameDoesNotCount()
    {
        var fader = new GameObject("F").AddComponent<Fader>();
        var probe = fader.GameObject.AddComponent<Probe>();
        fader.Alpha = 0f;
        TweenHandle? tween = null;
        // Update runs again in later frames, and ??= keeps it from starting a second tween.
        probe.WhenUpdate = _ => tween ??= Tween.Alpha(fader, 1f, 0.5f);
        Step(1);
        Assert.Equal(0f, fader.Alpha);
        // 15 frames are 0.25 s, half the duration.
        Step(15);
        Assert.Equal(0.5f, fader.Alpha, 4);

        Time.TimeScale = 0f;
        Step(60);
        Assert.Equal(0.5f, fader.Alpha, 4);
        // 0.25 s remain. At double speed a frame is worth 1/30 s, so 8 frames give about 0.267 s
        // and finish the tween.
        Time.TimeScale = 2f;
        Step(8);
        Assert.Equal(1f, fader.Alpha);
        Assert.True(tween!.IsFinished);
    }

    [Fact]
    public void ATweenDiesWithItsObjectAndCompletionRunsOnlyAtTheEnd()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var completed = new List<string>();
        Tween.Move(a.Transform, new Vector3(1, 0, 0), 0.25f).OnComplete(() => completed.Add("A"));
        Tween.Move(b.Transform, new Vector3(1, 0, 0), 0.25f).OnComplete(() => completed.Add("B"));
        // 3 frames are 0.05 s of 0.25 s, so b is destroyed while its tween is still running.
        Step(3);
        GameObject.Destroy(b);
        Step(30);

        Assert.Equal(["A"], completed);
        Assert.Equal(0, EngineState.RunningTweens);
    }

    [Fact]
    public void DestroyingOneComponentKillsOnlyTheTweensThatDriveIt()
    {
        var go = new GameObject("G");
        var fader = go.AddComponent<Fader>();
        // Lasts longer than the 40 frames stepped, so it cannot finish by itself; the 0.5 s move
        // can.
        var fade = Tween.Alpha(fader, 0f, 1f);
        var move = Tween.Move(go.Transform, new Vector3(4, 0, 0), 0.5f);
        GameObject.Destroy(fader);
        Step(40);

        Assert.True(fade.WasKilled);
        Assert.False(move.WasKilled);
        Assert.Equal(4f, go.Transform.Position.X);
    }

    [Fact]
    public void AZeroDurationTweenArrivesAtOnce()
    {
        var go = new GameObject("G");
        Tween.Scale(go.Transform, new Vector3(3), 0f);
        // No Step comes before this read, so Tween.Scale must write the final value during the
        // call.
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
    }
}
