namespace Dropfront.Shooter.Animation;

/// <summary>The whole-body poses of a <see cref="PoseRig"/>; the rig blends from one to the next.</summary>
public enum PoseState
{
    /// <summary>On foot: standing, walking or running by <see cref="PoseRig.Speed"/>; aiming and recoil apply.</summary>
    Locomotion,

    /// <summary>Crouched, creeping by <see cref="PoseRig.Speed"/>; aiming and recoil apply.</summary>
    Crouch,

    /// <summary>Falling from the sky, belly down: limbs spread at dive −1, swept back into a head-down dive towards +1.</summary>
    FreeFall,

    /// <summary>Hanging under a canopy, arms up holding the risers.</summary>
    Parachute,

    /// <summary>Knees giving, toppling away from the shot that killed, lying limp on the ground (see <see cref="PoseRig.Die"/>).</summary>
    Death,
}
