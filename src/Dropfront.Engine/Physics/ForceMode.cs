namespace Dropfront.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An acceleration, applied over the next fixed step regardless of mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An instant push in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity regardless of mass: Δv = v.</summary>
    VelocityChange,
}
