using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Effects;

/// <summary>
/// Chooses the impact effect for a surface a shot hit. The game supplies one (its impact lookup, keyed by
/// the surface's material tag) and installs it in <see cref="ShotEffects.ImpactSource"/>.
/// </summary>
public interface IImpactEffectSource
{
    /// <summary>The effect template for a hit on <paramref name="hitObject"/>, or null for no effect.</summary>
    GameObject? FindImpactEffect(GameObject hitObject);
}
