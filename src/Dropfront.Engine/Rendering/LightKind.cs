namespace Dropfront.Engine.Rendering;

/// <summary>What a <see cref="Light"/> is.</summary>
public enum LightKind
{
    /// <summary>The sun (or moon): parallel light along the object's forward direction, casting the shadows.</summary>
    Directional,

    /// <summary>A lamp, a muzzle flash: light from the object's position that fades out at <see cref="Light.Range"/>.</summary>
    Point,
}
