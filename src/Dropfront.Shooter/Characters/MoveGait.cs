namespace Dropfront.Shooter.Characters;

/// <summary>How fast a character means to move.</summary>
public enum MoveGait
{
    /// <summary>Patrol pace.</summary>
    Walk,

    /// <summary>Normal combat pace.</summary>
    Run,

    /// <summary>Flat out (no aiming or firing).</summary>
    Sprint,
}
