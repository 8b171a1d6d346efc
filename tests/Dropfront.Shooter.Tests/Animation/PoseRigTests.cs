/*
 * Checks the procedural pose rig by stepping a headless host and measuring where the bones end up,
 * not by comparing stored poses. Each test creates the host first, builds a soldier with Figure,
 * sets inputs on the rig, and lets frames run before it reads anything, because poses change only
 * as the host steps. ArmUp, Hand and Foot turn bone transforms into the few numbers the assertions
 * need. Forward is −Z throughout, so a direction's Z has to be negated to read as "ahead".
 */
using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Shooter.Animation;
using Dropfront.Shooter.Models;

namespace Dropfront.Shooter.Tests.Animation;

public class PoseRigTests
{
    /// <summary>
    /// Writes to the copy and then reads the original, so parameters or bone references shared
    /// between the two would show. The copied rig must point at the bones under its own root, found
    /// here by path.
    /// </summary>
    [Fact]
    public void TemplateCopiesKeepTheirOwnParametersAndParts()
    {
        var host = new HeadlessHost();
        var (root, rig) = Figure(weapon: false);
        var anim = root.AddComponent<Animator>();
        anim.SetFloat("vertical", 0.5f);
        var copy = GameObject.Instantiate(root);
        var copyAnim = copy.GetComponent<Animator>()!;
        copyAnim.SetFloat("vertical", 2f);
        Assert.Equal(0.5f, anim.GetFloat("vertical"));
        var copyRig = copy.GetComponent<PoseRig>()!;
        Assert.Same(copy.Transform.Find("Model/Hips/Spine/ShoulderL"), copyRig.LeftUpperArm);
        Assert.Same(copy.Transform.Find("Model"), copyRig.Root);

        // A blend time of 0 shows the new pose on the next step. The original's arm must still
        // hang, which proves that the state was not shared either.
        copyRig.SetState(PoseState.Parachute, 0f);
        host.Step();
        Assert.True(ArmUp(copyRig.LeftUpperArm!) > 0.5f);
        Assert.True(ArmUp(rig.LeftUpperArm!) < -0.9f);
    }

    [Fact]
    public void StatesBlendSmoothlyFromTheShownPose()
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure(weapon: false);
        host.Step();
        var before = ArmUp(rig.LeftUpperArm!);

        rig.SetState(PoseState.Parachute, 0.5f);
        // A quarter second of a half-second blend is 50 percent; the range of 0.45 to 0.6 leaves
        // room for whole frames.
        host.RunFor(0.25f);
        var halfway = ArmUp(rig.LeftUpperArm!);
        Assert.InRange(rig.BlendProgress, 0.45f, 0.6f);
        host.RunFor(0.4f);
        var after = ArmUp(rig.LeftUpperArm!);

        Assert.True(before < -0.9f, $"arm hangs at rest: {before}");
        Assert.True(after > 0.7f, $"arm held up: {after}");
        // The middle pose must be at least 0.3 from both ends. With a start of −0.95 and an end of
        // 0.8 that allows −0.65 to 0.5, so a blend that jumps to either end fails.
        Assert.InRange(halfway, before + 0.3f, after - 0.3f);
        Assert.Equal(1f, rig.BlendProgress);
    }

    /// <summary>
    /// Each row is a velocity in the figure's own frame, first to the right and then ahead;
    /// negative values mean left and backwards.
    /// </summary>
    public static TheoryData<string, float, float> Gaits => new()
    {
        { "ahead", 0f, 3f },
        { "backpedal", 0f, -2.2f },
        { "strafe right", 2.2f, 0f },
        { "strafe left", -2.2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void TheLegsFollowTheDirectionOfMovement(string gait, float right, float ahead)
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        rig.LocalVelocity = new Vector2(right, ahead);
        // Lets the gait get going from standing, so that the samples below describe steady
        // walking.
        host.RunFor(0.5f);

        // Over a stride: how far the left foot swings ahead/back and to the side, and which way the lifted
        // (swinging) foot travels; a foot on the ground is carried the other way by the body's motion.
        float minZ = float.MaxValue, maxZ = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        var swingTravel = Vector2.Zero;
        var last = Foot(rig, PoseBone.LeftLowerLeg);
        for (var i = 0; i < 80; i++)
        {
            host.Step();
            var foot = Foot(rig, PoseBone.LeftLowerLeg);
            minZ = MathF.Min(minZ, foot.Z);
            maxZ = MathF.Max(maxZ, foot.Z);
            minX = MathF.Min(minX, foot.X);
            maxX = MathF.Max(maxX, foot.X);
            // Only the lifted part of the stride is summed. Over a full stride the foot comes back
            // to where it began relative to the root, so adding the grounded part would cancel the
            // travel to about zero.
            if (foot.Y > 0.1f)
            {
                // Z is negated to make this a (right, ahead) vector, comparable with
                // LocalVelocity.
                swingTravel += new Vector2(foot.X - last.X, -(foot.Z - last.Z));
            }

            last = foot;
        }

        var fore = maxZ - minZ;
        var side = maxX - minX;
        // Walking ahead or back may sway sideways by less than 40 percent of the stride, so a
        // swing of 0.5 allows 0.2. Strafing has to swing wider sideways than fore and aft.
        if (right == 0f)
        {
            Assert.True(fore > 0.35f && side < fore * 0.4f, $"{gait}: fore {fore}, side {side}");
        }
        else
        {
            Assert.True(side > 0.25f && side > fore, $"{gait}: fore {fore}, side {side}");
        }

        // The lifted foot goes the way the body goes.
        var wanted = Vector2.Normalize(new Vector2(right, ahead));
        // A dot product above 0.5 between unit vectors means within 60 degrees of the movement. If
        // the foot never lifted, the zero vector normalises to NaN and the comparison fails, so a
        // sliding figure does not pass.
        Assert.True(Vector2.Dot(Vector2.Normalize(swingTravel), wanted) > 0.5f, $"{gait}: swing {swingTravel}");
    }

    [Fact]
    public void TheCrouchWalkGoesLowAndStillSteps()
    {
        var host = new HeadlessHost();
        var (root, rig) = Figure();
        host.RunFor(0.5f);
        // Hip height is taken relative to the root and before crouching, as the reference for the
        // drop of at least 0.28 checked after the walk.
        var standing = rig.Hips!.Position.Y - root.Transform.Position.Y;
        rig.Crouching = true;
        rig.LocalVelocity = new Vector2(0f, 1.6f);
        var swing = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            // The X offset is the thigh's fore-and-aft swing. Its spread over the 90 frames tells
            // stepping legs from a figure that glides along in a fixed crouch.
            swing.Add(rig.GetPartOffset(PoseBone.LeftUpperLeg).X);
        }

        Assert.True(rig.Hips.Position.Y - root.Transform.Position.Y < standing - 0.28f);
        Assert.True(swing.Max() - swing.Min() > 20f, $"thigh swing {swing.Min()}..{swing.Max()}");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    [InlineData(0f)]
    public void TheAimFollowsTheCamerasPitch(float pitch)
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        rig.AimAmount = 1f;
        rig.AimPitch = pitch;
        // The aim pose needs time to reach its full amount before the barrel is measured.
        host.RunFor(1f);

        // The weapon's barrel (the socket's forward) points about where the aim looks.
        var barrel = Vector3.Transform(-Vector3.UnitZ, rig.WeaponSocket!.Rotation);
        // The Y of a unit direction is the sine of its elevation. Clamping matters because
        // rounding can give slightly more than 1, for which Asin returns NaN.
        var up = MathF.Asin(Math.Clamp(barrel.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        // The barrel may follow between half and 1.2 times the pitch, give or take 8 degrees: 30
        // allows 7 to 44, and 0 allows −8 to 8. Min and Max are needed because a negative pitch
        // swaps the two bounds.
        Assert.InRange(up, MathF.Min(pitch * 0.5f, pitch * 1.2f) - 8f, MathF.Max(pitch * 0.5f, pitch * 1.2f) + 8f);
    }

    [Fact]
    public void RecoilKicksAndSettlesAndFreeFallFollowsTheDive()
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        rig.AimAmount = 1f;
        host.RunFor(1f);
        // Measured once the aim has settled, so both the kick and the recovery are compared with
        // the aiming pose and not with the rest pose.
        var aimed = rig.GetPartOffset(PoseBone.RightUpperArm).X;
        rig.Kick();
        host.Step();
        Assert.True(rig.GetPartOffset(PoseBone.RightUpperArm).X > aimed + 5f);
        host.RunFor(0.5f);
        // A precision of 0 decimals compares the two angles rounded to whole numbers.
        Assert.Equal(aimed, rig.GetPartOffset(PoseBone.RightUpperArm).X, 0);

        rig.SetState(PoseState.FreeFall, 0f);
        // The two ends of the dive range are tried in turn: −1 must hold the arms wide, beyond 80,
        // and 1 must draw them in below 25. Two seconds each let the pose settle.
        rig.DiveAmount = -1f;
        host.RunFor(2f);
        var spread = MathF.Abs(rig.GetPartOffset(PoseBone.LeftUpperArm).Z);
        rig.DiveAmount = 1f;
        host.RunFor(2f);
        var dive = MathF.Abs(rig.GetPartOffset(PoseBone.LeftUpperArm).Z);
        Assert.True(spread > 80f && dive < 25f, $"spread {spread}, dive {dive}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void AReloadTakesTheLeftHandOffTheWeaponAndBackForEachClass(int weapon)
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        rig.WeaponNumber = weapon;
        rig.ReloadWeapon = weapon;
        host.RunFor(1f);
        // Measuring the hand from the weapon socket removes any movement that carries both along,
        // leaving how far the hand is from its grip.
        var grip = Hand(rig, PoseBone.LeftLowerArm) - rig.WeaponSocket!.Position;

        var farthest = 0f;
        // Includes 60, so progress runs from exactly 0 to exactly 1 in 61 frames.
        for (var i = 0; i <= 60; i++)
        {
            rig.ReloadProgress = i / 60f;
            host.Step();
            var hand = Hand(rig, PoseBone.LeftLowerArm) - rig.WeaponSocket.Position;
            farthest = MathF.Max(farthest, Vector3.Distance(hand, grip));
        }

        // A negative progress means no reload is under way; the hand then gets 0.6 seconds to
        // return to the grip.
        rig.ReloadProgress = -1f;
        host.RunFor(0.6f);
        var back = Hand(rig, PoseBone.LeftLowerArm) - rig.WeaponSocket.Position;
        Assert.True(farthest > 0.12f, $"weapon {weapon}: the hand stayed on the weapon ({farthest})");
        Assert.True(Vector3.Distance(back, grip) < 0.03f, $"weapon {weapon}: the hand did not come back");
    }

    [Theory]
    [InlineData(HitRegion.Head, PoseBone.Head)]
    [InlineData(HitRegion.Chest, PoseBone.Spine)]
    [InlineData(HitRegion.Belly, PoseBone.Spine)]
    [InlineData(HitRegion.LeftArm, PoseBone.LeftUpperArm)]
    [InlineData(HitRegion.RightArm, PoseBone.RightUpperArm)]
    [InlineData(HitRegion.LeftLeg, PoseBone.LeftLowerLeg)]
    [InlineData(HitRegion.RightLeg, PoseBone.RightLowerLeg)]
    public void AHitJoltsThePartItLandsOnAndPasses(HitRegion region, PoseBone jolted)
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        rig.AimAmount = 1f;
        host.RunFor(1f);
        // Offsets of all bones are stored while aiming, so the aim pose itself does not count as
        // movement.
        var before = Enum.GetValues<PoseBone>().ToDictionary(b => b, rig.GetPartOffset);

        rig.Flinch(region, new Vector3(0f, 0f, 1f));
        // Sampled early, while the jolt is still large; by the later check, 0.6 seconds on, it
        // must have faded to under 1.
        host.RunFor(0.08f);
        var moved = Enum.GetValues<PoseBone>().ToDictionary(b => b, b => Vector3.Distance(rig.GetPartOffset(b), before[b]));
        Assert.True(moved[jolted] > 10f, $"{region}: {jolted} moved {moved[jolted]}");
        // The expected bone has to move more than the others, so a jolt spread evenly over the
        // body would fail. Chest and belly both land on the spine, and a leg hit on the lower leg.
        Assert.Equal(jolted, moved.MaxBy(kv => kv.Value).Key);

        host.RunFor(0.6f);
        Assert.True(Vector3.Distance(rig.GetPartOffset(jolted), before[jolted]) < 1f);
    }

    /// <summary>
    /// Each vector is the direction the shot travels in the figure's own frame. The figure faces
    /// −Z, so a shot from the front travels towards +Z, and one from the left towards +X.
    /// </summary>
    public static TheoryData<string, Vector3> Shots => new()
    {
        { "from the front", new Vector3(0f, 0f, 1f) },
        { "from behind", new Vector3(0f, 0f, -1f) },
        { "from the left", new Vector3(1f, 0f, 0.1f) },
        { "from the right", new Vector3(-1f, 0f, 0.2f) },
        { "from ahead and above", new Vector3(0.3f, -0.6f, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void ADeathEndsWithTheBodyOnTheGroundAwayFromTheShotAndTheWeaponDropped(string from, Vector3 shot)
    {
        var host = new HeadlessHost();
        var (root, rig) = Figure();
        // The figure is moved and turned away from the origin so that mixing up local and world
        // space in the fall gives a wrong result.
        root.Transform.Position = new Vector3(3f, 2f, -4f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        rig.AimAmount = 1f;
        host.RunFor(0.5f);
        // Fetched before Die, which takes the weapon out of the socket.
        var weapon = rig.WeaponSocket!.GetChild(0);
        var feet = root.Transform.Position;

        rig.Die(shot, weapon);
        host.RunFor(PoseRig.FallSeconds + 0.6f);

        // Every joint and every hand and foot lies low; the body lies along the shot, not standing on its head.
        var parts = new[] { PoseBone.Hips, PoseBone.Spine, PoseBone.Head, PoseBone.LeftUpperArm, PoseBone.RightUpperArm, PoseBone.LeftUpperLeg, PoseBone.RightUpperLeg };
        foreach (var part in parts)
        {
            Assert.True(rig.GetPart(part)!.Position.Y - feet.Y < 0.45f, $"{from}: {part} at {rig.GetPart(part)!.Position.Y - feet.Y:0.00}");
        }

        foreach (var end in new[] { PoseBone.LeftLowerArm, PoseBone.RightLowerArm })
        {
            Assert.True(Hand(rig, end).Y - feet.Y < 0.45f, $"{from}: {end}'s hand at {Hand(rig, end).Y - feet.Y:0.00}");
        }

        foreach (var end in new[] { PoseBone.LeftLowerLeg, PoseBone.RightLowerLeg })
        {
            // Foot gives a position relative to the root, but the height above the ground is
            // needed here, so the point is kept in world space.
            var foot = rig.GetPart(end)!.TransformPoint(new Vector3(0f, -0.42f, 0f));
            Assert.True(foot.Y - feet.Y < 0.45f, $"{from}: {end}'s foot at {foot.Y - feet.Y:0.00}");
        }

        // The shot was given in the figure's frame, so it is turned by the root's rotation and
        // flattened before it is compared with the line from feet to head. Above 0.3 means within
        // about 73 degrees.
        var worldShot = Vector3.Transform(new Vector3(shot.X, 0f, shot.Z), root.Transform.Rotation);
        var lies = rig.Head!.Position - feet;
        lies.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(lies), Vector3.Normalize(worldShot)) > 0.3f, $"{from}: lies towards {lies}");

        // Face up when shot from the front, face down from behind.
        var facing = Vector3.Transform(-Vector3.UnitZ, rig.Spine!.Rotation).Y;
        // Shots mostly from the side, with a Z of 0.1 or 0.2, may end either way up and are not
        // checked.
        if (shot.Z > 0.5f)
        {
            Assert.True(facing > 0.6f, $"{from}: faces {facing}");
        }
        else if (shot.Z < -0.5f)
        {
            Assert.True(facing < -0.6f, $"{from}: faces {facing}");
        }

        Assert.Same(weapon, rig.DroppedWeapon);
        Assert.NotSame(rig.WeaponSocket, weapon.Parent);
        Assert.InRange(weapon.Position.Y - feet.Y, 0f, 0.15f);

        // Still there a while later: the body does not get up or sink.
        var settled = rig.Hips!.Position;
        host.RunFor(1f);
        Assert.True(Vector3.Distance(settled, rig.Hips.Position) < 0.01f);
    }

    [Fact]
    public void AnimatorLinkDrivesTheRigFromParameters()
    {
        var host = new HeadlessHost();
        var (root, rig) = Figure(weapon: false);
        var anim = root.AddComponent<Animator>();
        var link = root.AddComponent<AnimatorPoseLink>();
        // The float parameter feeds one rig input, the "Deploy" flag selects a state with a 0.6
        // second blend, and DefaultState applies while that flag is off.
        link.LinkNumber("vertical", PoseInput.DiveAmount);
        link.LinkState("Deploy", PoseState.Parachute, 0.6f);
        link.DefaultState = PoseState.FreeFall;

        anim.SetFloat("vertical", 0.4f);
        host.Run(3);
        Assert.Equal(PoseState.FreeFall, rig.State);
        Assert.Equal(0.4f, rig.DiveAmount);

        anim.SetBool("Deploy", true);
        host.Step();
        // State already names the new pose after one frame, although its blend has only begun.
        Assert.Equal(PoseState.Parachute, rig.State);
    }

    /// <summary>The framework's soldier (every joint named on its rig), with a rifle in hand unless not.</summary>
    private static (GameObject Root, PoseRig Rig) Figure(bool weapon = true)
    {
        var root = new GameObject("Figure");
        var rig = CharacterFigure.Build(root, FigureLook.Enemy);
        rig.HoldingWeapon = weapon;
        if (weapon)
        {
            // The death test takes the socket's first child as the weapon, so nothing else may be
            // placed there ahead of it.
            WeaponModels.Build(3, null).Transform.SetParent(rig.WeaponSocket!, false);
        }

        return (root, rig);
    }

    /// <summary>How far up (world Y of the bone's length direction, −1 hanging … 1 raised) an arm points.</summary>
    private static float ArmUp(Transform upperArm) => Vector3.Transform(-Vector3.UnitY, upperArm.Rotation).Y;

    /// <summary>The end of a forearm (the hand), world space.</summary>
    private static Vector3 Hand(PoseRig rig, PoseBone forearm) => rig.GetPart(forearm)!.TransformPoint(new Vector3(0f, -0.3f, 0f));

    /// <summary>The end of a shin (the foot), relative to the figure's root.</summary>
    private static Vector3 Foot(PoseRig rig, PoseBone shin)
    {
        // The foot is the point 0.42 down the shin from the knee joint. Returning it in root space
        // makes stride measurements independent of where the figure stands.
        var p = rig.GetPart(shin)!.TransformPoint(new Vector3(0f, -0.42f, 0f));
        return rig.Transform.InverseTransformPoint(p);
    }
}
