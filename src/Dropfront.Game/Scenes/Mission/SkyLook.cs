using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>Everything the sky of one mission sets: the sun (or moon), the ambient light, the sky, the fog, the lamps.</summary>
/// <param name="SunAngles">The sun light's rotation, Euler degrees (pitch below the horizon is negative; yaw 0 travels north).</param>
/// <param name="SunColor">The sun's colour.</param>
/// <param name="SunIntensity">How strong it is (1 is a clear noon).</param>
/// <param name="AmbientSky">Ambient light from above.</param>
/// <param name="AmbientGround">Ambient light from below.</param>
/// <param name="SkyTop">The sky straight up.</param>
/// <param name="SkyHorizon">The sky at the horizon.</param>
/// <param name="SkyGround">Below the horizon.</param>
/// <param name="FogColor">What the distance fades to.</param>
/// <param name="FogStart">Where the fog begins, metres from the camera.</param>
/// <param name="FogEnd">Where it is complete.</param>
/// <param name="Stars">How bright the stars are (0 by day).</param>
/// <param name="Disc">The sun's or moon's disc (alpha 0: hidden by cloud).</param>
/// <param name="DiscSize">Its diameter, degrees.</param>
/// <param name="LampsLit">Whether the base's lamps are on.</param>
/// <param name="FlashLight">How much a muzzle flash or a tracer lights its surroundings (1 at night).</param>
public sealed record SkyLook(
    Vector3 SunAngles,
    Color SunColor,
    float SunIntensity,
    Color AmbientSky,
    Color AmbientGround,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyGround,
    Color FogColor,
    float FogStart,
    float FogEnd,
    float Stars,
    Color Disc,
    float DiscSize,
    bool LampsLit,
    float FlashLight)
{
    /// <summary>How high the sun stands above the horizon, degrees.</summary>
    public float SunElevation => -SunAngles.X;
}
