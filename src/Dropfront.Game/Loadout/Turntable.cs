using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Game.Loadout;

/// <summary>Turns its object slowly about the vertical axis, so the weapon on show is seen from every side.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Turning speed in degrees per second of game time.</summary>
    public float DegreesPerSecond = 24f;

    /// <inheritdoc />
    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
