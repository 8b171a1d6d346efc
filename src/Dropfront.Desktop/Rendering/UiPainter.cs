using System.Numerics;
using Dropfront.Engine.UI;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// Draws the UI system's draw list over the world: plain and sprite rectangles (rotated about their pivot,
/// 9-sliced, or cut to a radial fill) and text lines in the bundled font. The list is in window pixels with
/// the origin at the bottom-left; raylib's is at the top-left, so every y is flipped.
/// </summary>
internal sealed class UiPainter
{
    private const float RadialStepDegrees = 4f;

    private readonly FontSet fonts;
    private readonly GpuTextureCache textures;
    private readonly FontTextMeasurer measurer;
    private readonly List<UiDrawCommand> commands = new();
    private readonly List<float> angles = new();

    public UiPainter(FontSet fonts, GpuTextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        measurer = new FontTextMeasurer(fonts);
    }

    /// <summary>The measurer the UI lays text out with, matching what is drawn.</summary>
    public ITextMeasurer Measurer => measurer;

    /// <summary>Commands drawn in the last frame.</summary>
    public int CommandCount => commands.Count;

    public void Draw()
    {
        var ui = UiSystem.Current;
        if (!ReferenceEquals(ui.TextMeasurer, measurer))
        {
            ui.TextMeasurer = measurer;
        }

        ui.BuildDrawList(commands);
        var height = Rl.Raylib.GetRenderHeight();
        foreach (var c in commands)
        {
            if (c.Kind == UiDrawKind.Text)
            {
                if (!string.IsNullOrEmpty(c.Text))
                {
                    fonts.Draw(c.Text, new Vector2(c.Rect.X, height - c.Rect.YMax), c.FontSize, RaylibRenderer.ToRl(c.Color));
                }

                continue;
            }

            DrawRectangle(c, height);
        }
    }

    private void DrawRectangle(in UiDrawCommand c, int height)
    {
        var color = RaylibRenderer.ToRl(c.Color);
        if (color.A == 0 || c.Rect.Width <= 0f || c.Rect.Height <= 0f)
        {
            return;
        }

        // Top-left corner in raylib space and the pivot as an offset from it.
        var left = c.Rect.X;
        var top = height - c.Rect.YMax;
        var pivot = new Vector2(c.Pivot.X, height - c.Pivot.Y);
        var origin = pivot - new Vector2(left, top);
        var rotation = -c.Rotation; // counter-clockwise on screen is negative in a y-down frame

        if (c.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(c, left, top, color);
            return;
        }

        if (c.Sprite is null)
        {
            if (rotation == 0f)
            {
                Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(left, top, c.Rect.Width, c.Rect.Height), color);
            }
            else
            {
                Rl.Raylib.DrawRectanglePro(new Rl.Rectangle(pivot.X, pivot.Y, c.Rect.Width, c.Rect.Height), origin, rotation, color);
            }

            return;
        }

        var texture = textures.Get(c.Sprite.Texture);
        if (c.Sliced && rotation == 0f)
        {
            DrawSliced(texture, c, left, top, color);
            return;
        }

        var src = new Rl.Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
        Rl.Raylib.DrawTexturePro(texture, src, new Rl.Rectangle(pivot.X, pivot.Y, c.Rect.Width, c.Rect.Height), origin, rotation, color);
    }

    /// <summary>Nine pieces: corners keep their size (times the border scale), edges stretch one way, the middle both.</summary>
    private static void DrawSliced(Rl.Texture2D texture, in UiDrawCommand c, float left, float top, Rl.Color color)
    {
        var s = c.Source;
        var b = c.Border; // left, bottom, right, top
        var k = c.BorderScale > 0f ? c.BorderScale : 1f;
        Span<float> sx = [s.X, s.X + b.X, s.XMax - b.Z, s.XMax];
        Span<float> sy = [s.Y, s.Y + b.W, s.YMax - b.Y, s.YMax];
        Span<float> dx = [left, left + (b.X * k), left + c.Rect.Width - (b.Z * k), left + c.Rect.Width];
        Span<float> dy = [top, top + (b.W * k), top + c.Rect.Height - (b.Y * k), top + c.Rect.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                if (dw <= 0f || dh <= 0f)
                {
                    continue;
                }

                var src = new Rl.Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Rl.Raylib.DrawTexturePro(texture, src, new Rl.Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>
    /// A pie slice of the rectangle about its centre: a fan out to the rectangle's edge, with the corners the
    /// sweep passes added so the outline stays square. Texture coordinates follow the positions.
    /// </summary>
    private void DrawRadial(in UiDrawCommand c, float left, float top, Rl.Color color)
    {
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        var w = c.Rect.Width;
        var h = c.Rect.Height;
        var center = new Vector2(left + (w * 0.5f), top + (h * 0.5f));

        // Angles in the usual maths sense (counter-clockwise from +x, y up); the fill origin sets the start.
        var start = c.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Left => 180f,
            FillOrigin.Bottom => 270f,
            _ => 90f,
        };
        var sweep = 360f * amount * (c.FillClockwise ? -1f : 1f);
        angles.Clear();
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStepDegrees));
        for (var i = 0; i <= steps; i++)
        {
            angles.Add(start + (sweep * i / steps));
        }

        var cornerAngle = MathF.Atan2(h, w) * (180f / MathF.PI);
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        var lo = MathF.Min(start, start + sweep);
        var hi = MathF.Max(start, start + sweep);
        foreach (var corner in corners)
        {
            for (var turn = -360f; turn <= 360f; turn += 360f)
            {
                var a = corner + turn;
                if (a > lo && a < hi)
                {
                    angles.Add(a);
                }
            }
        }

        angles.Sort();
        var hasTexture = c.Sprite is not null;
        var texture = hasTexture ? textures.Get(c.Sprite!.Texture) : default;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetTexture(hasTexture ? texture.Id : Rl.Rlgl.GetTextureIdDefault());
        // Quads, like raylib's own textured shapes: switching the batch to triangles would drop the texture.
        // Each triangle of the fan is a quad with its last corner repeated.
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            Vertex(c, center, 0f, texture, hasTexture, atCentre: true);
            Vertex(c, center, angles[i], texture, hasTexture, atCentre: false);
            Vertex(c, center, angles[i + 1], texture, hasTexture, atCentre: false);
            Vertex(c, center, angles[i + 1], texture, hasTexture, atCentre: false);
        }

        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(in UiDrawCommand c, Vector2 centre, float degrees, Rl.Texture2D texture, bool hasTexture, bool atCentre)
    {
        var hw = c.Rect.Width * 0.5f;
        var hh = c.Rect.Height * 0.5f;
        Vector2 offset;
        if (atCentre)
        {
            offset = Vector2.Zero;
        }
        else
        {
            var rad = degrees * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(rad), -MathF.Sin(rad)); // y down on screen
            var t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue);
            offset = dir * t;
        }

        if (hasTexture)
        {
            // Position within the rectangle (0..1 from the top-left) mapped into the source rectangle.
            var u = (offset.X + hw) / c.Rect.Width;
            var v = (offset.Y + hh) / c.Rect.Height;
            Rl.Rlgl.TexCoord2f((c.Source.X + (u * c.Source.Width)) / texture.Width, (c.Source.Y + (v * c.Source.Height)) / texture.Height);
        }

        var p = centre + offset;
        Rl.Rlgl.Vertex2f(p.X, p.Y);
    }
}
