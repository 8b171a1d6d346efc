using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Shooter.Effects;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// The sky of a mission from its time of day and weather: where the sun stands and its colour, the ambient
/// light, the sky's gradient, the fog, the stars, the sun's or moon's disc; and whether the base's lamps burn
/// and how much gunfire lights its surroundings. The weather works on the time of day's look: haze and mist
/// pull the fog in and pale the sky, an overcast sky hides the sun and lights everything softly.
/// </summary>
public static class MissionSky
{
    /// <summary>The look of <paramref name="time"/> under <paramref name="weather"/>.</summary>
    public static SkyLook For(TimeOfDay time, Weather weather) => Under(weather, time switch
    {
        // The fort and the camp face south: dawn's light comes from the east, dusk's from the west.
        TimeOfDay.Dawn => new SkyLook(
            new Vector3(-13f, 104f, 0f), Hex("FFC08A"), 0.95f,
            Hex("7F86A8"), Hex("5C4A44"), Hex("54709F"), Hex("F4C29A"), Hex("6F625A"),
            Hex("E0BFA4"), 50f, 380f, 0f, Hex("FFD6A0"), 3f, false, 0.35f),
        TimeOfDay.Dusk => new SkyLook(
            new Vector3(-10f, -112f, 0f), Hex("FF9460"), 0.9f,
            Hex("7A6A92"), Hex("56403A"), Hex("3A4480"), Hex("F4996A"), Hex("5E4E4C"),
            Hex("C99580"), 45f, 360f, 0f, Hex("FFA060"), 3.2f, false, 0.4f),
        TimeOfDay.Night => new SkyLook(
            new Vector3(-48f, 160f, 0f), Hex("8CA6F2"), 0.42f,
            Hex("2A3352"), Hex("121217"), Hex("050814"), Hex("17203A"), Hex("0B0C0E"),
            Hex("141B2B"), 30f, 200f, 1f, Hex("E6ECFF"), 2.6f, true, 1f),
        _ => new SkyLook(
            new Vector3(-55f, -30f, 0f), Hex("FFF5E0"), 1.05f,
            Hex("8797B0"), Hex("5A5040"), Hex("3A74B8"), Hex("C9D8E2"), Hex("6B6A5E"),
            Hex("C9D8E2"), 60f, 420f, 0f, Hex("FFF8E6"), 2.2f, false, 0.15f),
    });

    /// <summary>Puts <paramref name="look"/> on the world and makes its sun; returns the sun.</summary>
    public static Light Apply(SkyLook look)
    {
        RenderSettings.SkyTopColor = look.SkyTop;
        RenderSettings.SkyHorizonColor = look.SkyHorizon;
        RenderSettings.SkyGroundColor = look.SkyGround;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = look.FogColor;
        RenderSettings.FogStart = look.FogStart;
        RenderSettings.FogEnd = look.FogEnd;
        RenderSettings.AmbientColor = look.AmbientSky;
        RenderSettings.AmbientGroundColor = look.AmbientGround;
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.StarBrightness = look.Stars;
        RenderSettings.SkyDiscColor = look.Disc;
        RenderSettings.SkyDiscSize = look.DiscSize;
        ShotEffects.Current.LightStrength = look.FlashLight;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = look.SunAngles;
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        return sun;
    }

    private static SkyLook Under(Weather weather, SkyLook clear) => weather switch
    {
        Weather.Haze => clear with
        {
            SunIntensity = clear.SunIntensity * 0.85f,
            SkyTop = Color.Lerp(clear.SkyTop, clear.SkyHorizon, 0.35f),
            FogColor = Color.Lerp(clear.FogColor, clear.SkyHorizon, 0.5f),
            FogStart = clear.FogStart * 0.55f,
            FogEnd = clear.FogEnd * 0.6f,
            Stars = clear.Stars * 0.5f,
            Disc = clear.Disc.WithAlpha(0.6f),
        },
        Weather.Mist => clear with
        {
            SunIntensity = clear.SunIntensity * 0.6f,
            AmbientSky = Color.Lerp(clear.AmbientSky, clear.FogColor, 0.25f),
            SkyTop = Color.Lerp(clear.SkyTop, clear.SkyHorizon, 0.75f),
            FogColor = Color.Lerp(clear.FogColor, Grey(clear.FogColor), 0.45f),
            SkyHorizon = Color.Lerp(clear.FogColor, Grey(clear.FogColor), 0.45f),
            FogStart = 10f,
            FogEnd = MathF.Min(clear.FogEnd, 130f),
            Stars = 0f,
            Disc = clear.Disc.WithAlpha(0.3f),
        },
        Weather.Overcast => clear with
        {
            SunIntensity = clear.SunIntensity * 0.32f,
            AmbientSky = Grey(clear.AmbientSky) * new Color(1.3f, 1.3f, 1.3f),
            AmbientGround = Grey(clear.AmbientGround) * new Color(1.15f, 1.15f, 1.15f),
            SkyTop = Grey(clear.SkyTop) * new Color(1.5f, 1.5f, 1.55f),
            SkyHorizon = Grey(clear.SkyHorizon) * new Color(0.95f, 0.96f, 1f),
            FogColor = Grey(clear.SkyHorizon) * new Color(0.95f, 0.96f, 1f),
            FogStart = clear.FogStart * 0.75f,
            FogEnd = clear.FogEnd * 0.75f,
            Stars = 0f,
            Disc = clear.Disc.WithAlpha(0f),
        },
        _ => clear,
    };

    // The colour's brightness in grey, a little cool.
    private static Color Grey(Color c)
    {
        var l = (0.3f * c.R) + (0.55f * c.G) + (0.15f * c.B);
        return new Color(l * 0.98f, l, l * 1.03f, c.A);
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
