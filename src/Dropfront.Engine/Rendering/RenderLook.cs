/*
 * Holds plain, unvalidated values that the static RenderSettings properties read and write through
 * EngineRun.Current.Look, so what a scene sets lasts until Reset or a change of the current run.
 */
namespace Dropfront.Engine.Rendering;

/// <summary>The look of the world of one run behind <see cref="RenderSettings"/>; a new run starts from the defaults.</summary>
internal sealed class RenderLook
{
    public RenderLook() => Reset();

    public Color AmbientColor { get; set; }

    public Color AmbientGroundColor { get; set; }

    public float AmbientIntensity { get; set; }

    public bool Fog { get; set; }

    public Color FogColor { get; set; }

    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    public Color SkyTopColor { get; set; }

    public Color SkyHorizonColor { get; set; }

    public Color SkyGroundColor { get; set; }

    public float StarBrightness { get; set; }

    public Color SkyDiscColor { get; set; }

    public float SkyDiscSize { get; set; }

    /// <summary>
    /// Assigns every property, so a new one needs its default here too; constructing a RenderSystem
    /// also calls this through RenderSettings, discarding looks set earlier.
    /// </summary>
    public void Reset()
    {
        AmbientColor = new Color(0.52f, 0.58f, 0.68f);
        AmbientGroundColor = new Color(0.30f, 0.27f, 0.22f);
        AmbientIntensity = 1f;
        Fog = true;
        // Same values as SkyHorizonColor below, so fully fogged surfaces blend into the horizon;
        // change both together.
        FogColor = new Color(0.72f, 0.80f, 0.88f);
        FogStart = 40f;
        FogEnd = 320f;
        SkyTopColor = new Color(0.24f, 0.45f, 0.78f);
        SkyHorizonColor = new Color(0.72f, 0.80f, 0.88f);
        SkyGroundColor = new Color(0.36f, 0.34f, 0.30f);
        StarBrightness = 0f;
        // Alpha 0 keeps the disc undrawn until a scene sets a visible colour.
        SkyDiscColor = new Color(1f, 1f, 1f, 0f);
        SkyDiscSize = 2f;
    }
}
