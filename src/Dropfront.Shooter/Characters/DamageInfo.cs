using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Characters;

/// <summary>One hit: how much, from whom, where and from which direction.</summary>
/// <param name="Amount">Health taken away (negative amounts are ignored).</param>
/// <param name="Source">The character (or object) that caused the hit, if known.</param>
/// <param name="Point">World point of the hit.</param>
/// <param name="Direction">Direction the shot travelled, normalised (zero when unknown).</param>
public readonly record struct DamageInfo(float Amount, GameObject? Source, Vector3 Point, Vector3 Direction);
