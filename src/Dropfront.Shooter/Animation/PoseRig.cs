using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Animation;

/// <summary>
/// Procedural animation for a figure built from parts. Name the part transforms (<see cref="Hips"/>,
/// <see cref="Spine"/>, <see cref="Head"/>, the arms and legs; missing ones are skipped), then drive the
/// rig: <see cref="SetState"/> picks the whole-body pose and blends to it, <see cref="Speed"/> runs the
/// walk and run cycle, <see cref="AimAmount"/> and <see cref="AimPitch"/> raise the weapon,
/// <see cref="Kick"/> adds fire recoil, <see cref="DiveAmount"/> shapes the free fall. Poses are offsets
/// from the rest pose the parts had when the rig first posed them. The figure is posed after LateUpdate.
/// </summary>
public sealed class PoseRig : Component, IPosedFigure
{
    private const int PartCount = 11;

    // Parts, their rest pose and the pose state. Arrays of references are re-pointed into template copies.
    private readonly Transform?[] parts = new Transform?[PartCount];
    private readonly Quaternion[] restRotation = new Quaternion[PartCount];
    private readonly Vector3[] current = new Vector3[PartCount];
    private readonly Vector3[] from = new Vector3[PartCount];
    private readonly Vector3[] target = new Vector3[PartCount];
    private Vector3 restHips;
    private bool restCaptured;
    private Vector3 currentHipsOffset;
    private Vector3 fromHipsOffset;
    private Vector3 targetHipsOffset;
    private float blendTime;
    private float blendElapsed;
    private float clock;
    private float phase;
    private float smoothSpeed;
    private float smoothAim;
    private float smoothDive = -1f;
    private float kick;

    /// <summary>The pelvis.</summary>
    public Transform? Hips { get => parts[(int)PoseBone.Hips]; set => SetPart(PoseBone.Hips, value); }

    /// <summary>The torso.</summary>
    public Transform? Spine { get => parts[(int)PoseBone.Spine]; set => SetPart(PoseBone.Spine, value); }

    /// <summary>The head.</summary>
    public Transform? Head { get => parts[(int)PoseBone.Head]; set => SetPart(PoseBone.Head, value); }

    /// <summary>Left shoulder.</summary>
    public Transform? LeftUpperArm { get => parts[(int)PoseBone.LeftUpperArm]; set => SetPart(PoseBone.LeftUpperArm, value); }

    /// <summary>Left elbow.</summary>
    public Transform? LeftLowerArm { get => parts[(int)PoseBone.LeftLowerArm]; set => SetPart(PoseBone.LeftLowerArm, value); }

    /// <summary>Right shoulder.</summary>
    public Transform? RightUpperArm { get => parts[(int)PoseBone.RightUpperArm]; set => SetPart(PoseBone.RightUpperArm, value); }

    /// <summary>Right elbow.</summary>
    public Transform? RightLowerArm { get => parts[(int)PoseBone.RightLowerArm]; set => SetPart(PoseBone.RightLowerArm, value); }

    /// <summary>Left hip joint.</summary>
    public Transform? LeftUpperLeg { get => parts[(int)PoseBone.LeftUpperLeg]; set => SetPart(PoseBone.LeftUpperLeg, value); }

    /// <summary>Left knee.</summary>
    public Transform? LeftLowerLeg { get => parts[(int)PoseBone.LeftLowerLeg]; set => SetPart(PoseBone.LeftLowerLeg, value); }

    /// <summary>Right hip joint.</summary>
    public Transform? RightUpperLeg { get => parts[(int)PoseBone.RightUpperLeg]; set => SetPart(PoseBone.RightUpperLeg, value); }

    /// <summary>Right knee.</summary>
    public Transform? RightLowerLeg { get => parts[(int)PoseBone.RightLowerLeg]; set => SetPart(PoseBone.RightLowerLeg, value); }

    /// <summary>The whole-body pose being shown or blended to.</summary>
    public PoseState State { get; private set; } = PoseState.Locomotion;

    /// <summary>Ground speed in units per second: 0 stands, up to <see cref="WalkSpeed"/> walks, towards <see cref="RunSpeed"/> runs.</summary>
    public float Speed { get; set; }

    /// <summary>The speed of a full walk (default 1.6).</summary>
    public float WalkSpeed { get; set; } = 1.6f;

    /// <summary>The speed of a full run (default 5).</summary>
    public float RunSpeed { get; set; } = 5f;

    /// <summary>Ground covered by one step (default 0.7); with the speed it sets the cadence.</summary>
    public float StepLength { get; set; } = 0.7f;

    /// <summary>How far the hips sink in a full crouch, in the hips' parent units (default 0.35).</summary>
    public float CrouchDrop { get; set; } = 0.35f;

    /// <summary>0 arms relaxed … 1 weapon raised to the shoulder (eased towards).</summary>
    public float AimAmount { get; set; }

    /// <summary>Degrees the aim looks up (negative: down); turns spine, head and arms.</summary>
    public float AimPitch { get; set; }

    /// <summary>Free-fall shape: −1 spread flat (most drag) … 1 and above, a head-down dive with limbs swept back.</summary>
    public float DiveAmount { get; set; } = -1f;

    /// <summary>How far a blend has come, 0..1 (1 when settled).</summary>
    public float BlendProgress => blendTime <= 0f ? 1f : Math.Clamp(blendElapsed / blendTime, 0f, 1f);

    /// <summary>The transform of a part, or null.</summary>
    public Transform? GetPart(PoseBone part) => parts[(int)part];

    /// <summary>Names the transform of a part (null to leave it alone).</summary>
    public void SetPart(PoseBone part, Transform? transform)
    {
        parts[(int)part] = transform;
        if (restCaptured && transform is not null)
        {
            restRotation[(int)part] = transform.LocalRotation;
            if (part == PoseBone.Hips)
            {
                restHips = transform.LocalPosition;
            }
        }
    }

    /// <summary>Blends from the pose shown now to <paramref name="state"/> over <paramref name="blendSeconds"/> (0 snaps).</summary>
    public void SetState(PoseState state, float blendSeconds = 0.25f)
    {
        if (state == State)
        {
            return;
        }

        State = state;
        Array.Copy(current, from, PartCount);
        fromHipsOffset = currentHipsOffset;
        blendTime = MathF.Max(0f, blendSeconds);
        blendElapsed = 0f;
    }

    /// <summary>Fire recoil: a kick of the arms and torso that settles within a few tenths of a second (strength 1 for a rifle shot).</summary>
    public void Kick(float strength = 1f) => kick = MathF.Min(kick + MathF.Max(0f, strength), 2.5f);

    /// <summary>Poses the parts for <paramref name="dt"/> seconds later (the animation system calls this every frame).</summary>
    public void Evaluate(float dt)
    {
        CaptureRest();
        dt = MathF.Max(0f, dt);
        clock += dt;
        smoothSpeed = Approach(smoothSpeed, MathF.Max(0f, Speed), 10f, dt);
        smoothAim = Approach(smoothAim, Math.Clamp(AimAmount, 0f, 1f), 10f, dt);
        smoothDive = Approach(smoothDive, Math.Clamp(DiveAmount, -1f, 1.5f), 4f, dt);
        kick *= MathF.Exp(-dt / 0.08f);
        var stride = MathF.Max(0.05f, StepLength);
        phase = (phase + (smoothSpeed * dt / (2f * stride))) % 1f;

        Generate(State, target, out targetHipsOffset);
        blendElapsed += dt;
        var w = BlendProgress;
        w = w * w * (3f - (2f * w));
        for (var i = 0; i < PartCount; i++)
        {
            current[i] = w >= 1f ? target[i] : Vector3.Lerp(from[i], target[i], w);
        }

        currentHipsOffset = w >= 1f ? targetHipsOffset : Vector3.Lerp(fromHipsOffset, targetHipsOffset, w);
        Apply();
    }

    /// <summary>The rotation offset (Euler degrees) the rig gives a part now; for tests and tools.</summary>
    public Vector3 GetPartOffset(PoseBone part) => current[(int)part];

    /// <summary>The hips' offset from their rest position now.</summary>
    public Vector3 HipsOffset => currentHipsOffset;

    /// <inheritdoc />
    protected override void OnEnable() => Engine.Core.Engine.GetSystem<AnimationSystem>().Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Engine.Core.Engine.GetSystem<AnimationSystem>().Remove(this);

    private static float Approach(float value, float goal, float rate, float dt) => value + ((goal - value) * (1f - MathF.Exp(-rate * dt)));

    private void CaptureRest()
    {
        if (restCaptured)
        {
            return;
        }

        restCaptured = true;
        for (var i = 0; i < PartCount; i++)
        {
            restRotation[i] = parts[i]?.LocalRotation ?? Quaternion.Identity;
        }

        restHips = Hips?.LocalPosition ?? Vector3.Zero;
    }

    private void Apply()
    {
        for (var i = 0; i < PartCount; i++)
        {
            var t = parts[i];
            if (t is null)
            {
                continue;
            }

            var o = current[i];
            var offset = Quaternion.CreateFromYawPitchRoll(o.Y * MathUtil.Deg2Rad, o.X * MathUtil.Deg2Rad, o.Z * MathUtil.Deg2Rad);
            t.LocalRotation = Quaternion.Concatenate(offset, restRotation[i]);
        }

        if (Hips is { } hips)
        {
            hips.LocalPosition = restHips + currentHipsOffset;
        }
    }

    // ---- the poses --------------------------------------------------------------------------------
    // Conventions (degrees): a hanging limb swings forward with +X; the spine and head lean forward
    // with −X; the left arm lifts sideways with −Z, the right arm with +Z; a knee bends with −X and an
    // elbow with +X.

    private void Generate(PoseState state, Vector3[] pose, out Vector3 hips)
    {
        Array.Clear(pose);
        hips = Vector3.Zero;
        switch (state)
        {
            case PoseState.Locomotion:
                OnFoot(pose, ref hips, crouch: 0f);
                UpperBody(pose);
                break;
            case PoseState.Crouch:
                OnFoot(pose, ref hips, crouch: 1f);
                UpperBody(pose);
                break;
            case PoseState.FreeFall:
                FreeFall(pose);
                break;
            case PoseState.Parachute:
                Parachute(pose);
                break;
            default:
                Death(pose, ref hips);
                break;
        }
    }

    private void OnFoot(Vector3[] pose, ref Vector3 hips, float crouch)
    {
        var walk = Math.Clamp(smoothSpeed / MathF.Max(0.1f, WalkSpeed), 0f, 1f);
        var run = Math.Clamp((smoothSpeed - WalkSpeed) / MathF.Max(0.1f, RunSpeed - WalkSpeed), 0f, 1f);
        var still = 1f - walk;
        var s = MathF.Sin(phase * MathF.Tau);
        var c = MathF.Cos(phase * MathF.Tau);
        var legSwing = ((28f * walk) + (22f * run)) * (1f - (0.4f * crouch));
        var armSwing = (22f * walk) + (38f * run);

        // Breathing while standing.
        var breathe = MathF.Sin(clock * 1.6f) * 1.5f * still;
        pose[(int)PoseBone.Spine] = new Vector3(-breathe - (12f * run) - (22f * crouch), 0f, 0f);
        pose[(int)PoseBone.Head] = new Vector3(breathe * 0.5f + (6f * run) + (12f * crouch), 0f, 0f);

        // Legs in opposition; the knee bends most as the leg swings through.
        pose[(int)PoseBone.LeftUpperLeg] = new Vector3((legSwing * s) + (65f * crouch), 0f, 0f);
        pose[(int)PoseBone.RightUpperLeg] = new Vector3((-legSwing * s) + (65f * crouch), 0f, 0f);
        var kneeLift = (35f * walk) + (55f * run);
        pose[(int)PoseBone.LeftLowerLeg] = new Vector3((-kneeLift * MathF.Max(0f, c)) - (5f * walk) - (95f * crouch), 0f, 0f);
        pose[(int)PoseBone.RightLowerLeg] = new Vector3((-kneeLift * MathF.Max(0f, -c)) - (5f * walk) - (95f * crouch), 0f, 0f);

        // Arms swing against the legs and bend more when running.
        pose[(int)PoseBone.LeftUpperArm] = new Vector3(-armSwing * s, 0f, -6f);
        pose[(int)PoseBone.RightUpperArm] = new Vector3(armSwing * s, 0f, 6f);
        var elbow = 12f + (20f * walk) + (50f * run);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(elbow, 0f, 0f);
        pose[(int)PoseBone.RightLowerArm] = new Vector3(elbow, 0f, 0f);

        // Bob twice per stride; sink when crouched.
        var bob = MathF.Abs(c) * ((0.03f * walk) + (0.05f * run));
        hips = new Vector3(0f, bob - (CrouchDrop * crouch), 0f);
    }

    private void UpperBody(Vector3[] pose)
    {
        var a = smoothAim;
        var pitch = Math.Clamp(AimPitch, -80f, 80f);
        var k = kick;
        if (a <= 0f && k <= 1e-3f)
        {
            return;
        }

        // Weapon to the shoulder: right arm forward, left arm across to the fore-grip.
        Blend(pose, PoseBone.RightUpperArm, new Vector3(82f + pitch + (14f * k), 0f, 4f), a);
        Blend(pose, PoseBone.RightLowerArm, new Vector3(18f + (6f * k), 0f, 0f), a);
        Blend(pose, PoseBone.LeftUpperArm, new Vector3(70f + pitch + (10f * k), 0f, 28f), a);
        Blend(pose, PoseBone.LeftLowerArm, new Vector3(34f, 0f, 0f), a);
        pose[(int)PoseBone.Spine] += new Vector3((pitch * 0.4f * a) + (5f * k), 0f, 0f);
        pose[(int)PoseBone.Head] += new Vector3((pitch * 0.4f * a) + (2f * k), 0f, 0f);

        // Recoil lifts the arms even when firing from the hip.
        if (a < 1f)
        {
            pose[(int)PoseBone.RightUpperArm] += new Vector3(10f * k * (1f - a), 0f, 0f);
        }
    }

    private void FreeFall(Vector3[] pose)
    {
        // d: 0 spread … 1 dive (from DiveAmount −1 … 1); a little flutter from the wind.
        var d = Math.Clamp((smoothDive + 1f) * 0.5f, 0f, 1.25f);
        var flutter = MathF.Sin(clock * 9f) * 3f;
        var flutter2 = MathF.Sin((clock * 7.3f) + 1f) * 3f;
        pose[(int)PoseBone.Hips] = new Vector3(-(80f + (25f * d)), 0f, 0f);
        pose[(int)PoseBone.Spine] = new Vector3(18f - (14f * d), 0f, 0f);
        pose[(int)PoseBone.Head] = new Vector3(28f - (18f * d), 0f, 0f);
        var spread = 95f - (80f * d);
        var sweep = -(10f + (35f * d));
        pose[(int)PoseBone.LeftUpperArm] = new Vector3(sweep + flutter, 0f, -spread);
        pose[(int)PoseBone.RightUpperArm] = new Vector3(sweep - flutter2, 0f, spread);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(45f * (1f - d), 0f, 0f);
        pose[(int)PoseBone.RightLowerArm] = new Vector3(45f * (1f - d), 0f, 0f);
        var legs = 28f * (1f - d);
        pose[(int)PoseBone.LeftUpperLeg] = new Vector3(-10f + flutter2, 0f, -legs);
        pose[(int)PoseBone.RightUpperLeg] = new Vector3(-10f - flutter, 0f, legs);
        pose[(int)PoseBone.LeftLowerLeg] = new Vector3(-50f * (1f - d), 0f, 0f);
        pose[(int)PoseBone.RightLowerLeg] = new Vector3(-50f * (1f - d), 0f, 0f);
    }

    private void Parachute(Vector3[] pose)
    {
        var sway = MathF.Sin(clock * 1.3f);
        pose[(int)PoseBone.Spine] = new Vector3(4f, 0f, sway * 2f);
        pose[(int)PoseBone.Head] = new Vector3(-12f, 0f, 0f);

        // Hands up at the risers, elbows out.
        pose[(int)PoseBone.LeftUpperArm] = new Vector3(20f, 0f, -150f);
        pose[(int)PoseBone.RightUpperArm] = new Vector3(20f, 0f, 150f);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(40f, 0f, 0f);
        pose[(int)PoseBone.RightLowerArm] = new Vector3(40f, 0f, 0f);

        // Legs hang together and swing a little.
        pose[(int)PoseBone.LeftUpperLeg] = new Vector3(12f + (sway * 4f), 0f, 0f);
        pose[(int)PoseBone.RightUpperLeg] = new Vector3(12f + (sway * 4f), 0f, 0f);
        pose[(int)PoseBone.LeftLowerLeg] = new Vector3(-18f, 0f, 0f);
        pose[(int)PoseBone.RightLowerLeg] = new Vector3(-18f, 0f, 0f);
    }

    private void Death(Vector3[] pose, ref Vector3 hips)
    {
        // On the back: the hips tip backwards and drop to near the ground, limbs thrown out.
        pose[(int)PoseBone.Hips] = new Vector3(88f, 0f, 0f);
        pose[(int)PoseBone.Head] = new Vector3(10f, 20f, 0f);
        pose[(int)PoseBone.LeftUpperArm] = new Vector3(-10f, 0f, -70f);
        pose[(int)PoseBone.RightUpperArm] = new Vector3(-20f, 0f, 55f);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(25f, 0f, 0f);
        pose[(int)PoseBone.RightLowerArm] = new Vector3(10f, 0f, 0f);
        pose[(int)PoseBone.LeftUpperLeg] = new Vector3(8f, 0f, -12f);
        pose[(int)PoseBone.RightUpperLeg] = new Vector3(20f, 0f, 8f);
        pose[(int)PoseBone.RightLowerLeg] = new Vector3(-30f, 0f, 0f);
        hips = new Vector3(0f, -(MathF.Abs(restHips.Y) * 0.82f), 0f);
    }

    private static void Blend(Vector3[] pose, PoseBone part, Vector3 to, float weight) =>
        pose[(int)part] = Vector3.Lerp(pose[(int)part], to, weight);
}
