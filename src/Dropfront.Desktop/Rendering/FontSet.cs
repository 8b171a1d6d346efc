using System.Numerics;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// The bundled TTF font, rasterised at a few sizes (regular and bold) so text is sharp from small labels to
/// big titles; each run is drawn from the nearest size at or above the one asked for. Covers ASCII and
/// Latin-1 plus a few typographic marks. Text is drawn and measured glyph by glyph, so nothing is
/// allocated per frame.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 36, 56, 96];

    private readonly Rl.Font[] regular;
    private readonly Rl.Font[] bold;
    private readonly bool fromFile;

    private FontSet(Rl.Font[] regular, Rl.Font[] bold, bool fromFile)
    {
        this.regular = regular;
        this.bold = bold;
        this.fromFile = fromFile;
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Loads the bundled fonts from <paramref name="folder"/>; falls back to raylib's built-in font with a log line.</summary>
    public static FontSet Load(string folder)
    {
        var codepoints = Codepoints();
        var regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath))
        {
            Engine.Core.Log.Warning($"Font {regularPath} is missing; using the built-in bitmap font.");
            var d = Rl.Raylib.GetFontDefault();
            return new FontSet([d], [d], false);
        }

        Rl.Font[] LoadAll(string path)
        {
            var fonts = new Rl.Font[Sizes.Length];
            for (var i = 0; i < Sizes.Length; i++)
            {
                fonts[i] = Rl.Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                Rl.Raylib.SetTextureFilter(fonts[i].Texture, Rl.TextureFilter.Bilinear);
            }

            return fonts;
        }

        var r = LoadAll(regularPath);
        var b = File.Exists(boldPath) ? LoadAll(boldPath) : r;
        return new FontSet(r, b, true);
    }

    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold = false)
    {
        var font = Pick(size, isBold);
        var scale = size / font.BaseSize;
        float width = 0, widest = 0;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }

            width += Advance(font, cp) * scale;
        }

        return new Vector2(MathF.Max(widest, width), size * LineSpacing * lines);
    }

    /// <summary>Draws one line (or lines split at '\n') with its top-left corner at <paramref name="topLeft"/> (raylib pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Rl.Color color, bool isBold = false)
    {
        var font = Pick(size, isBold);
        var scale = size / font.BaseSize;
        var pen = topLeft;

        // DejaVu's glyphs sit a little low in their line box; centring the cap height reads better.
        pen.Y += size * 0.08f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                pen.X = topLeft.X;
                pen.Y += size * LineSpacing;
                continue;
            }

            if (cp != ' ')
            {
                Rl.Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)), size, color);
            }

            pen.X += Advance(font, cp) * scale;
        }
    }

    public void Dispose()
    {
        if (!fromFile)
        {
            return;
        }

        foreach (var f in regular)
        {
            Rl.Raylib.UnloadFont(f);
        }

        if (!ReferenceEquals(bold, regular))
        {
            foreach (var f in bold)
            {
                Rl.Raylib.UnloadFont(f);
            }
        }
    }

    private Rl.Font Pick(float size, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (var i = 0; i < set.Length; i++)
        {
            if (set[i].BaseSize >= size * 0.95f)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    private static float Advance(Rl.Font font, int codepoint)
    {
        var index = Rl.Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Marks the menus use: dashes, quotes, bullet, ellipsis, euro, arrows, check and cross.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717]);
        return list.ToArray();
    }
}
