using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Models;

/// <summary>
/// Procedural animation of a <see cref="CharacterFigure"/>: walk and run cycles, crouch, the weapon held
/// low or raised to aim with the upper body following the aim pitch, recoil, and the fall on death. The
/// motor feeds it every frame; it turns the joints in the late phase. Far from the camera it poses less
/// often, which no one can see and which keeps big fights cheap.
/// </summary>
public sealed class FigurePoser : Behaviour
{
    private Transform? model;
    private Transform? hips;
    private Transform? spine;
    private Transform? neck;
    private Transform? shoulderR;
    private Transform? shoulderL;
    private Transform? elbowR;
    private Transform? elbowL;
    private Transform? thighR;
    private Transform? thighL;
    private Transform? kneeR;
    private Transform? kneeL;
    private Transform? socket;
    private float phase;
    private float crouch;
    private float aim;
    private float kick;
    private float death;
    private float pending;
    private bool visible = true;
    [NotCopied]
    private readonly List<MeshRenderer> renderers = new();

    /// <summary>Horizontal speed, metres per second.</summary>
    public float Speed { get; set; }

    /// <summary>True while sprinting (longer strides, weapon held across the chest).</summary>
    public bool Sprinting { get; set; }

    /// <summary>True while crouched.</summary>
    public bool Crouching { get; set; }

    /// <summary>True while the weapon is raised to aim.</summary>
    public bool Aiming { get; set; }

    /// <summary>Up (+) or down (−) angle of the aim, degrees.</summary>
    public float AimPitch { get; set; }

    /// <summary>True while a weapon is in hand.</summary>
    public bool HoldingWeapon { get; set; } = true;

    /// <summary>True once the character has died: the figure falls and stays down.</summary>
    public bool Dead { get; set; }

    /// <summary>The joint weapons are parented to.</summary>
    public Transform? WeaponSocket => socket;

    /// <summary>The figure's root joint.</summary>
    public Transform? Model => model;

    /// <summary>How far the death fall has got, 0 to 1.</summary>
    public float DeathProgress => death;

    /// <summary>
    /// Whether the figure and what it holds are drawn (the scope view hides them). Only the renderers are
    /// switched, so the weapon keeps working.
    /// </summary>
    public bool Visible
    {
        get => visible;
        set
        {
            if (visible == value || model is null)
            {
                return;
            }

            visible = value;
            renderers.Clear();
            model.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                r.Enabled = value;
            }
        }
    }

    /// <summary>Kicks the upper body back for one shot (scaled by the weapon's recoil).</summary>
    public void Recoil(float strength) => kick = MathF.Min(1.5f, kick + (0.35f * strength));

    internal void Bind(Transform root)
    {
        model = root;
        hips = root.Find("Hips");
        spine = hips?.Find("Spine");
        neck = spine?.Find("Neck");
        shoulderR = spine?.Find("ShoulderR");
        shoulderL = spine?.Find("ShoulderL");
        elbowR = shoulderR?.Find("Elbow");
        elbowL = shoulderL?.Find("Elbow");
        thighR = hips?.Find("ThighR");
        thighL = hips?.Find("ThighL");
        kneeR = thighR?.Find("KneeR");
        kneeL = thighL?.Find("KneeL");
        socket = spine?.Find("WeaponSocket");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (model is null && Transform.Find("Model") is { } root)
        {
            Bind(root);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (hips is null || spine is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        pending += dt;
        if (!Dead && !ShouldPoseNow())
        {
            return;
        }

        dt = pending;
        pending = 0f;
        Pose(dt);
    }

    private bool ShouldPoseNow()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return (Time.FrameCount & 3) == 0;
        }

        var d2 = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        if (d2 < 35f * 35f)
        {
            return true;
        }

        var every = d2 < 80f * 80f ? 2 : 4;
        return ((Time.FrameCount + (GetHashCode() & 3)) % every) == 0;
    }

    private void Pose(float dt)
    {
        crouch = Approach(crouch, Crouching ? 1f : 0f, dt * 6f);
        aim = Approach(aim, Aiming && HoldingWeapon ? 1f : 0f, dt * 9f);
        kick = MathF.Max(0f, kick - (dt * 7f));
        if (Dead)
        {
            death = Approach(death, 1f, dt * 1.8f);
        }

        var moving = Math.Clamp(Speed / 4f, 0f, 1.4f);
        var stride = Sprinting ? 1.9f : 1.35f;
        phase = (phase + (dt * MathF.Max(Speed, 0f) / stride * MathF.PI)) % MathF.Tau;
        var amp = (Sprinting ? 46f : 32f) * MathF.Min(1f, moving) * (1f - (0.45f * crouch));
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);

        // Legs: swing, bend the knee of the leg coming forward, fold for the crouch.
        var thighBase = 72f * crouch;
        var kneeBase = -118f * crouch;
        thighR!.LocalRotation = Rot(thighBase + (amp * s));
        thighL!.LocalRotation = Rot(thighBase - (amp * s));
        kneeR!.LocalRotation = Rot(kneeBase - (amp * 1.3f * MathF.Max(0f, -c)) - (6f * moving));
        kneeL!.LocalRotation = Rot(kneeBase - (amp * 1.3f * MathF.Max(0f, c)) - (6f * moving));

        var bob = MathF.Abs(c) * 0.04f * MathF.Min(1f, moving);
        hips!.LocalPosition = new Vector3(0f, CharacterFigure.HipHeight - (0.36f * crouch) + bob - 0.02f, 0.08f * crouch);
        hips.LocalRotation = Rot(0f, amp * 0.12f * s);

        // Upper body: lean into a run, follow the aim pitch, kick back on recoil.
        var lean = -(Sprinting ? 14f : 6f) * MathF.Min(1f, moving) * (1f - aim);
        var pitch = Math.Clamp(AimPitch, -60f, 60f);
        spine!.LocalRotation = Rot(lean + (pitch * (0.35f + (0.5f * aim))) + (kick * 4f) + (crouch * 12f * (1f - aim)), -amp * 0.15f * s);
        neck!.LocalRotation = Rot((pitch * 0.3f) - (crouch * 8f * (1f - aim)));

        if (HoldingWeapon)
        {
            // Low ready to aimed: the weapon and both arms come up together.
            var socketY = Lerp(0.26f, 0.4f, aim);
            var socketZ = Lerp(-0.26f, -0.34f, aim) + (kick * 0.05f);
            socket!.LocalPosition = new Vector3(Lerp(0.18f, 0.13f, aim), socketY, socketZ);
            socket.LocalRotation = Rot(Lerp(-18f, 0f, aim) + (kick * 5f) + (Sprinting ? -20f : 0f), Sprinting ? 35f : 0f);
            // Upper arms forward, forearms level with the weapon; the left hand reaches across to the fore-end.
            shoulderR!.LocalRotation = Rot(Lerp(28f, 52f, aim), 0f, Lerp(8f, 16f, aim));
            elbowR!.LocalRotation = Rot(Lerp(58f, 44f, aim));
            shoulderL!.LocalRotation = Rot(Lerp(48f, 74f, aim), -30f, -22f);
            elbowL!.LocalRotation = Rot(Lerp(40f, 22f, aim));
        }
        else
        {
            var arm = amp * 0.8f;
            shoulderR!.LocalRotation = Rot(-arm * s, 0f, 6f);
            shoulderL!.LocalRotation = Rot(arm * s, 0f, -6f);
            elbowR!.LocalRotation = Rot(15f + (12f * moving));
            elbowL!.LocalRotation = Rot(15f + (12f * moving));
        }

        if (death > 0f)
        {
            // Fall backwards about the feet, knees giving way.
            var d = Smooth(death);
            model!.LocalRotation = Rot(88f * d);
            model.LocalPosition = new Vector3(0f, 0.12f * d, 0f);
            kneeR.LocalRotation = Rot(-35f * d);
            kneeL.LocalRotation = Rot(-20f * d);
            thighR.LocalRotation = Rot(25f * d);
            thighL.LocalRotation = Rot(10f * d);
        }
    }

    private static Quaternion Rot(float pitchDeg, float yawDeg = 0f, float rollDeg = 0f) =>
        Quaternion.CreateFromYawPitchRoll(yawDeg * MathUtil.Deg2Rad, pitchDeg * MathUtil.Deg2Rad, rollDeg * MathUtil.Deg2Rad);

    private static float Approach(float v, float target, float step) => MathUtil.MoveTowards(v, target, step);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
