namespace Dropfront.Engine.Input;

/// <summary>
/// When an action is used. Two actions may share a key only when they are never used at the same time
/// (their contexts do not overlap): the parachute's key can also be a weapon's, because nobody fires
/// while falling.
/// </summary>
[Flags]
public enum ActionContext
{
    /// <summary>On the ground: moving, shooting, reloading.</summary>
    OnFoot = 1,

    /// <summary>In the air, before landing.</summary>
    InAir = 2,

    /// <summary>Always (moving, pausing, help).</summary>
    Always = OnFoot | InAir,
}
