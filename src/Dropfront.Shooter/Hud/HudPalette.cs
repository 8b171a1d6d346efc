using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using EngineServices = Dropfront.Engine.Core.Engine;

namespace Dropfront.Shooter.Hud;

/// <summary>
/// The colours the fight's read-outs mean something by: health from full to nearly gone, the crosshair over an
/// enemy, a hit and a kill. The standard set runs green to red; with <see cref="ColourVision"/> they run blue
/// through white to orange instead, which stay apart for players who cannot tell red from green, and differ in
/// brightness as well as in hue.
/// </summary>
public sealed class HudPalette : IFrameSystem
{
    /// <summary>Health at full, standard.</summary>
    public static readonly Color Healthy = new(0.3f, 0.9f, 0.35f);

    /// <summary>Health at half, standard.</summary>
    public static readonly Color Hurt = new(1f, 0.82f, 0.2f);

    /// <summary>Health nearly gone, standard.</summary>
    public static readonly Color Critical = new(0.95f, 0.2f, 0.15f);

    /// <summary>Health at full, colour-vision set.</summary>
    public static readonly Color SafeHealthy = new(0.2f, 0.55f, 1f);

    /// <summary>Health at half, colour-vision set.</summary>
    public static readonly Color SafeHurt = new(0.92f, 0.92f, 0.92f);

    /// <summary>Health nearly gone, colour-vision set.</summary>
    public static readonly Color SafeCritical = new(1f, 0.6f, 0f);

    /// <summary>The crosshair over an enemy in the colour-vision set (the standard one is red).</summary>
    public static readonly Color SafeTarget = new(1f, 0.72f, 0f);

    /// <summary>The palette of the current run.</summary>
    public static HudPalette Current => EngineServices.GetSystem<HudPalette>();

    /// <summary>True for the colour-vision set (the options set it).</summary>
    public bool ColourVision { get; set; }

    /// <summary>The crosshair's colour over an enemy.</summary>
    public Color Target => ColourVision ? SafeTarget : Color.Red;

    /// <summary>The hit marker's colour for a hit that killed (a hit that did not is white).</summary>
    public Color Kill => ColourVision ? SafeTarget : Critical;

    /// <summary>The colour of a health bar at <paramref name="fraction"/> (0 to 1) of full health.</summary>
    public Color HealthColor(float fraction)
    {
        var (full, half, low) = ColourVision ? (SafeHealthy, SafeHurt, SafeCritical) : (Healthy, Hurt, Critical);
        return fraction > 0.5f ? Color.Lerp(half, full, (fraction - 0.5f) * 2f) : Color.Lerp(low, half, Math.Clamp(fraction, 0f, 1f) * 2f);
    }
}
