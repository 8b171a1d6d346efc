namespace Dropfront.Engine.Rendering;

/// <summary>
/// The look of the world around the objects: ambient light (a sky colour from above, a ground colour
/// from below), distance fog and the sky gradient. A fresh engine run starts from the defaults; a scene
/// sets what it wants while it is built.
/// </summary>
public static class RenderSettings
{
    /// <summary>Ambient light falling on surfaces that face up.</summary>
    public static Color AmbientColor { get; set; }

    /// <summary>Ambient light bounced up onto surfaces that face down.</summary>
    public static Color AmbientGroundColor { get; set; }

    /// <summary>Multiplies both ambient colours.</summary>
    public static float AmbientIntensity { get; set; }

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool Fog { get; set; }

    /// <summary>The colour distant surfaces fade to (best close to <see cref="SkyHorizonColor"/>).</summary>
    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEnd { get; set; }

    /// <summary>The sky straight up.</summary>
    public static Color SkyTopColor { get; set; }

    /// <summary>The sky at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; }

    /// <summary>Below the horizon (seen where there is no ground).</summary>
    public static Color SkyGroundColor { get; set; }

    /// <summary>Back to the defaults: a clear midday sky, soft blue-grey ambient, light haze.</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.52f, 0.58f, 0.68f);
        AmbientGroundColor = new Color(0.30f, 0.27f, 0.22f);
        AmbientIntensity = 1f;
        Fog = true;
        FogColor = new Color(0.72f, 0.80f, 0.88f);
        FogStart = 40f;
        FogEnd = 320f;
        SkyTopColor = new Color(0.24f, 0.45f, 0.78f);
        SkyHorizonColor = new Color(0.72f, 0.80f, 0.88f);
        SkyGroundColor = new Color(0.36f, 0.34f, 0.30f);
    }

    static RenderSettings() => Reset();
}
