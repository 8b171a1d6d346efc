using System.Numerics;
using Dropfront.Engine.Animation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Audio;

namespace Dropfront.Shooter.Animation;

/// <summary>
/// The one poser of every figure built from parts: the soldiers, the player and the falling diver. Name
/// the part transforms (<see cref="Hips"/>, <see cref="Spine"/>, <see cref="Head"/>, the arms and legs, the
/// <see cref="WeaponSocket"/> and the <see cref="Root"/>; missing ones are skipped), then drive the rig:
/// <see cref="SetState"/> picks the whole-body pose and blends to it; on foot, <see cref="LocalVelocity"/>
/// runs walk and run cycles that follow the direction of movement (strafing and backpedalling too),
/// <see cref="Crouching"/> folds it into a crouch walk, <see cref="AimAmount"/> and <see cref="AimPitch"/>
/// raise the weapon and bend the upper body to the camera's pitch, <see cref="Kick"/> adds recoil,
/// <see cref="ReloadProgress"/> plays the reload of <see cref="ReloadWeapon"/>'s class hand in hand with its
/// sounds, <see cref="Flinch"/> jolts the part that was hit, <see cref="Die"/> topples the figure away from the
/// shot and lays it limp on the ground with its weapon dropped; <see cref="DiveAmount"/> shapes the free fall.
/// Poses are offsets from the rest pose the parts had when the rig first posed them. The figure is posed after
/// LateUpdate; far from the camera it is posed every second or fourth frame, which no one can see.
/// </summary>
public sealed class PoseRig : Component, IPosedFigure
{
    private const int PartCount = 13;
    private const int Socket = (int)PoseBone.WeaponSocket;
    private const int RootPart = (int)PoseBone.Root;
    private const int HipsPart = (int)PoseBone.Hips;

    // Parts, their rest pose and the pose state. Arrays of references are re-pointed into template copies.
    private readonly Transform?[] parts = new Transform?[PartCount];
    private readonly Quaternion[] restRotation = new Quaternion[PartCount];
    private readonly Vector3[] restPosition = new Vector3[PartCount];
    private readonly Vector3[] current = new Vector3[PartCount];
    private readonly Vector3[] from = new Vector3[PartCount];
    private readonly Vector3[] target = new Vector3[PartCount];
    private readonly Vector3[] move = new Vector3[PartCount];
    private readonly Vector3[] moveFrom = new Vector3[PartCount];
    private readonly Vector3[] moveTarget = new Vector3[PartCount];
    private readonly List<MeshRenderer> renderers = new();
    private bool restCaptured;
    private bool visible = true;
    private float blendTime;
    private float blendElapsed;
    private float clock;
    private float phase;
    private Vector2 smoothVelocity;
    private float smoothAim;
    private float smoothCrouch;
    private float smoothReload;
    private float smoothDive = -1f;
    private float kick;
    private float pending;
    private HitRegion flinchRegion;
    private Vector3 flinchDirection;
    private float flinchAge = 10f;
    private float flinchStrength;
    private Vector3 fallDirection = Vector3.UnitZ;
    private float deathAge;
    private Transform? dropped;
    private Vector3 dropFrom;
    private Quaternion dropFromRotation;
    private Vector3 dropTo;
    private Quaternion dropToRotation;

    /// <summary>The pelvis.</summary>
    public Transform? Hips { get => parts[HipsPart]; set => SetPart(PoseBone.Hips, value); }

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

    /// <summary>Where the weapon is held: raised to aim, lowered and tilted to reload, across the chest to sprint.</summary>
    public Transform? WeaponSocket { get => parts[Socket]; set => SetPart(PoseBone.WeaponSocket, value); }

    /// <summary>The figure's root at its feet (a death topples the figure about it).</summary>
    public Transform? Root { get => parts[RootPart]; set => SetPart(PoseBone.Root, value); }

    /// <summary>The whole-body pose being shown or blended to.</summary>
    public PoseState State { get; private set; } = PoseState.Locomotion;

    /// <summary>Ground speed, metres per second (forward); setting it moves the figure straight ahead.</summary>
    public float Speed
    {
        get => LocalVelocity.Length();
        set => LocalVelocity = new Vector2(0f, value);
    }

    /// <summary>Movement in the figure's own frame, metres per second: X to its right, Y ahead (negative: backwards).</summary>
    public Vector2 LocalVelocity { get; set; }

    /// <summary>The speed of a full walk (default 1.6).</summary>
    public float WalkSpeed { get; set; } = 1.6f;

    /// <summary>The speed of a full run (default 5).</summary>
    public float RunSpeed { get; set; } = 5f;

    /// <summary>Ground covered by one step (default 0.7); with the speed it sets the cadence.</summary>
    public float StepLength { get; set; } = 0.7f;

    /// <summary>How far the hips sink in a full crouch, in the hips' parent units (default 0.35).</summary>
    public float CrouchDrop { get; set; } = 0.35f;

    /// <summary>True while crouched (the crouch walk on foot); the Crouch state means the same.</summary>
    public bool Crouching { get; set; }

    /// <summary>True while sprinting: longer strides, the weapon carried across the chest.</summary>
    public bool Sprinting { get; set; }

    /// <summary>True while a weapon is in hand (the arms hold it rather than swing).</summary>
    public bool HoldingWeapon { get; set; } = true;

    /// <summary>The weapon in hand, 0 to 6 (the pistol is held differently from the long guns).</summary>
    public int WeaponNumber { get; set; } = 3;

    /// <summary>0 arms relaxed … 1 weapon raised to the shoulder (eased towards).</summary>
    public float AimAmount { get; set; }

    /// <summary>Degrees the aim looks up (negative: down); bends spine, head and arms and tilts the weapon.</summary>
    public float AimPitch { get; set; }

    /// <summary>How far a reload has come, 0 to 1; negative while not reloading.</summary>
    public float ReloadProgress { get; set; } = -1f;

    /// <summary>The weapon being reloaded, 0 to 6: its class decides the motion (and the sounds it keeps time with).</summary>
    public int ReloadWeapon { get; set; } = 3;

    /// <summary>Free-fall shape: −1 spread flat (most drag) … 1 and above, a head-down dive with limbs swept back.</summary>
    public float DiveAmount { get; set; } = -1f;

    /// <summary>How far a blend has come, 0..1 (1 when settled).</summary>
    public float BlendProgress => blendTime <= 0f ? 1f : Math.Clamp(blendElapsed / blendTime, 0f, 1f);

    /// <summary>Seconds since <see cref="Die"/>; the fall is over after <see cref="FallSeconds"/>.</summary>
    public float DeathAge => State == PoseState.Death ? deathAge : 0f;

    /// <summary>How long the topple takes from the fatal hit to lying on the ground.</summary>
    public const float FallSeconds = 0.85f;

    /// <summary>The weapon the figure let go of as it died, if any.</summary>
    public Transform? DroppedWeapon => dropped;

    /// <summary>
    /// Whether the figure (and what it holds) is drawn; the scope view hides the player's. Only the renderers
    /// are switched, so the weapon keeps working.
    /// </summary>
    public bool Visible
    {
        get => visible;
        set
        {
            var top = Root ?? Hips;
            if (visible == value || top is null)
            {
                return;
            }

            visible = value;
            renderers.Clear();
            top.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                r.Enabled = value;
            }

            renderers.Clear();
        }
    }

    /// <summary>The transform of a part, or null.</summary>
    public Transform? GetPart(PoseBone part) => parts[(int)part];

    /// <summary>Names the transform of a part (null to leave it alone).</summary>
    public void SetPart(PoseBone part, Transform? transform)
    {
        parts[(int)part] = transform;
        if (restCaptured && transform is not null)
        {
            restRotation[(int)part] = transform.LocalRotation;
            restPosition[(int)part] = transform.LocalPosition;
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
        Array.Copy(move, moveFrom, PartCount);
        blendTime = MathF.Max(0f, blendSeconds);
        blendElapsed = 0f;
    }

    /// <summary>Fire recoil: a kick of the arms and torso that settles within a few tenths of a second (strength 1 for a rifle shot).</summary>
    public void Kick(float strength = 1f) => kick = MathF.Min(kick + MathF.Max(0f, strength), 2.5f);

    /// <summary>
    /// A hit's jolt: the part that was hit is thrown along the shot (<paramref name="direction"/>, the way the
    /// shot travelled, in the figure's frame) and comes back within a third of a second.
    /// </summary>
    public void Flinch(HitRegion region, Vector3 direction, float strength = 1f)
    {
        flinchRegion = region;
        flinchDirection = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        flinchStrength = Math.Clamp(strength, 0.2f, 1.5f);
        flinchAge = 0f;
    }

    /// <summary>
    /// The fatal hit: the knees give and the figure topples along <paramref name="shotDirection"/> (the way the
    /// shot travelled, in the figure's frame: a shot from the front lays it on its back, from behind on its face),
    /// then lies limp on the ground. <paramref name="weapon"/>, when given, is let go of and falls beside it.
    /// </summary>
    public void Die(Vector3 shotDirection, Transform? weapon = null)
    {
        var flat = new Vector3(shotDirection.X, 0f, shotDirection.Z);
        fallDirection = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        deathAge = 0f;
        SetState(PoseState.Death, 0.12f);
        if (weapon is not null && Root is { } root)
        {
            Drop(weapon, root);
        }
    }

    /// <summary>Poses the parts for <paramref name="dt"/> seconds later (the animation system calls this every frame).</summary>
    public void Evaluate(float dt)
    {
        pending += MathF.Max(0f, dt);
        if (State != PoseState.Death && !ShouldPoseNow())
        {
            return;
        }

        dt = pending;
        pending = 0f;
        CaptureRest();
        clock += dt;
        deathAge += dt;
        flinchAge += dt;
        smoothVelocity = Vector2.Lerp(smoothVelocity, LocalVelocity, 1f - MathF.Exp(-10f * dt));
        smoothAim = Approach(smoothAim, Math.Clamp(AimAmount, 0f, 1f), 10f, dt);
        smoothCrouch = Approach(smoothCrouch, Crouching || State == PoseState.Crouch ? 1f : 0f, 7f, dt);
        smoothReload = Approach(smoothReload, ReloadProgress >= 0f ? 1f : 0f, 12f, dt);
        smoothDive = Approach(smoothDive, Math.Clamp(DiveAmount, -1f, 1.5f), 4f, dt);
        kick *= MathF.Exp(-dt / 0.08f);
        var stride = MathF.Max(0.05f, StepLength) * (Sprinting ? 1.35f : 1f);
        phase = (phase + (smoothVelocity.Length() * dt / (2f * stride))) % 1f;

        Generate(State, target, moveTarget);
        blendElapsed += dt;
        var w = BlendProgress;
        w = w * w * (3f - (2f * w));
        for (var i = 0; i < PartCount; i++)
        {
            current[i] = w >= 1f ? target[i] : Vector3.Lerp(from[i], target[i], w);
            move[i] = w >= 1f ? moveTarget[i] : Vector3.Lerp(moveFrom[i], moveTarget[i], w);
        }

        AddFlinch();
        Apply();
        if (dropped is not null)
        {
            FallDropped();
        }
    }

    /// <summary>The rotation offset (Euler degrees) the rig gives a part now; for tests and tools.</summary>
    public Vector3 GetPartOffset(PoseBone part) => current[(int)part];

    /// <summary>The hips' offset from their rest position now.</summary>
    public Vector3 HipsOffset => move[HipsPart];

    /// <inheritdoc />
    protected override void OnEnable() => Engine.Core.Engine.GetSystem<AnimationSystem>().Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Engine.Core.Engine.GetSystem<AnimationSystem>().Remove(this);

    private static float Approach(float value, float goal, float rate, float dt) => value + ((goal - value) * (1f - MathF.Exp(-rate * dt)));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private bool ShouldPoseNow()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return true;
        }

        var d2 = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        if (d2 < 35f * 35f)
        {
            return true;
        }

        var every = d2 < 80f * 80f ? 2 : 4;
        return ((Time.FrameCount + (GetHashCode() & 3)) % every) == 0;
    }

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
            restPosition[i] = parts[i]?.LocalPosition ?? Vector3.Zero;
        }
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
            if (i is HipsPart or Socket or RootPart)
            {
                t.LocalPosition = restPosition[i] + move[i];
            }
        }
    }

    // ---- the poses --------------------------------------------------------------------------------
    // Conventions (degrees): a hanging limb swings forward with +X and out to the figure's left with −Z
    // (left limbs) or to its right with +Z (right limbs); the spine and head lean forward with −X; a knee
    // bends with −X and an elbow with +X.

    private void Generate(PoseState state, Vector3[] pose, Vector3[] place)
    {
        Array.Clear(pose);
        Array.Clear(place);
        switch (state)
        {
            case PoseState.Locomotion or PoseState.Crouch:
                OnFoot(pose, place);
                UpperBody(pose, place);
                break;
            case PoseState.FreeFall:
                FreeFall(pose);
                break;
            case PoseState.Parachute:
                Parachute(pose);
                break;
            default:
                Death(pose, place);
                break;
        }
    }

    private void OnFoot(Vector3[] pose, Vector3[] place)
    {
        var crouch = smoothCrouch;
        var v = smoothVelocity;
        var speed = v.Length();
        var walk = Math.Clamp(speed / MathF.Max(0.1f, WalkSpeed), 0f, 1f);
        var run = Math.Clamp((speed - WalkSpeed) / MathF.Max(0.1f, RunSpeed - WalkSpeed), 0f, 1f) * (1f - (0.6f * crouch));
        var still = 1f - walk;

        // Where the feet go: ahead (+1) or back (−1), and sideways, as the movement's share of the speed.
        var ahead = speed > 0.05f ? v.Y / speed : 1f;
        var side = speed > 0.05f ? v.X / speed : 0f;
        var s = MathF.Sin(phase * MathF.Tau);
        var c = MathF.Cos(phase * MathF.Tau);
        var sprint = Sprinting ? 1f : 0f;
        var swing = ((28f * walk) + (20f * run) + (10f * sprint * run)) * (1f - (0.45f * crouch));
        var legFore = swing * ahead;
        var legSide = swing * 0.7f * side;
        var thigh = (68f * crouch) + (4f * run * MathF.Max(0f, ahead));
        var knee = -(108f * crouch);

        // Legs in opposition; the knee lifts while the leg swings the way the body goes (back when
        // backpedalling, across when strafing), and the foot on the ground carries the body.
        pose[(int)PoseBone.LeftUpperLeg] = new Vector3(thigh + (legFore * s), 0f, legSide * s);
        pose[(int)PoseBone.RightUpperLeg] = new Vector3(thigh - (legFore * s), 0f, -legSide * s);
        var lift = ((32f * walk) + (50f * run)) * (1f - (0.35f * crouch));
        var liftL = MathF.Max(0f, c);
        var liftR = MathF.Max(0f, -c);
        pose[(int)PoseBone.LeftLowerLeg] = new Vector3(knee - (lift * liftL) - (5f * walk), 0f, 0f);
        pose[(int)PoseBone.RightLowerLeg] = new Vector3(knee - (lift * liftR) - (5f * walk), 0f, 0f);

        // The hips turn a little into a diagonal run and sway with the step; they sink and come forward to crouch.
        var turn = Math.Clamp(MathF.Atan2(side, MathF.Abs(ahead) + 0.35f) * MathUtil.Rad2Deg, -35f, 35f) * walk * (ahead < -0.2f ? -1f : 1f);
        pose[HipsPart] = new Vector3(0f, (turn * 0.5f) + (swing * 0.12f * s * ahead), 0f);
        var bob = MathF.Abs(c) * ((0.03f * walk) + (0.045f * run));
        place[HipsPart] = new Vector3(0f, bob - (CrouchDrop * crouch) - (0.02f * walk), 0.08f * crouch);

        // The torso leans into a run and over a crouch, breathes while standing, turns back against the hips.
        var breathe = MathF.Sin(clock * 1.6f) * 1.5f * still;
        var lean = ((Sprinting ? 16f : 7f) * run * MathF.Max(0f, ahead)) + (24f * crouch);
        pose[(int)PoseBone.Spine] = new Vector3(-breathe - lean, (-turn * 0.5f) - (swing * 0.15f * s * ahead), 0f);
        pose[(int)PoseBone.Head] = new Vector3((breathe * 0.5f) + (lean * 0.55f), 0f, 0f);

        // Arms swing against the legs when the hands are free.
        var armSwing = ((22f * walk) + (36f * run)) * ahead;
        pose[(int)PoseBone.LeftUpperArm] = new Vector3(-armSwing * s, 0f, -6f);
        pose[(int)PoseBone.RightUpperArm] = new Vector3(armSwing * s, 0f, 6f);
        var elbow = 14f + (16f * walk) + (50f * run);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(elbow, 0f, 0f);
        pose[(int)PoseBone.RightLowerArm] = new Vector3(elbow, 0f, 0f);
    }

    private void UpperBody(Vector3[] pose, Vector3[] place)
    {
        var a = smoothAim;
        var pitch = Math.Clamp(AimPitch, -70f, 70f);
        var k = kick;
        var r = smoothReload;
        var sprint = Sprinting ? 1f - a : 0f;

        // The upper body follows the aim's pitch, more of it when aiming; recoil throws it back a little.
        pose[(int)PoseBone.Spine] += new Vector3((pitch * (0.3f + (0.45f * a))) + (4f * k), 0f, 0f);
        pose[(int)PoseBone.Head] += new Vector3((pitch * 0.3f) + (2f * k), 0f, 0f);
        if (!HoldingWeapon)
        {
            return;
        }

        var pistol = WeaponNumber == 0;
        var hold = Math.Clamp(a - (r * 0.8f), 0f, 1f);

        // The weapon: low ready to the shoulder; tilted and lowered to reload.
        place[Socket] = pistol
            ? new Vector3(Lerp(-0.06f, -0.1f, hold), Lerp(-0.16f, 0.08f, hold) - (0.06f * r), Lerp(-0.02f, -0.27f, hold) + (0.05f * k) + (0.08f * r))
            : new Vector3(Lerp(0.02f, -0.03f, hold) - (0.04f * r), Lerp(-0.1f, 0.04f, hold) - (0.06f * r), Lerp(0.02f, -0.06f, hold) + (0.05f * k) + (0.06f * r));
        pose[Socket] = new Vector3(Lerp(-18f, 0f, hold) + (6f * k) - (15f * r), 0f, 28f * r);

        // The right hand on the grip, the left on the fore-end (or round the right hand for a pistol).
        if (pistol)
        {
            pose[(int)PoseBone.RightUpperArm] = new Vector3(Lerp(35f, 82f, hold) + (12f * k), 0f, Lerp(6f, -10f, hold));
            pose[(int)PoseBone.RightLowerArm] = new Vector3(Lerp(55f, 8f, hold), 0f, 0f);
            pose[(int)PoseBone.LeftUpperArm] = new Vector3(Lerp(30f, 78f, hold) + (10f * k), -20f, Lerp(-5f, 22f, hold));
            pose[(int)PoseBone.LeftLowerArm] = new Vector3(Lerp(50f, 18f, hold), 0f, 0f);
        }
        else
        {
            pose[(int)PoseBone.RightUpperArm] = new Vector3(Lerp(28f, 54f, hold) + (10f * k), 0f, Lerp(8f, 16f, hold));
            pose[(int)PoseBone.RightLowerArm] = new Vector3(Lerp(58f, 44f, hold), 0f, 0f);
            pose[(int)PoseBone.LeftUpperArm] = new Vector3(Lerp(48f, 74f, hold) + (8f * k), -30f, -22f);
            pose[(int)PoseBone.LeftLowerArm] = new Vector3(Lerp(40f, 22f, hold), 0f, 0f);
        }

        // Sprinting, a long gun is carried across the chest, muzzle down to the left, both hands on it.
        if (sprint > 0.01f && !pistol)
        {
            place[Socket] = Vector3.Lerp(place[Socket], new Vector3(-0.12f, -0.06f, 0.06f), sprint);
            pose[Socket] = Vector3.Lerp(pose[Socket], new Vector3(-32f, 48f, -10f), sprint);
            Blend(pose, PoseBone.RightUpperArm, new Vector3(22f, 0f, 10f), sprint);
            Blend(pose, PoseBone.RightLowerArm, new Vector3(78f, 0f, 0f), sprint);
            Blend(pose, PoseBone.LeftUpperArm, new Vector3(46f, -40f, -14f), sprint);
            Blend(pose, PoseBone.LeftLowerArm, new Vector3(70f, 0f, 0f), sprint);
        }

        if (r > 0.01f)
        {
            Reload(pose, r);
        }
    }

    /// <summary>The left hand's round of a reload, keyed to the steps its sounds play at.</summary>
    private void Reload(Vector3[] pose, float weight)
    {
        var t = Math.Clamp(ReloadProgress, 0f, 1f);
        var plan = ShooterSounds.ReloadPlan(ReloadWeapon);
        var pistol = ReloadWeapon == 0;
        var grip = (Arm: pose[(int)PoseBone.LeftUpperArm], Elbow: pose[(int)PoseBone.LeftLowerArm].X);

        // The key poses of the hand, from the one before t to the one after.
        var before = (At: 0f, Hand: grip);
        var after = (At: 1f, Hand: grip);
        void Key(float at, (Vector3 Arm, float Elbow) hand)
        {
            at = Math.Clamp(at, 0f, 1f);
            if (at <= t && at >= before.At)
            {
                before = (at, hand);
            }

            if (at > t && at < after.At)
            {
                after = (at, hand);
            }
        }

        var magazine = pistol ? (new Vector3(38f, -38f, -4f), 78f) : (new Vector3(36f, -34f, -10f), 84f);
        var pouch = (new Vector3(6f, -12f, -26f), 58f);
        var charge = (new Vector3(64f, -6f, -34f), 104f);
        var pulled = (new Vector3(56f, 0f, -36f), 116f);
        var port = (new Vector3(46f, -20f, -16f), 94f);
        var cover = (new Vector3(86f, -16f, -30f), 120f);
        var pumped = (grip.Arm - new Vector3(10f, 0f, 0f), grip.Elbow + 16f);
        for (var i = 0; i < plan.Count; i++)
        {
            var (at, part) = plan[i];
            switch (part)
            {
                case ShooterSounds.ReloadPart.MagazineOut:
                    Key(at - 0.06f, magazine);
                    Key(at + 0.02f, magazine);
                    Key(at + 0.2f, pouch);
                    break;
                case ShooterSounds.ReloadPart.MagazineIn:
                    Key(at - 0.16f, pouch);
                    Key(at - 0.03f, magazine);
                    Key(at + 0.03f, magazine);
                    break;
                case ShooterSounds.ReloadPart.Slide or ShooterSounds.ReloadPart.Charge or ShooterSounds.ReloadPart.Bolt:
                    Key(at - 0.08f, charge);
                    Key(at - 0.02f, pulled);
                    Key(at + 0.03f, charge);
                    break;
                case ShooterSounds.ReloadPart.Shell:
                    Key(at - 0.09f, pouch);
                    Key(at, port);
                    break;
                case ShooterSounds.ReloadPart.Pump:
                    Key(at - 0.05f, pumped);
                    Key(at + 0.02f, grip);
                    break;
                default:
                    Key(at - 0.07f, cover);
                    Key(at + 0.02f, cover);
                    break;
            }
        }

        var span = after.At - before.At;
        var u = span <= 1e-4f ? 1f : Smooth((t - before.At) / span);
        var arm = Vector3.Lerp(before.Hand.Arm, after.Hand.Arm, u);
        var elbow = Lerp(before.Hand.Elbow, after.Hand.Elbow, u);
        pose[(int)PoseBone.LeftUpperArm] = Vector3.Lerp(grip.Arm, arm, weight);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(Lerp(grip.Elbow, elbow, weight), 0f, 0f);

        // Eyes on the work.
        pose[(int)PoseBone.Head] += new Vector3(-14f * weight, -10f * weight, 0f);
    }

    private void AddFlinch()
    {
        // A jolt in a few hundredths of a second, back in about a third of a second.
        if (flinchAge > 0.5f || State == PoseState.Death)
        {
            return;
        }

        var w = flinchStrength * MathF.Min(1f, flinchAge / 0.05f) * MathF.Exp(-MathF.Max(0f, flinchAge - 0.05f) / 0.12f);
        var back = MathF.Sign(flinchDirection.Z == 0f ? 1f : flinchDirection.Z);
        var aside = flinchDirection.X;
        switch (flinchRegion)
        {
            case HitRegion.Head:
                current[(int)PoseBone.Head] += new Vector3(26f * back, 0f, -18f * aside) * w;
                current[(int)PoseBone.Spine] += new Vector3(6f * back, 0f, 0f) * w;
                break;
            case HitRegion.Chest:
                current[(int)PoseBone.Spine] += new Vector3(16f * back, 12f * aside, -8f * aside) * w;
                current[(int)PoseBone.Head] += new Vector3(8f * back, 0f, 0f) * w;
                break;
            case HitRegion.Belly:
                current[(int)PoseBone.Spine] += new Vector3(-18f, 0f, -6f * aside) * w;
                current[(int)PoseBone.Head] += new Vector3(-8f, 0f, 0f) * w;
                move[HipsPart] += new Vector3(0f, -0.04f, 0.05f * back) * w;
                break;
            case HitRegion.LeftArm:
                current[(int)PoseBone.LeftUpperArm] += new Vector3(-22f, 0f, -14f) * w;
                current[(int)PoseBone.Spine] += new Vector3(0f, 10f, 0f) * w;
                break;
            case HitRegion.RightArm:
                current[(int)PoseBone.RightUpperArm] += new Vector3(-22f, 0f, 14f) * w;
                current[(int)PoseBone.Spine] += new Vector3(0f, -10f, 0f) * w;
                break;
            default:
                var leg = flinchRegion == HitRegion.LeftLeg ? PoseBone.LeftUpperLeg : PoseBone.RightUpperLeg;
                var shin = flinchRegion == HitRegion.LeftLeg ? PoseBone.LeftLowerLeg : PoseBone.RightLowerLeg;
                current[(int)leg] += new Vector3(14f, 0f, 0f) * w;
                current[(int)shin] += new Vector3(-42f, 0f, 0f) * w;
                current[(int)PoseBone.Spine] += new Vector3(-8f, 0f, flinchRegion == HitRegion.LeftLeg ? -8f : 8f) * w;
                move[HipsPart] += new Vector3(0f, -0.09f, 0f) * w;
                break;
        }
    }

    private void FreeFall(Vector3[] pose)
    {
        // d: 0 spread … 1 dive (from DiveAmount −1 … 1); a little flutter from the wind.
        var d = Math.Clamp((smoothDive + 1f) * 0.5f, 0f, 1.25f);
        var flutter = MathF.Sin(clock * 9f) * 3f;
        var flutter2 = MathF.Sin((clock * 7.3f) + 1f) * 3f;
        pose[HipsPart] = new Vector3(-(80f + (25f * d)), 0f, 0f);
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

    private void Death(Vector3[] pose, Vector3[] place)
    {
        // The knees give first, then the figure topples about its feet like a falling post (slow, then fast),
        // lands with a little bounce and goes limp. A shot from the front (travelling back, +Z) lays it on its
        // back; from behind, on its face; from a side it twists as it goes.
        var t = deathAge;
        var buckle = Smooth(t / 0.25f);
        var topple = Math.Clamp((t - 0.08f) / (FallSeconds - 0.08f), 0f, 1f);
        var fall = topple * topple;
        var landed = Math.Clamp((t - FallSeconds) / 0.3f, 0f, 1f);
        var bounce = MathF.Sin(MathF.PI * landed) * (1f - landed) * 5f;
        var onBack = fallDirection.Z >= 0f;
        var twist = onBack
            ? Math.Clamp(MathF.Atan2(fallDirection.X, fallDirection.Z) * MathUtil.Rad2Deg, -70f, 70f)
            : Math.Clamp(MathF.Atan2(-fallDirection.X, -fallDirection.Z) * MathUtil.Rad2Deg, -70f, 70f);
        var tilt = (86f * fall) - bounce;

        if (Root is not null)
        {
            pose[RootPart] = new Vector3(onBack ? tilt : -tilt, twist * fall, 0f);

            // Lying, the body rests on its back or front, a hand's breadth up, not on its spine's line.
            place[RootPart] = new Vector3(0f, 0.1f * fall, 0f);
        }
        else
        {
            // A figure without a root: the hips tip over and drop to near the ground.
            pose[HipsPart] = new Vector3(onBack ? tilt : -tilt, 0f, 0f);
            place[HipsPart] = new Vector3(0f, -(MathF.Abs(restPosition[HipsPart].Y) * 0.82f * fall), 0f);
        }

        // Limbs: the knees fold as it goes, then everything lies flat towards the ground, arms flung out.
        var limp = Smooth(landed);
        var down = onBack ? -1f : 1f;
        var knee = (-38f * buckle * (1f - fall)) - (6f * limp);
        pose[(int)PoseBone.LeftUpperLeg] = new Vector3((22f * buckle * (1f - fall)) + (down * 4f * fall), 0f, -8f * fall);
        pose[(int)PoseBone.RightUpperLeg] = new Vector3((14f * buckle * (1f - fall)) + (down * 4f * fall), 0f, 12f * fall);
        pose[(int)PoseBone.LeftLowerLeg] = new Vector3(knee, 0f, 0f);
        pose[(int)PoseBone.RightLowerLeg] = new Vector3(knee * 0.6f, 0f, 0f);
        if (Root is null)
        {
            place[HipsPart] += new Vector3(0f, -0.2f * buckle * (1f - fall), 0f);
        }
        else
        {
            place[HipsPart] = new Vector3(0f, -0.14f * buckle * (1f - fall), 0f);
        }

        var flung = 8f + (44f * fall) + (8f * limp);
        pose[(int)PoseBone.LeftUpperArm] = new Vector3((down * 14f * fall) + (30f * (1f - fall)), 0f, -flung);
        pose[(int)PoseBone.RightUpperArm] = new Vector3((down * 10f * fall) + (24f * (1f - fall)), 0f, flung * 0.8f);
        pose[(int)PoseBone.LeftLowerArm] = new Vector3(18f + (12f * limp), 0f, 0f);
        pose[(int)PoseBone.RightLowerArm] = new Vector3(10f + (20f * limp), 0f, 0f);
        pose[(int)PoseBone.Spine] = new Vector3(down * -4f * fall, twist * -0.2f * fall, 0f);
        pose[(int)PoseBone.Head] = new Vector3((onBack ? 12f : -8f) * fall, 25f * limp * (twist >= 0f ? 1f : -1f), 0f);
    }

    private static void Blend(Vector3[] pose, PoseBone part, Vector3 to, float weight) =>
        pose[(int)part] = Vector3.Lerp(pose[(int)part], to, weight);

    /// <summary>Lets go of <paramref name="weapon"/>: it drops from the hand and comes to rest on its side beside the body.</summary>
    private void Drop(Transform weapon, Transform root)
    {
        var character = root.Parent ?? root;
        var position = weapon.Position;
        var rotation = weapon.Rotation;
        weapon.SetParent(character, worldPositionStays: true);
        dropped = weapon;
        dropFrom = position;
        dropFromRotation = rotation;

        // A stride off towards the gun hand's side, flat on the ground, pointing roughly where it pointed.
        var feet = character.Position;
        var right = Vector3.Transform(Vector3.UnitX, character.Rotation);
        var spot = position + (right * 0.35f) + (Vector3.Transform(fallDirection, character.Rotation) * 0.5f);
        dropTo = new Vector3(spot.X, feet.Y + 0.04f, spot.Z);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var yaw = MathF.Atan2(-forward.X, -forward.Z) + 0.5f;
        dropToRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, MathF.PI / 2f);
    }

    private void FallDropped()
    {
        var t = dropped!;
        if (t.GameObject.IsDestroyed)
        {
            dropped = null;
            return;
        }

        // Falls under gravity from the hand, turning onto its side, in under half a second.
        var u = Math.Clamp(deathAge / 0.45f, 0f, 1f);
        var p = Vector3.Lerp(dropFrom, dropTo, u);
        p.Y = Lerp(dropFrom.Y, dropTo.Y, u * u);
        t.Position = p;
        t.Rotation = Quaternion.Slerp(dropFromRotation, dropToRotation, Smooth(u));
    }
}
