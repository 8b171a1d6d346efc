namespace Dropfront.Shooter.Animation;

/// <summary>The number inputs of a <see cref="PoseRig"/> that an <see cref="AnimatorPoseLink"/> can feed.</summary>
public enum PoseInput
{
    /// <summary><see cref="PoseRig.Speed"/>.</summary>
    Speed,

    /// <summary><see cref="PoseRig.AimAmount"/>.</summary>
    AimAmount,

    /// <summary><see cref="PoseRig.AimPitch"/>.</summary>
    AimPitch,

    /// <summary><see cref="PoseRig.DiveAmount"/>.</summary>
    DiveAmount,
}
