/*
 * Runs the third-person camera in a simulated ShooterWorld and measures where it ends up. Each
 * test sets up a player holding weapon 3, injects keys or mouse buttons or deals damage, and lets
 * the host step frames before it reads the camera. Sideways distances are dot products with the
 * vector from Right, so positive means over the right shoulder. Coverage projects the figure onto
 * the screen, and Wall builds the alley that the camera has to stay inside.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Physics;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Tests.Views;

public class ShooterCameraTests
{
    private static InjectedInput Injected => Input.Injected;

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void WhileAimingTheFigureKeepsToASixthOfTheScreenAndOutOfTheMiddle(float shoulder)
    {
        using var world = new ShooterWorld();
        var (player, camera) = world.SetupPlayer(3);
        // The camera starts over the right shoulder, so only the -1 case needs the swap key.
        if (shoulder < 0f)
        {
            Injected.PressKey(KeyCode.X);
        }

        Injected.PressMouse(1, new Vector2(640f, 360f));
        world.Host.RunFor(1f);
        Assert.True(player.Motor.IsAiming);
        // Exact equality also shows that the swap has finished after one second, so the
        // measurements below are of a settled view.
        Assert.Equal(shoulder, camera.CurrentSide);

        var (min, max, parts) = Coverage(camera.GetComponent<Camera>()!, player.Root.Transform.Find("Model")!.GameObject);
        // Width times height in viewport units is the fraction of the screen: a box 0.3 wide and
        // 0.5 high takes 0.15 and passes, while 0.4 by 0.5 takes 0.2 and fails.
        var share = (max.X - min.X) * (max.Y - min.Y);
        Assert.True(share <= 1f / 6f, $"the figure's box takes {share:0.000} of the screen");

        // The middle, where the crosshair and the target are, is clear of every part; the figure is on the
        // side of the shoulder the camera is over (looking over the right shoulder, the figure is on the left).
        foreach (var (lo, hi) in parts)
        {
            // Two boxes overlap only if they overlap on both axes, so a part at x 0.1..0.3 passes
            // whatever its height.
            Assert.False(lo.X < 0.6f && hi.X > 0.4f && lo.Y < 0.62f && hi.Y > 0.38f, $"a part covers the middle: {lo}..{hi}");
        }

        Assert.True(shoulder > 0f ? max.X < 0.5f : min.X > 0.5f, $"figure at {min.X:0.00}..{max.X:0.00}");
        Injected.ReleaseMouse(1, new Vector2(640f, 360f));
    }

    [Fact]
    public void TheShoulderSwapMovesTheCameraSmoothlyAcross()
    {
        using var world = new ShooterWorld();
        var (player, camera) = world.SetupPlayer(3);
        world.Host.RunFor(0.5f);
        var right = Vector3.Dot(camera.Transform.Position - player.Root.Transform.Position, Right(player));
        Assert.True(right > 0.5f);

        Injected.PressKey(KeyCode.X);
        var path = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            world.Host.Step();
            path.Add(Vector3.Dot(camera.Transform.Position - player.Root.Transform.Position, Right(player)));
        }

        // From one side to the other in about a third of a second, never in one jump.
        Assert.True(path[^1] < -0.5f, $"ended at {path[^1]}");
        // Pairs each sample with the next, so 40 positions give 39 frame-to-frame moves.
        var steps = path.Zip(path.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
        Assert.True(steps.Max() < 0.25f, $"largest step {steps.Max()}");
        // FindIndex gives -1 when no sample passes -0.5, which the lower bound rejects too.
        Assert.InRange(path.FindIndex(x => x < -0.5f), 8, 30);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    public void TheCameraKeepsOutOfWallsOnBothShoulders(float shoulder, bool aiming)
    {
        using var world = new ShooterWorld();
        var (player, camera) = world.SetupPlayer(3);

        // A narrow alley: walls 0.7 m to either side of the player and a wall 1.2 m behind.
        var feet = player.Root.Transform.Position;
        var r = Right(player);
        var back = -player.Controller.ViewDirection with { Y = 0f };
        // Dropping Y shortens the vector when the view is pitched, so it is scaled back to length
        // 1 to keep the wall distances in metres.
        back = Vector3.Normalize(back);
        // The walls are 0.3 m thick, so a centre 1.0 m away puts the near face at 0.85 m, and the
        // back wall's 1.5 m puts its face at 1.35 m. The limits asserted below, 0.7 and 1.3, lie
        // just inside those faces. A centre 1.5 m up makes the 3 m height start at the feet.
        Wall(feet + (r * 1.0f) + new Vector3(0f, 1.5f, 0f), r, back);
        Wall(feet - (r * 1.0f) + new Vector3(0f, 1.5f, 0f), r, back);
        Wall(feet + (back * 1.5f) + new Vector3(0f, 1.5f, 0f), back, r);
        if (shoulder < 0f)
        {
            Injected.PressKey(KeyCode.X);
        }

        if (aiming)
        {
            Injected.PressMouse(1, new Vector2(640f, 360f));
        }

        world.Host.RunFor(1f);
        var p = camera.Transform.Position;
        var across = Vector3.Dot(p - feet, r);
        var behind = Vector3.Dot(p - feet, back);
        Assert.InRange(across, -0.7f, 0.7f);
        Assert.True(behind < 1.3f, $"behind the back wall: {behind}");
        Assert.True(shoulder > 0f ? across > 0.2f : across < -0.2f, $"on the wrong side: {across}");
        var head = feet + new Vector3(0f, 1.6f, 0f);
        // The ray stops at the camera, so a hit means that a wall stands between the player's head
        // and the view.
        Assert.False(Physics.Raycast(head, Vector3.Normalize(p - head), Vector3.Distance(head, p), ShooterLayers.WorldMask, out _, QueryTriggerInteraction.Ignore));
        if (aiming)
        {
            Injected.ReleaseMouse(1, new Vector2(640f, 360f));
        }
    }

    [Fact]
    public void FiringAndBeingHitShakeTheViewByTheOptionButNotTheAim()
    {
        using var world = new ShooterWorld();
        var (player, camera) = world.SetupPlayer(3);
        world.Host.RunFor(0.5f);
        var aim = player.Controller.ViewDirection;

        player.Health.TakeDamage(new DamageInfo(20f, null, player.Root.Transform.Position + new Vector3(0f, 1.3f, 0f), Vector3.UnitX));
        world.Host.Step();
        Assert.True(camera.Shake > 0.25f);
        var shaken = Vector3.Transform(-Vector3.UnitZ, camera.Transform.Rotation);
        // A dot product of 0.99999 between unit vectors is an angle of about 0.26 degrees, so the
        // view must have turned by more than that.
        Assert.True(Vector3.Dot(shaken, aim) < 0.99999f, "the view did not move");
        Assert.Equal(aim, player.Controller.ViewDirection);

        // Settles within a second; with the option at 0 the same hit moves nothing.
        world.Host.RunFor(1f);
        Assert.Equal(0f, camera.Shake);
        camera.ShakeScale = 0f;
        player.Health.TakeDamage(new DamageInfo(20f, null, player.Root.Transform.Position, Vector3.UnitX));
        world.Host.Step();
        // Rotating -Z by a quaternion rounds, so this comparison needs a tolerance, unlike the aim
        // compared with itself above.
        Assert.Equal(aim, Vector3.Transform(-Vector3.UnitZ, camera.Transform.Rotation), new ApproxVector(1e-5f));

        // A shot shakes a little.
        camera.ShakeScale = 1f;
        // Gives anything left of the hit time to fade, so the range below measures the shot alone.
        world.Host.RunFor(1f);
        Injected.PressMouse(0, new Vector2(640f, 360f));
        world.Host.Step();
        Assert.InRange(camera.Shake, 0.05f, 0.3f);
        Injected.ReleaseMouse(0, new Vector2(640f, 360f));
    }

    /// <summary>
    /// The level unit vector to the player's right, from yaw alone so that pitch has no effect: yaw
    /// 0 gives (1, 0, 0) and yaw 90 gives (0, 0, 1).
    /// </summary>
    private static Vector3 Right(PlayerRig player)
    {
        var yaw = player.Controller.LookYaw * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
    }

    private static void Wall(Vector3 centre, Vector3 across, Vector3 along)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = centre;
        go.Transform.Rotation = MathUtil.LookRotation(along, Vector3.UnitY);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 8f);
        // Local Z is turned to across × up, level and at right angles to across, which leaves the
        // 0.3 m side lying along across. For across (1, 0, 0) the product is (0, 0, 1): thin in X,
        // 8 m long in Z.
        go.Transform.Rotation = MathUtil.LookRotation(Vector3.Cross(across, Vector3.UnitY), Vector3.UnitY);
        go.GetComponent<BoxCollider>()!.Size = new Vector3(0.3f, 3f, 8f);
        _ = along;
    }

    /// <summary>The viewport box round the figure's drawn parts, and each part's own box (0..1, origin bottom-left).</summary>
    private static (Vector2 Min, Vector2 Max, List<(Vector2, Vector2)> Parts) Coverage(Camera camera, GameObject figure)
    {
        var renderers = new List<MeshRenderer>();
        figure.GetComponentsInChildren(renderers);
        // Starting inverted lets the first part replace both corners. With no drawn parts they
        // stay inverted, and the share computed from them overflows to infinity, so an invisible
        // figure fails the size check.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var parts = new List<(Vector2, Vector2)>();
        foreach (var r in renderers.Where(r => r.Enabled && r.Mesh is not null))
        {
            var b = r.WorldBounds;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                // The three bits of i choose min or max per axis, so 0..7 visits all eight
                // corners: i = 5 takes max X, min Y, max Z.
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var v = camera.WorldToViewportPoint(corner);
                // Only the visible screen counts: a corner at (-0.3, 0.4) is moved to (0, 0.4).
                var p = Vector2.Clamp(new Vector2(v.X, v.Y), Vector2.Zero, Vector2.One);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }

            parts.Add((lo, hi));
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }

        return (min, max, parts);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearly equal vectors must share a hash, and no hash of the coordinates guarantees that,
        /// so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
