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

    // raylib's padding around each glyph in a TTF atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    private const int GlyphPadding = 4;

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

    /// <summary>
    /// Starts rasterising the bundled fonts in <paramref name="folder"/> on a worker thread, which needs no
    /// window; <see cref="Pending.Finish"/> (on the window's thread, once it is open) puts the glyph atlases on
    /// the graphics card. Without the font files raylib's built-in font stands in, with a log line.
    /// </summary>
    public static Pending StartLoading(string folder) => new(Task.Run(() => Rasterise(folder)));

    private static Rasterised Rasterise(string folder)
    {
        var regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath))
        {
            return new Rasterised(regularPath, null, null);
        }

        var codepoints = Codepoints();
        var r = RasteriseAll(regularPath, codepoints);
        var b = File.Exists(boldPath) ? RasteriseAll(boldPath, codepoints) : null;
        return new Rasterised(regularPath, r, b);
    }

    private static Atlas[] RasteriseAll(string path, int[] codepoints)
    {
        // What raylib's LoadFontEx does before its one call that needs the window: glyphs, then the atlas.
        var bytes = File.ReadAllBytes(path);
        var atlases = new Atlas[Sizes.Length];
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                var font = new Rl.Font { BaseSize = Sizes[i], GlyphCount = codepoints.Length };
                font.Glyphs = Rl.Raylib.LoadFontData(data, bytes.Length, Sizes[i], cps, codepoints.Length, Rl.FontType.Default);
                if (font.Glyphs is null)
                {
                    atlases[i] = new Atlas(font, default, false);
                    continue;
                }

                font.GlyphPadding = GlyphPadding;
                Rl.Rectangle* recs = null;
                var image = Rl.Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, 0);
                font.Recs = recs;
                atlases[i] = new Atlas(font, image, true);
            }
        }

        return atlases;
    }

    /// <summary>Fonts being rasterised off the window's thread.</summary>
    public sealed class Pending
    {
        private readonly Task<Rasterised> work;

        internal Pending(Task<Rasterised> work) => this.work = work;

        /// <summary>Waits for the rasterising and uploads the atlases; call on the window's thread.</summary>
        public FontSet Finish() => work.GetAwaiter().GetResult().Finish();

        /// <summary>Waits for the rasterising and frees it unused (no window came).</summary>
        public void Abandon() => work.GetAwaiter().GetResult().Free();
    }

    internal readonly record struct Atlas(Rl.Font Font, Rl.Image Image, bool Ok);

    internal sealed record Rasterised(string RegularPath, Atlas[]? Regular, Atlas[]? Bold)
    {
        public FontSet Finish()
        {
            if (Regular is null)
            {
                Engine.Core.Log.Warning($"Font {RegularPath} is missing; using the built-in bitmap font.");
                var d = Rl.Raylib.GetFontDefault();
                return new FontSet([d], [d], false);
            }

            var r = Upload(Regular);
            return new FontSet(r, Bold is null ? r : Upload(Bold), true);
        }

        public void Free()
        {
            foreach (var (font, image, ok) in (Regular ?? []).Concat(Bold ?? []))
            {
                if (ok)
                {
                    Rl.Raylib.UnloadImage(image);
                    Rl.Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                    Rl.Raylib.MemFree(font.Recs);
                }
            }
        }

        private static Rl.Font[] Upload(Atlas[] atlases)
        {
            var fonts = new Rl.Font[atlases.Length];
            for (var i = 0; i < atlases.Length; i++)
            {
                var (font, image, ok) = atlases[i];
                if (ok)
                {
                    font.Texture = Rl.Raylib.LoadTextureFromImage(image);
                    Rl.Raylib.UnloadImage(image);
                    Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
                }
                else
                {
                    // A size the font file could not give: raylib's own font stands in, as LoadFontEx would.
                    font = Rl.Raylib.GetFontDefault();
                }

                fonts[i] = font;
            }

            return fonts;
        }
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
