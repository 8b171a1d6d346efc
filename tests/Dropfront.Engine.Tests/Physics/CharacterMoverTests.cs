/*
 * Checks how a CharacterMover collides with walls, steps, slopes, other movers and a level that
 * changes under it. A PhysicsFixture comes first in each test, then boxes and walkers are placed
 * in its world. Some tests call Move with a displacement per call and need no frames; others
 * attach a Driver, which calls SimpleMove with a velocity on each Update while the host runs. The
 * expected positions follow from box faces and a walker radius of 0.35, with the transform at the
 * walker's feet.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Physics;

namespace Dropfront.Engine.Tests.Physics;

public class CharacterMoverTests
{
    private static CharacterMover Walker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<CharacterMover>();
    }

    [Fact]
    public void SlidesAlongAWallWithoutPassingThrough()
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Box("wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 20f));
        var m = Walker("walker", Vector3.Zero);

        // Diagonally into the wall: the X part is stopped, the Z part carries on.
        CollisionFlags flags = default;
        // Unobstructed, 60 moves would reach X = 6 and Z = -3. The wall's near face is at 2 - 0.1
        // = 1.9, so the centre stops one radius short, at 1.55, while Z still covers its full 3 m.
        for (var i = 0; i < 60; i++)
        {
            flags = m.Move(new Vector3(0.1f, 0f, -0.05f));
        }

        var p = m.Transform.Position;
        Assert.Equal(2f - 0.1f - 0.35f, p.X, 2);
        Assert.Equal(-3f, p.Z, 2);
        // The flags come from the last move, which still presses against the wall.
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void OneLongMoveDoesNotTunnelThroughAThinWall()
    {
        _ = new PhysicsFixture();
        PhysicsFixture.Box("wall", new Vector3(0f, 1f, -3f), new Vector3(10f, 2f, 0.05f));
        var m = Walker("walker", Vector3.Zero);
        // The wall is 0.05 thick and the move 10 long, so testing the end point alone would miss
        // it. The near face at -2.975 should hold the centre at about -2.625.
        m.Move(new Vector3(0f, 0f, -10f));
        Assert.True(m.Transform.Position.Z > -3f + 0.35f - 0.01f, $"z {m.Transform.Position.Z}");
    }

    [Fact]
    public void FallsOntoGroundStaysGroundedAndClimbsALowStep()
    {
        var fx = new PhysicsFixture();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        PhysicsFixture.Box("step", new Vector3(0f, 0.1f, -5f), new Vector3(4f, 0.2f, 4f));
        PhysicsFixture.Box("ledge", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 1f, 4f));
        var m = Walker("walker", new Vector3(0f, 2f, 0f));
        // The lambda captures this variable, not its value, so assigning walk later steers the
        // walker without touching the driver.
        var walk = Vector3.Zero;
        var driver = m.GameObject.AddComponent<Driver>();
        driver.Velocity = () => walk;

        fx.Host.Run(90);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 2);

        // The step's top is 0.2 high and its near edge is at Z = -3. Ending beyond -4 at that
        // height shows the walker is standing on it, not stopped in front.
        walk = new Vector3(0f, 0f, -3f);
        fx.Host.Run(90);
        Assert.True(m.IsGrounded);
        Assert.Equal(0.2f, m.Transform.Position.Y, 2);
        Assert.True(m.Transform.Position.Z < -4f);

        // A 1 m ledge is a wall.
        m.Teleport(new Vector3(0f, 0f, 0f));
        walk = new Vector3(0f, 0f, 3f);
        fx.Host.Run(120);
        // The ledge begins at Z = 5 - 2 = 3, and the walker stops one radius before it, still at
        // ground height.
        Assert.Equal(3f - 0.35f, m.Transform.Position.Z, 1);
        Assert.Equal(0f, m.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(65f, false)]
    public void SlopesSteeperThanTheLimitAreWalls(float degrees, bool climbs)
    {
        var fx = new PhysicsFixture();
        PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

        // A long slab tilted about X so that walking towards −Z goes uphill.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        // The slab's top comes out of the ground near Z = -4 and its far end rises about 2 m at 20
        // degrees, enough for the 1.5 threshold below.
        PhysicsFixture.Box("ramp", new Vector3(0f, 0f, -4f), new Vector3(4f, 0.2f, 12f), rotation: tilt);
        var m = Walker("walker", new Vector3(0f, 0.5f, 0f));
        var driver = m.GameObject.AddComponent<Driver>();
        driver.Velocity = () => new Vector3(0f, 0f, -3f);

        fx.Host.Run(180);
        var y = m.Transform.Position.Y;
        Assert.True(climbs ? y > 1.5f : y < 0.5f, $"height {y} on a {degrees} degree slope");
    }

    [Fact]
    public void MoversDoNotWalkThroughEachOther()
    {
        _ = new PhysicsFixture();
        var a = Walker("a", Vector3.Zero);
        var b = Walker("b", new Vector3(0f, 0f, -3f));
        // The 40 moves add up to 4 m, which would carry a past b at 3 m if nothing stopped it.
        for (var i = 0; i < 40; i++)
        {
            a.Move(new Vector3(0f, 0f, -0.1f));
        }

        var gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // The closest allowed gap is two radii, 0.7, with 0.01 of slack. The exact comparison
        // after it shows that b is not pushed along.
        Assert.True(gap >= 0.7f - 0.01f, $"gap {gap}");
        Assert.Equal(new Vector3(0f, 0f, -3f), b.Transform.Position);
    }

    [Fact]
    public void AWallPutUpMovedOrTakenAwayCountsAtTheWalkersNextMove()
    {
        // The walker keeps the level round it between moves; every change to the level must reach it at once.
        var fx = new PhysicsFixture();
        // Stands behind the walker and is never in its way; it gives the level something before
        // the wall exists.
        PhysicsFixture.Box("post", new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        var m = Walker("walker", Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            m.Move(new Vector3(0.05f, 0f, 0f));
        }

        // Put up just ahead, inside the stretch the walker has already looked at.
        var wall = PhysicsFixture.Box("wall", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 2f, 6f));
        // The walker starts this loop at 0.15 and would reach 1.15; the wall's face at 0.9 holds
        // it at 0.55.
        for (var i = 0; i < 20; i++)
        {
            m.Move(new Vector3(0.05f, 0f, 0f));
        }

        Assert.Equal(1f - 0.1f - 0.35f, m.Transform.Position.X, 2);

        // Moved aside (it stays where it was until the transforms are synchronised, as before).
        wall.Transform.Position = new Vector3(1f, 1f, 20f);
        Engine.Physics.Physics.SyncTransforms();
        for (var i = 0; i < 10; i++)
        {
            m.Move(new Vector3(0.05f, 0f, 0f));
        }

        // From 0.55, ten free moves of 0.05 end at 1.05, past where the wall stood.
        Assert.Equal(1.05f, m.Transform.Position.X, 2);

        // Back in the way behind it, then taken away.
        wall.Transform.Position = new Vector3(0.5f, 1f, 0f);
        Engine.Physics.Physics.SyncTransforms();
        m.Move(new Vector3(-1f, 0f, 0f));
        // The wall's far face is now at 0.6, so a move from 1.05 towards -X stops at 0.95. Once
        // the wall is gone, the same move covers its full metre, to -0.05.
        Assert.Equal(0.5f + 0.1f + 0.35f, m.Transform.Position.X, 2);
        GameObject.Destroy(wall);
        fx.Host.Step();
        m.Move(new Vector3(-1f, 0f, 0f));
        Assert.Equal(-0.05f, m.Transform.Position.X, 2);
    }

    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Read anew on each Update, so a test can change the velocity between runs.
        /// </summary>
        public Func<Vector3> Velocity = () => Vector3.Zero;

        /// <summary>
        /// Needs a CharacterMover on the same GameObject, which Walker has added before the driver.
        /// </summary>
        protected internal override void Update() => GetComponent<CharacterMover>()!.SimpleMove(Velocity());
    }
}
