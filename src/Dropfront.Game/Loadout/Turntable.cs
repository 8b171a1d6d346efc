using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Game.Loadout;

/// <summary>
/// Swings its object slowly to and fro about the vertical axis, so the weapon on show is seen from both
/// sides and from a little in front and behind, but never end-on, where a long rifle would read as a stick.
/// </summary>
public sealed class Turntable : Behaviour
{
    /// <summary>How far the swing turns either way from the side view, in degrees.</summary>
    public float SwingDegrees = 38f;

    /// <summary>Seconds of game time for one swing there and back.</summary>
    public float PeriodSeconds = 9f;

    private float phase;

    /// <inheritdoc />
    protected override void Update()
    {
        phase = (phase + (Time.DeltaTime / PeriodSeconds)) % 1f;
        var angle = SwingDegrees * (MathF.PI / 180f) * MathF.Sin(MathF.Tau * phase);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
