namespace Dropfront.Shooter.Animation;

/// <summary>
/// The parts a <see cref="PoseRig"/> moves. The figure faces −Z with +Y up; limbs hang along −Y and the
/// spine and head point along +Y in the rest pose, each part's transform sitting at its joint.
/// </summary>
public enum PoseBone
{
    /// <summary>The pelvis; moving it moves the whole figure.</summary>
    Hips,

    /// <summary>The torso, child of the hips.</summary>
    Spine,

    /// <summary>The head, child of the spine.</summary>
    Head,

    /// <summary>Left shoulder joint.</summary>
    LeftUpperArm,

    /// <summary>Left elbow joint.</summary>
    LeftLowerArm,

    /// <summary>Right shoulder joint.</summary>
    RightUpperArm,

    /// <summary>Right elbow joint.</summary>
    RightLowerArm,

    /// <summary>Left hip joint.</summary>
    LeftUpperLeg,

    /// <summary>Left knee joint.</summary>
    LeftLowerLeg,

    /// <summary>Right hip joint.</summary>
    RightUpperLeg,

    /// <summary>Right knee joint.</summary>
    RightLowerLeg,

    /// <summary>Where the weapon is held (child of the torso); the rig raises, lowers and tilts it.</summary>
    WeaponSocket,

    /// <summary>The figure's root at its feet; a death topples the whole figure about it.</summary>
    Root,
}
