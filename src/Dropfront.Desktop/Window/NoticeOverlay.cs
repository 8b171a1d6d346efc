using System.Numerics;
using Dropfront.Desktop.Rendering;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Window;

/// <summary>A message for the player at the top of the window for a few seconds (for example, saves that could not be opened).</summary>
internal sealed class NoticeOverlay(FontSet fonts, string message, double seconds = 10)
{
    private readonly double until = Rl.Raylib.GetTime() + seconds;

    public void Draw()
    {
        if (Rl.Raylib.GetTime() > until)
        {
            return;
        }

        var scale = Rl.Raylib.GetRenderHeight() / 720f;
        var size = 18 * scale;
        var text = fonts.Measure(message, size);
        var w = Rl.Raylib.GetRenderWidth();
        var box = new Rl.Rectangle((w - text.X) / 2 - (16 * scale), 12 * scale, text.X + (32 * scale), text.Y + (16 * scale));
        Rl.Raylib.DrawRectangleRounded(box, 0.3f, 6, new Rl.Color(120, 40, 30, 220));
        fonts.Draw(message, new Vector2(box.X + (16 * scale), box.Y + (8 * scale)), size, new Rl.Color(255, 240, 230, 255));
    }
}
