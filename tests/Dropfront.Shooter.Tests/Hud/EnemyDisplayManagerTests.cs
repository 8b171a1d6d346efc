/*
 * Checks that the enemy HUD gives a hostile in view a health bar and one out of view an edge
 * arrow, and that it swaps or drops them as characters move, die or lose their templates. The
 * tables cover the angle and sight arithmetic and single placements; the other tests drive a
 * manager through whole frames. At and Place work back from a wanted viewport point to a world
 * position, so cases can be written as screen fractions. A test places its characters, steps the
 * host, then reads BarsByCharacter and ArrowsByCharacter.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Hud;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Shooter.Tests.Hud;

public class EnemyDisplayManagerTests : ShooterWorld
{
    /// <summary>
    /// Must match the screen size the host starts with, because tests that leave Screen alone
    /// compare pixel positions with fractions of these two.
    /// </summary>
    private const float W = 1280f;
    private const float H = 720f;
    private readonly Camera camera;
    private readonly Canvas canvas;

    /// <summary>
    /// The base constructor has already started the host when this body runs, so the camera and the
    /// canvas are created inside the new run.
    /// </summary>
    public EnemyDisplayManagerTests()
    {
        var cam = new GameObject("Camera");
        camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        canvas = Ui.Canvas("HUD", 0);
    }

    /// <summary>
    /// Holds x, y and the expected turn in degrees, where 90 belongs to the left edge, -90 to the
    /// right and 180 to the bottom. Both axes are cut at 0.05 and 0.95, and the limits themselves
    /// count as middle: x = 0.05 gives 0 while 0.0499 gives 90.
    /// </summary>
    public static TheoryData<float, float, float> AngleTable => new()
    {
        { 0.01f, 0.99f, 45f }, { 0.5f, 0.99f, 0f }, { 0.99f, 0.99f, -45f },
        { 0.01f, 0.5f, 90f }, { 0.5f, 0.5f, 0f }, { 0.99f, 0.5f, -90f },
        { 0.01f, 0.01f, 135f }, { 0.5f, 0.01f, 180f }, { 0.99f, 0.01f, -135f },

        // The band limits belong to the middle row and column.
        { 0.05f, 0.5f, 0f }, { 0.95f, 0.5f, 0f }, { 0.5f, 0.05f, 0f }, { 0.5f, 0.95f, 0f },
        { 0.05f, 0.95f, 0f }, { 0.95f, 0.05f, 0f },
        { 0.0499f, 0.5f, 90f }, { 0.9501f, 0.5f, -90f }, { 0.5f, 0.0499f, 180f }, { 0.5f, 0.9501f, 0f },
        { 0.0499f, 0.9501f, 45f }, { 0.9501f, 0.0499f, -135f },
    };

    /// <summary>
    /// Holds viewport x, y, depth and whether the point is in sight. The margin is one percent of
    /// the height on both axes: 7.2 pixels of 720, which is 0.01 in y but 7.2 / 1280 = 0.005625 in
    /// x. A point on the margin is still in sight; a depth of 0 or less is not.
    /// </summary>
    public static TheoryData<float, float, float, bool> SightTable => new()
    {
        { 0.5f, 0.5f, 10f, true },
        { 0.5f, 0.5f, 0f, false },
        { 0.5f, 0.5f, -4f, false },
        { 0.5f, 0.01f, 5f, true },
        { 0.5f, 0.0099f, 5f, false },
        { 0.5f, 0.99f, 5f, true },
        { 0.5f, 0.9901f, 5f, false },
        { 0.01f * H / W, 0.5f, 5f, true },
        { (0.01f * H / W) - 0.0001f, 0.5f, 5f, false },
        { 1f - (0.01f * H / W), 0.5f, 5f, true },
        { 1f - (0.01f * H / W) + 0.0001f, 0.5f, 5f, false },
        { 0.5f, 0.995f, 10f, false },
    };

    /// <summary>
    /// Holds a viewport point, the arrow's centre and its turn. The centre is clamped to
    /// 0.05..0.95, but the turn comes from the point before clamping: (-0.2, 1.3) sits at (0.05,
    /// 0.95), which AngleTable maps to 0, yet turns 45. A point behind the camera is first mirrored
    /// through the middle: x = 0.98 at depth -3 becomes 0.02, so its arrow sits at the left edge,
    /// turned 90.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> ArrowCases => new()
    {
        { new Vector3(-0.2f, 1.3f, 10f), 0.05f, 0.95f, 45f },
        { new Vector3(1.2f, 0.5f, 10f), 0.95f, 0.5f, -90f },
        { new Vector3(0.5f, -0.3f, 10f), 0.5f, 0.05f, 180f },
        { new Vector3(0.5f, 0.995f, 10f), 0.5f, 0.95f, 0f },
        { new Vector3(0.98f, 0.5f, -3f), 0.05f, 0.5f, 90f },
        { new Vector3(-0.4f, -0.4f, 8f), 0.05f, 0.05f, 135f },
        { new Vector3(1.5f, 1.5f, 8f), 0.95f, 0.95f, -45f },
        { new Vector3(0.3f, 0.7f, -6f), 0.7f, 0.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(AngleTable))]
    public void ArrowAngleFollowsTheTable(float x, float y, float angle) =>
        Assert.Equal(angle, EnemyDisplayManager.ArrowAngle(x, y));

    [Theory]
    [MemberData(nameof(SightTable))]
    public void InSightIsTheScreenShrunkByOnePercentOfItsHeight(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, ViewportProjection.InSight(new Vector3(x, y, z), -0.01f, W, H));

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void OutOfViewEnemiesGetAClampedTurnedArrow(Vector3 viewport, float cx, float cy, float angle)
    {
        var manager = Manager(player: null);
        var enemy = At("enemy", Actor.EnemySide, viewport);
        // The manager updates during the frame, so its dictionaries mean nothing for this enemy
        // until a step has run.
        Host.Step();

        Assert.Empty(manager.BarsByCharacter);
        AssertArrow(manager, enemy.GameObject, cx, cy, angle);
    }

    [Fact]
    public void AnEnemyInViewGetsABarATenthOfTheScreenHeightAboveIt()
    {
        var manager = Manager(player: null);
        var enemy = At("enemy", Actor.EnemySide, new Vector3(0.3f, 0.4f, 12f));
        Host.Step();

        var bar = Assert.Single(manager.BarsByCharacter).Value;
        Assert.Empty(manager.ArrowsByCharacter);
        Assert.Same(manager.Transform, bar.Transform.Parent);
        Assert.True(bar.ActiveSelf);
        Assert.Same(enemy.GameObject, bar.GetComponent<HealthBar>()!.Target);
        var p = bar.GetComponent<RectTransform>()!.Position;
        Assert.Equal(0.3f * W, p.X, 1f);
        // The lift is a tenth of the height: 288 + 72 = 360 pixels up, above an enemy at 0.4 of
        // 720.
        Assert.Equal((0.4f * H) + (0.1f * H), p.Y, 1f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    public void TheDefaultOffsetLiftsTheBarWhateverTheAspect(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var manager = Manager(player: null);
        // The point lies on the camera's axis, so its world position is the same for every aspect
        // and only the bar's own offset is tested: 0.5 + 0.1 gives 432 of 720 pixels, or 768 of
        // 1280.
        At("enemy", Actor.EnemySide, new Vector3(0.5f, 0.5f, 10f));
        Host.Step();

        var p = Assert.Single(manager.BarsByCharacter).Value.GetComponent<RectTransform>()!.Position;
        Assert.Equal(0.5f * width, p.X, 1f);
        Assert.Equal(0.6f * height, p.Y, 1f);
    }

    [Fact]
    public void ThePlayersSideIsLeftOutOnlyWhenThePlayerIsSet()
    {
        var player = At("player", Actor.PlayerSide, new Vector3(0.5f, 0.3f, 4f));
        var ally = At("ally", Actor.PlayerSide, new Vector3(2f, 0.5f, 10f));
        var enemy = At("enemy", Actor.EnemySide, new Vector3(0.6f, 0.5f, 10f));
        // Has health but no Actor, and stands in view, so a bar would appear if the missing side
        // were ignored.
        var stranger = ShooterWorld.Character("no actor", side: null);
        Place(stranger, new Vector3(0.4f, 0.5f, 10f));
        var manager = Manager(player.Actor);
        Host.Step();
        // With Player set, its whole side is skipped: the player in spite of being in view, and
        // the ally in spite of being far enough out for an arrow.
        Assert.Equal(new[] { enemy.GameObject }, manager.BarsByCharacter.Keys);
        Assert.Empty(manager.ArrowsByCharacter);

        manager.Player = null;
        Host.Step();
        // Dictionary order is not promised, so both sequences are sorted by name. The player now
        // has a bar itself, since nothing tells the manager which side is friendly.
        Assert.Equal(new[] { player.GameObject, enemy.GameObject }.OrderBy(g => g.Name), manager.BarsByCharacter.Keys.OrderBy(g => g.Name));
        Assert.Equal(new[] { ally.GameObject }, manager.ArrowsByCharacter.Keys);
        Assert.DoesNotContain(stranger.GameObject, manager.BarsByCharacter.Keys);
    }

    [Fact]
    public void SeveralEnemiesLeavingViewTogetherSwapBarsForArrowsInThatFrame()
    {
        var manager = Manager(player: null);
        var enemies = new[] { 0.2f, 0.5f, 0.8f }.Select((x, i) => At("enemy" + i, Actor.EnemySide, new Vector3(x, 0.5f, 10f))).ToArray();
        Host.Step();
        // Copied out now, because the next frames empty the dictionary and the destroyed bars
        // still have to be checked.
        var bars = manager.BarsByCharacter.Values.ToArray();
        Assert.Equal(3, bars.Length);

        // All three step out of view at once, one of them only just (within 1 % of the top edge).
        Place(enemies[0], new Vector3(-0.5f, 0.5f, 10f));
        Place(enemies[1], new Vector3(0.5f, 0.995f, 10f));
        // Straight behind the camera x and y stay in the middle, so the negative depth alone puts
        // this one out of sight.
        Place(enemies[2], new Vector3(0.5f, 0.5f, -10f));
        Host.Step();

        Assert.Empty(manager.BarsByCharacter);
        Assert.All(bars, b => Assert.True(b.IsDestroyed));
        Assert.Equal(3, manager.ArrowsByCharacter.Count);

        // And back into view: arrows destroyed, bars made, in the same frame.
        var arrows = manager.ArrowsByCharacter.Values.ToArray();
        foreach (var e in enemies)
        {
            Place(e, new Vector3(0.5f, 0.5f, 10f));
        }

        Host.Step();
        Assert.Empty(manager.ArrowsByCharacter);
        Assert.All(arrows, a => Assert.True(a.IsDestroyed));
        Assert.Equal(3, manager.BarsByCharacter.Count);
    }

    [Fact]
    public void AnArrowTurnsAndSlidesWithItsEnemyFrameByFrame()
    {
        var manager = Manager(player: null);
        var enemy = At("enemy", Actor.EnemySide, new Vector3(-0.3f, 0.5f, 10f));
        Host.Step();
        // Kept to prove by identity that later frames move this arrow instead of making another.
        var arrow = manager.ArrowsByCharacter[enemy.GameObject];
        AssertArrow(manager, enemy.GameObject, 0.05f, 0.5f, 90f);

        // Round the edge and back: the same arrow each frame, pointing anew whenever the side changes.
        foreach (var (viewport, cx, cy, angle) in new[]
        {
            (new Vector3(-0.3f, 0.7f, 10f), 0.05f, 0.7f, 90f),
            (new Vector3(1.3f, 0.7f, 10f), 0.95f, 0.7f, -90f),
            (new Vector3(0.5f, 1.4f, 10f), 0.5f, 0.95f, 0f),
            (new Vector3(0.5f, 0.5f, -10f), 0.5f, 0.5f, 0f),
            (new Vector3(-0.4f, -0.4f, 8f), 0.05f, 0.05f, 135f),
            (new Vector3(-0.3f, 0.5f, 10f), 0.05f, 0.5f, 90f),
        })
        {
            Place(enemy, viewport);
            Host.Step();
            Assert.Same(arrow, manager.ArrowsByCharacter[enemy.GameObject]);
            // The turn is absolute, not added to the last one: the final case repeats the first
            // placement and must read 90 again.
            AssertArrow(manager, enemy.GameObject, cx, cy, angle);
        }

        // Its enemy gone, a newcomer at the same place gets an arrow of its own, turned from the start.
        enemy.Kill();
        // This frame lets the manager drop the dead enemy's arrow before the newcomer exists.
        Host.Step();
        var newcomer = At("newcomer", Actor.EnemySide, new Vector3(1.3f, 0.2f, 10f));
        Host.Step();
        Assert.True(arrow.IsDestroyed);
        Assert.NotSame(arrow, manager.ArrowsByCharacter[newcomer.GameObject]);
        // The old arrow was last turned 90, so a turn carried over to the newcomer would fail
        // here.
        AssertArrow(manager, newcomer.GameObject, 0.95f, 0.2f, -90f);
    }

    [Fact]
    public void ADyingEnemyLosesItsBarOrArrowAndGetsNothingInstead()
    {
        var manager = Manager(player: null);
        var seen = At("seen", Actor.EnemySide, new Vector3(0.5f, 0.5f, 10f));
        var unseen = At("unseen", Actor.EnemySide, new Vector3(1.5f, 0.5f, 10f));
        Host.Step();
        Assert.Single(manager.BarsByCharacter);
        Assert.Single(manager.ArrowsByCharacter);

        seen.Kill();
        unseen.Kill();
        Host.Step();
        Assert.Empty(manager.BarsByCharacter);
        Assert.Empty(manager.ArrowsByCharacter);
        // The child count also catches objects that have left the dictionaries but still hang
        // under the manager.
        Assert.Equal(0, manager.Transform.ChildCount);
    }

    [Fact]
    public void WithoutABarTemplateEveryHostileGetsAnArrowOnScreenOnesIncluded()
    {
        var manager = Manager(player: null);
        var enemy = At("enemy", Actor.EnemySide, new Vector3(0.5f, 0.5f, 10f));
        Host.Step();
        Assert.Single(manager.BarsByCharacter);

        // Taking the template away must also remove the bar that was already made from it.
        manager.HealthPrototype = null;
        Host.Step();
        Assert.Empty(manager.BarsByCharacter);
        // The point is inside the clamp range and in the middle band, so the arrow lies on the
        // enemy itself, unturned.
        AssertArrow(manager, enemy.GameObject, 0.5f, 0.5f, 0f);

        manager.ArrowPrototype = null;
        Host.Step();
        Assert.Empty(manager.ArrowsByCharacter);
        Assert.Equal(0, manager.Transform.ChildCount);
    }

    [Fact]
    public void WithoutACameraThePointCannotBeComputedAndTheArrowSitsBottomLeft()
    {
        var manager = Manager(player: null);
        var enemy = At("enemy", Actor.EnemySide, new Vector3(0.5f, 0.5f, 10f));
        // With the camera inactive the viewport point falls back to zero. Depth 0 fails the sight
        // test, (0, 0) is clamped to (0.05, 0.05) without being mirrored, and the bottom-left
        // corner gives a turn of 135.
        camera.GameObject.SetActive(false);
        Host.Step();

        Assert.Equal(Vector3.Zero, ViewportProjection.ViewportPoint(enemy.GameObject, 0f));
        Assert.Empty(manager.BarsByCharacter);
        AssertArrow(manager, enemy.GameObject, 0.05f, 0.05f, 135f);
    }

    private EnemyDisplayManager Manager(Actor? player) => EnemyHudTemplates.Create(canvas.Transform, player);

    private CharacterHealth At(string name, int side, Vector3 viewport)
    {
        var c = ShooterWorld.Character(name, side);
        Place(c, viewport);
        return c;
    }

    /// <summary>Puts a character where the camera (at the origin, looking down −Z) projects it to <paramref name="viewport"/>.</summary>
    private void Place(CharacterHealth c, Vector3 viewport)
    {
        var halfH = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var halfW = halfH * Camera.Aspect;
        var depth = viewport.Z;
        // Undoes the perspective projection: a fraction becomes -1..1, times the depth, times half
        // the view's size at depth 1. At 60 degrees and 1280 by 720, (0.3, 0.4, 12) gives x = -0.4
        // * 12 * 1.026 = -4.93, y = -0.2 * 12 * 0.577 = -1.39 and z = -12. A negative depth flips
        // x and y too, and the projection's division by depth flips them back, so the fractions
        // also hold behind the camera.
        c.Transform.Position = new Vector3(((viewport.X * 2f) - 1f) * depth * halfW, ((viewport.Y * 2f) - 1f) * depth * halfH, -depth);
    }

    private static void AssertArrow(EnemyDisplayManager manager, GameObject character, float cx, float cy, float angle)
    {
        var arrow = Assert.Contains(character, manager.ArrowsByCharacter);
        Assert.True(arrow.ActiveSelf);
        Assert.Same(manager.Transform, arrow.Transform.Parent);
        var p = arrow.GetComponent<RectTransform>()!.Position;
        Assert.Equal(cx * Screen.Width, p.X, 1f);
        Assert.Equal(cy * Screen.Height, p.Y, 1f);
        // Compares the shortest difference, so 270 and -90 count as the same turn.
        Assert.Equal(0f, MathUtil.DeltaAngle(arrow.Transform.EulerAngles.Z, angle), 2f);
    }
}
