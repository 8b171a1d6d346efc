using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Makes the landing-zone rings breathe and turn, so they catch the eye from high up.</summary>
public sealed class MarkerPulse : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Spin = 25f;

    private float t;

    /// <inheritdoc />
    protected override void Update()
    {
        t += Time.DeltaTime;
        var s = 1f + (0.12f * MathF.Sin(t * 2.4f));
        Transform.LocalScale = new Vector3(s, 1f, s);
        Transform.Rotate(Vector3.UnitY, Spin * Time.DeltaTime);
    }
}
