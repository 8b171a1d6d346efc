using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// The directional sun. Its light travels along the object's forward direction; only one sun lights the
/// world: the brightest enabled light on an active object.
/// </summary>
public sealed class Light : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplies <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How much the sun adds to the ambient light (a bright sun brightens the shade too); 0 leaves ambient as set.</summary>
    public float AmbientBoost { get; set; }

    /// <summary>The direction the light travels in the world (unit length; the object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light reaching a surface that faces it: colour × intensity.</summary>
    public Color Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);

    /// <inheritdoc />
    protected internal override void OnEnable() => Core.Engine.GetSystem<RenderSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Core.Engine.GetSystem<RenderSystem>().Remove(this);
}
