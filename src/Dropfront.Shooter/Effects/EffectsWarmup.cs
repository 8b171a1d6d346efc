using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Effects;

/// <summary>
/// Put in a scene that fights: when the scene starts, the shot effects make their templates and fill their
/// pools, so that the first shots of the fight copy nothing (the copies are made while the scene loads).
/// </summary>
public sealed class EffectsWarmup : Behaviour
{
    /// <inheritdoc />
    protected override void Awake() => ShotEffects.Current.Prepare();
}
