using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Effects;

/// <summary>Settings on an effect template: how long a copy lives and how it moves. Data only.</summary>
public sealed class PooledEffect : Component
{
    /// <summary>Seconds a spawned copy is shown.</summary>
    public float Lifetime = 0.6f;

    /// <summary>How the copy changes while shown.</summary>
    public EffectMotion Motion = EffectMotion.Burst;

    /// <summary>
    /// The strength of the point light on the copy, if it has one, before the scene's
    /// <see cref="ShotEffects.LightStrength"/>; the light dies away with the copy.
    /// </summary>
    public float LightIntensity = 1f;
}
