namespace Dropfront.Engine.Physics;

/// <summary>Which sides of a <see cref="CharacterMover"/>'s capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>The move touched nothing.</summary>
    None = 0,

    /// <summary>A wall or a slope too steep to stand on.</summary>
    Sides = 1,

    /// <summary>A ceiling.</summary>
    Above = 2,

    /// <summary>Ground that can be stood on.</summary>
    Below = 4,
}
