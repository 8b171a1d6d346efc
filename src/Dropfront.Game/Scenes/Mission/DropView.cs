using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// Thins the haze while the drop is in the air: from a few hundred metres up the ground is all beyond the
/// combat fog, and the camp and the landing marker must show. The combat fog is back once the rig is gone.
/// </summary>
public sealed class DropView : Behaviour
{
    /// <summary>Fog start while falling, metres from the camera.</summary>
    public float FogStart = 260f;

    /// <summary>Fog end while falling, metres from the camera.</summary>
    public float FogEnd = 850f;

    /// <summary>The colour of the land far below the horizon, past the terrain's edge, while falling.</summary>
    public Color FarLand = Color.FromHex("9AA88F");

    private float groundStart;
    private float groundEnd;
    private Color groundColor;
    private bool thinned;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        groundStart = RenderSettings.FogStart;
        groundEnd = RenderSettings.FogEnd;
        groundColor = RenderSettings.SkyGroundColor;
        RenderSettings.SkyGroundColor = FarLand;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        thinned = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (thinned)
        {
            thinned = false;
            RenderSettings.FogStart = groundStart;
            RenderSettings.FogEnd = groundEnd;
            RenderSettings.SkyGroundColor = groundColor;
        }
    }
}
