/*
 * Paints the sandbox panel in immediate mode: each call looks up the hud, lays everything out from
 * the render height, and tests the mouse against the same button rectangle it paints. No layout or
 * press state is kept between calls, so it belongs in every frame's drawing.
 */
using System.Numerics;
using Dropfront.Desktop.Rendering;
using Dropfront.Engine.Core;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Sandbox;

/// <summary>Draws the sandbox panel over the world and sends a click on its button to the bound operation.</summary>
internal sealed class SandboxHudPainter(FontSet fonts)
{
    public void Draw()
    {
        var hud = GameObject.FindFirst<SandboxHud>();
        if (hud is null)
        {
            return;
        }

        // Sizes are written for a 720-pixel-high target; at 1080 the scale is 1.5 and the panel
        // becomes 660 by 225.
        var scale = Rl.Raylib.GetRenderHeight() / 720f;
        var panel = new Rl.Rectangle(24 * scale, 24 * scale, 440 * scale, 150 * scale);
        Rl.Raylib.DrawRectangleRounded(panel, 0.12f, 8, new Rl.Color(18, 24, 32, 190));
        fonts.Draw(hud.Title, new Vector2(panel.X + (20 * scale), panel.Y + (16 * scale)), 28 * scale, new Rl.Color(240, 244, 248, 255), isBold: true);
        fonts.Draw($"Clicks: {hud.Clicks}", new Vector2(panel.X + (20 * scale), panel.Y + (58 * scale)), 20 * scale, new Rl.Color(190, 204, 218, 255));

        var button = new Rl.Rectangle(panel.X + (20 * scale), panel.Y + (92 * scale), 160 * scale, 42 * scale);
        // Scaled by the window's DPI factor to match the button, which is laid out in render
        // pixels.
        var mouse = Rl.Raylib.GetMousePosition() * Rl.Raylib.GetWindowScaleDPI();
        var hover = Rl.Raylib.CheckCollisionPointRec(mouse, button);
        var pressed = hover && Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        // Release is reported for one frame, so holding the button doesn't repeat the operation.
        // The count above is already drawn and shows the click next frame.
        if (hover && Rl.Raylib.IsMouseButtonReleased(Rl.MouseButton.Left))
        {
            hud.OnClickFire();
        }

        var fill = pressed ? new Rl.Color(178, 64, 44, 255) : hover ? new Rl.Color(236, 110, 72, 255) : new Rl.Color(214, 88, 56, 255);
        Rl.Raylib.DrawRectangleRounded(button, 0.25f, 8, fill);
        var size = 22 * scale;
        var text = fonts.Measure(hud.ButtonLabel, size, isBold: true);
        fonts.Draw(hud.ButtonLabel, new Vector2(button.X + ((button.Width - text.X) / 2), button.Y + ((button.Height - text.Y) / 2)), size, new Rl.Color(255, 255, 255, 255), isBold: true);
    }
}
