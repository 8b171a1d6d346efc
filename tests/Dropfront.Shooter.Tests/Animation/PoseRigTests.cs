using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Shooter.Animation;

namespace Dropfront.Shooter.Tests.Animation;

public class PoseRigTests
{
    [Fact]
    public void TemplateCopiesKeepTheirOwnParametersAndParts()
    {
        var host = new HeadlessHost();
        var (root, rig) = Figure();
        var anim = root.AddComponent<Animator>();
        anim.SetFloat("vertical", 0.5f);
        var copy = GameObject.Instantiate(root);
        var copyAnim = copy.GetComponent<Animator>()!;
        copyAnim.SetFloat("vertical", 2f);
        Assert.Equal(0.5f, anim.GetFloat("vertical"));
        var copyRig = copy.GetComponent<PoseRig>()!;
        Assert.Same(copy.Transform.Find("Hips/Spine/LeftUpperArm"), copyRig.LeftUpperArm);

        copyRig.SetState(PoseState.Parachute, 0f);
        host.Step();
        Assert.True(ArmUp(copyRig.LeftUpperArm!) > 0.5f);
        Assert.True(ArmUp(rig.LeftUpperArm!) < -0.9f);
    }

    [Fact]
    public void StatesBlendSmoothlyFromTheShownPose()
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        host.Step();
        var before = ArmUp(rig.LeftUpperArm!);

        rig.SetState(PoseState.Parachute, 0.5f);
        host.RunFor(0.25f);
        var halfway = ArmUp(rig.LeftUpperArm!);
        Assert.InRange(rig.BlendProgress, 0.45f, 0.6f);
        host.RunFor(0.4f);
        var after = ArmUp(rig.LeftUpperArm!);

        Assert.True(before < -0.9f, $"arm hangs at rest: {before}");
        Assert.True(after > 0.7f, $"arm held up: {after}");
        Assert.InRange(halfway, before + 0.3f, after - 0.3f);
        Assert.Equal(1f, rig.BlendProgress);
    }

    [Fact]
    public void WalkCycleFollowsSpeedAndStandingStill()
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        host.RunFor(1f);
        Assert.True(MathF.Abs(rig.GetPartOffset(PoseBone.LeftUpperLeg).X) < 1f);

        rig.Speed = 4f;
        var leftMin = 0f;
        var leftMax = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            var l = rig.GetPartOffset(PoseBone.LeftUpperLeg).X;
            var r = rig.GetPartOffset(PoseBone.RightUpperLeg).X;
            leftMin = MathF.Min(leftMin, l);
            leftMax = MathF.Max(leftMax, l);
            Assert.Equal(-l, r, 3);
        }

        Assert.True(leftMax > 25f && leftMin < -25f, $"leg swing {leftMin}..{leftMax}");
    }

    [Fact]
    public void RecoilKicksAndSettlesAndFreeFallFollowsTheDive()
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        rig.AimAmount = 1f;
        host.RunFor(1f);
        var aimed = rig.GetPartOffset(PoseBone.RightUpperArm).X;
        Assert.InRange(aimed, 75f, 90f);
        rig.Kick();
        host.Step();
        Assert.True(rig.GetPartOffset(PoseBone.RightUpperArm).X > aimed + 5f);
        host.RunFor(0.5f);
        Assert.Equal(aimed, rig.GetPartOffset(PoseBone.RightUpperArm).X, 0);

        rig.SetState(PoseState.FreeFall, 0f);
        rig.DiveAmount = -1f;
        host.RunFor(2f);
        var spread = MathF.Abs(rig.GetPartOffset(PoseBone.LeftUpperArm).Z);
        rig.DiveAmount = 1f;
        host.RunFor(2f);
        var dive = MathF.Abs(rig.GetPartOffset(PoseBone.LeftUpperArm).Z);
        Assert.True(spread > 80f && dive < 25f, $"spread {spread}, dive {dive}");
    }

    [Fact]
    public void AnimatorLinkDrivesTheRigFromParameters()
    {
        var host = new HeadlessHost();
        var (root, rig) = Figure();
        var anim = root.AddComponent<Animator>();
        var link = root.AddComponent<AnimatorPoseLink>();
        link.LinkNumber("vertical", PoseInput.DiveAmount);
        link.LinkState("Deploy", PoseState.Parachute, 0.6f);
        link.DefaultState = PoseState.FreeFall;

        anim.SetFloat("vertical", 0.4f);
        host.Run(3);
        Assert.Equal(PoseState.FreeFall, rig.State);
        Assert.Equal(0.4f, rig.DiveAmount);

        anim.SetBool("Deploy", true);
        host.Step();
        Assert.Equal(PoseState.Parachute, rig.State);
    }

    [Fact]
    public void DeathLaysTheFigureDown()
    {
        var host = new HeadlessHost();
        var (_, rig) = Figure();
        host.Step();
        var standing = rig.Hips!.Position.Y;
        rig.SetState(PoseState.Death, 0.5f);
        host.RunFor(1f);
        Assert.True(rig.Hips.Position.Y < standing * 0.3f);
        var up = Vector3.Transform(Vector3.UnitY, rig.Spine!.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.2f, $"torso lies flat: {up}");
    }

    /// <summary>A stick figure: hips at 1 m, torso, head, two-part arms and legs.</summary>
    private static (GameObject Root, PoseRig Rig) Figure()
    {
        var root = new GameObject("Figure");
        Transform Part(string name, Transform parent, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.LocalPosition = at;
            return go.Transform;
        }

        var hips = Part("Hips", root.Transform, new Vector3(0f, 1f, 0f));
        var spine = Part("Spine", hips, new Vector3(0f, 0.1f, 0f));
        var rig = root.AddComponent<PoseRig>();
        rig.Hips = hips;
        rig.Spine = spine;
        rig.Head = Part("Head", spine, new Vector3(0f, 0.6f, 0f));
        rig.LeftUpperArm = Part("LeftUpperArm", spine, new Vector3(-0.25f, 0.55f, 0f));
        rig.LeftLowerArm = Part("LeftLowerArm", rig.LeftUpperArm, new Vector3(0f, -0.3f, 0f));
        rig.RightUpperArm = Part("RightUpperArm", spine, new Vector3(0.25f, 0.55f, 0f));
        rig.RightLowerArm = Part("RightLowerArm", rig.RightUpperArm, new Vector3(0f, -0.3f, 0f));
        rig.LeftUpperLeg = Part("LeftUpperLeg", hips, new Vector3(-0.12f, 0f, 0f));
        rig.LeftLowerLeg = Part("LeftLowerLeg", rig.LeftUpperLeg, new Vector3(0f, -0.45f, 0f));
        rig.RightUpperLeg = Part("RightUpperLeg", hips, new Vector3(0.12f, 0f, 0f));
        rig.RightLowerLeg = Part("RightLowerLeg", rig.RightUpperLeg, new Vector3(0f, -0.45f, 0f));
        return (root, rig);
    }

    /// <summary>How far up (world Y of the bone's length direction, −1 hanging … 1 raised) an arm points.</summary>
    private static float ArmUp(Transform upperArm) => Vector3.Transform(-Vector3.UnitY, upperArm.Rotation).Y;
}
