using Dropfront.Engine.Core;

namespace Dropfront.Engine.Rendering;

/// <summary>
/// What a window host offers the engine's tools: drawing the current frame and saving it. Headless runs
/// have none (<see cref="Current"/> is null), so a screenshot there is reported, not taken.
/// </summary>
public interface IRenderer
{
    /// <summary>The renderer of the running window, if any.</summary>
    static IRenderer? Current
    {
        get => EngineRun.Current.Renderer;
        set => EngineRun.Current.Renderer = value;
    }

    /// <summary>Draws the world through the active camera and then the UI, and shows the frame.</summary>
    void RenderFrame();

    /// <summary>Saves the last drawn frame as a PNG at <paramref name="path"/>; false (with a log line) when it cannot.</summary>
    bool SaveScreenshot(string path);
}
