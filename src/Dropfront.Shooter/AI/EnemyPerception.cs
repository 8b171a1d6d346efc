using System.Numerics;

namespace Dropfront.Shooter.AI;

/// <summary>What an enemy knows about its target this frame.</summary>
/// <param name="HasTarget">A living hostile target exists.</param>
/// <param name="TargetVisible">The target is in sight (last sight check).</param>
/// <param name="TargetPoint">The point to shoot at (the target's chest), valid when visible.</param>
/// <param name="TargetMoving">The target moved noticeably since the last check (harder to hit).</param>
/// <param name="Exposed">
/// The target sees the enemy where it is, as it is (crouched or not). <paramref name="TargetVisible"/> alone
/// may come from looking over low cover standing up.
/// </param>
public readonly record struct EnemyPerception(bool HasTarget, bool TargetVisible, Vector3 TargetPoint, bool TargetMoving, bool Exposed = false);
