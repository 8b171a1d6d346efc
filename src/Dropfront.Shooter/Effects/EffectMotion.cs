namespace Dropfront.Shooter.Effects;

/// <summary>How a pooled effect changes over its short life.</summary>
public enum EffectMotion
{
    /// <summary>Stays as spawned until it is put away.</summary>
    None,

    /// <summary>Thins out across its length: X and Y scale fall to 0.</summary>
    Thin,

    /// <summary>A streak flying from its start to its end point over its life (tracers).</summary>
    Streak,

    /// <summary>Puffs up, then shrinks away (dust, sparks, splashes).</summary>
    Burst,

    /// <summary>Shrinks evenly to nothing (muzzle flashes).</summary>
    Shrink,
}
