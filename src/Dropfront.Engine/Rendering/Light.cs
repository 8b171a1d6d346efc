using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// A light: the directional sun, whose light travels along the object's forward direction (only one sun
/// lights the world: the brightest enabled directional light on an active object), or a point light that
/// lights what is within its range of the object (a renderer lights each surface with the few point lights
/// nearest the camera, see <see cref="RenderSystem.CollectPointLights"/>).
/// </summary>
public sealed class Light : Component
{
    /// <summary>Directional (the default) or point.</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>How far a point light reaches, metres; it fades smoothly to nothing there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplies <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How much the sun adds to the ambient light (a bright sun brightens the shade too); 0 leaves ambient as set.</summary>
    public float AmbientBoost { get; set; }

    /// <summary>The direction a directional light travels in the world (unit length; the object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light reaching a surface that faces it: colour × intensity.</summary>
    public Color Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);

    /// <inheritdoc />
    protected internal override void OnEnable() => Core.Engine.GetSystem<RenderSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Core.Engine.GetSystem<RenderSystem>().Remove(this);
}
