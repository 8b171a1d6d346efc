namespace Dropfront.Engine.Rendering;

/// <summary>How the sun's shadows are drawn.</summary>
public enum ShadowQuality
{
    /// <summary>No shadow pass; surfaces are lit as if nothing stood between them and the sun.</summary>
    Off = 0,

    /// <summary>One shadow map fitted to the near part of the view, edges smoothed over one texel.</summary>
    Low = 1,

    /// <summary>Two cascades (a sharp one close to the camera, a wide one beyond), edges softened over three texels.</summary>
    High = 2,
}
