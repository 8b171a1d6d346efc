namespace Dropfront.Engine.Core;

/// <summary>The size of the drawing surface in pixels; the host sets it (1280×720 when headless).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; set; } = 720;

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
    }
}
