using Dropfront.Engine.Core;
using Dropfront.Shooter.AI;
using Dropfront.Shooter.Cameras;
using Dropfront.Shooter.Characters;

namespace Dropfront.Game.Sandbox;

/// <summary>What <see cref="SandboxScene.Build"/> made.</summary>
/// <param name="Root">The level's root object.</param>
/// <param name="Player">The player character.</param>
/// <param name="Enemies">The enemy soldiers.</param>
/// <param name="Camera">The player's camera, when visuals were built.</param>
/// <param name="Hud">The HUD's root, when it was built.</param>
public sealed record SandboxWorld(GameObject Root, PlayerRig Player, IReadOnlyList<EnemyAI> Enemies, ShooterCamera? Camera, GameObject? Hud);
