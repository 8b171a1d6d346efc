using Dropfront.Engine.Core;

namespace Dropfront.Game.Mission;

#pragma warning disable IDE1006 // effect prefabs store these field names

/// <summary>The particle scale factor an effect was authored with; nothing changes it while the game runs.</summary>
public sealed class FPSParticleSystemScaler : Behaviour
{
    /// <summary>Scale factor meant for the effect's particle systems.</summary>
    public float particlesScale = 1f;

    /// <summary>The factor as it was when the component first ran.</summary>
    public float oldScale;

    /// <inheritdoc />
    protected override void Start() => oldScale = particlesScale;
}
