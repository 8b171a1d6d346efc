using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// The look of the world around the objects: ambient light (a sky colour from above, a ground colour
/// from below), distance fog, the sky gradient, the stars and the disc of the sun or moon. A fresh engine
/// run starts from the defaults; a scene sets what it wants while it is built.
/// </summary>
public static class RenderSettings
{
    /// <summary>Ambient light falling on surfaces that face up.</summary>
    public static Color AmbientColor
    {
        get => Look.AmbientColor;
        set => Look.AmbientColor = value;
    }

    /// <summary>Ambient light bounced up onto surfaces that face down.</summary>
    public static Color AmbientGroundColor
    {
        get => Look.AmbientGroundColor;
        set => Look.AmbientGroundColor = value;
    }

    /// <summary>Multiplies both ambient colours.</summary>
    public static float AmbientIntensity
    {
        get => Look.AmbientIntensity;
        set => Look.AmbientIntensity = value;
    }

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool Fog
    {
        get => Look.Fog;
        set => Look.Fog = value;
    }

    /// <summary>The colour distant surfaces fade to (best close to <see cref="SkyHorizonColor"/>).</summary>
    public static Color FogColor
    {
        get => Look.FogColor;
        set => Look.FogColor = value;
    }

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart
    {
        get => Look.FogStart;
        set => Look.FogStart = value;
    }

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEnd
    {
        get => Look.FogEnd;
        set => Look.FogEnd = value;
    }

    /// <summary>The sky straight up.</summary>
    public static Color SkyTopColor
    {
        get => Look.SkyTopColor;
        set => Look.SkyTopColor = value;
    }

    /// <summary>The sky at the horizon.</summary>
    public static Color SkyHorizonColor
    {
        get => Look.SkyHorizonColor;
        set => Look.SkyHorizonColor = value;
    }

    /// <summary>Below the horizon (seen where there is no ground).</summary>
    public static Color SkyGroundColor
    {
        get => Look.SkyGroundColor;
        set => Look.SkyGroundColor = value;
    }

    /// <summary>How bright the stars are, 0 (none, by day) to 1 (a clear night).</summary>
    public static float StarBrightness
    {
        get => Look.StarBrightness;
        set => Look.StarBrightness = value;
    }

    /// <summary>The disc of the sun or the moon, drawn where the sun's light comes from; alpha 0 draws none.</summary>
    public static Color SkyDiscColor
    {
        get => Look.SkyDiscColor;
        set => Look.SkyDiscColor = value;
    }

    /// <summary>The disc's diameter, degrees of the sky (its glow reaches a few times further).</summary>
    public static float SkyDiscSize
    {
        get => Look.SkyDiscSize;
        set => Look.SkyDiscSize = value;
    }

    private static RenderLook Look => EngineRun.Current.Look;

    /// <summary>Back to the defaults: a clear midday sky, soft blue-grey ambient, light haze.</summary>
    public static void Reset() => Look.Reset();
}
