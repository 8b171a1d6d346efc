namespace Dropfront.Engine.Core;

/// <summary>The size of the drawing surface of the current run in pixels; the host sets it (1280×720 when headless).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width
    {
        get => EngineRun.Current.ScreenWidth;
        set => EngineRun.Current.ScreenWidth = value;
    }

    /// <summary>Height in pixels.</summary>
    public static int Height
    {
        get => EngineRun.Current.ScreenHeight;
        set => EngineRun.Current.ScreenHeight = value;
    }
}
