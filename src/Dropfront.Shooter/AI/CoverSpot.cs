using System.Numerics;

namespace Dropfront.Shooter.AI;

/// <summary>A place to hide: where to stand, where to step to shoot, and whether to crouch.</summary>
/// <param name="Position">Where the enemy hides.</param>
/// <param name="PeekPosition">Where it stands to shoot (the same point for low cover, which it shoots over).</param>
/// <param name="IsLow">True for waist-high cover: hide by crouching, peek by standing up.</param>
public readonly record struct CoverSpot(Vector3 Position, Vector3 PeekPosition, bool IsLow);
