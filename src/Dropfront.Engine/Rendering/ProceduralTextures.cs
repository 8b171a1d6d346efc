namespace Dropfront.Engine.Rendering;

/// <summary>Textures drawn in code for materials and skins; every one tiles, and the same arguments give the same pixels.</summary>
public static class ProceduralTextures
{
    /// <summary>A flat colour.</summary>
    public static Texture2D Solid(string name, Color color, int size = 4)
    {
        var t = new Texture2D(name, size, size);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>Cloudy noise between <paramref name="dark"/> and <paramref name="light"/>; <paramref name="cells"/> features across.</summary>
    public static Texture2D Noise(string name, int size, Color dark, Color light, int cells = 8, int seed = 1, int octaves = 4)
    {
        var t = new Texture2D(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = TileableFractal(x * cells / (float)size, y * cells / (float)size, cells, octaves, seed);
                t.SetPixel(x, y, Color.Lerp(dark, light, v));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(string name, int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(name, size, size) { Smooth = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var odd = (((x * cells) / size) + ((y * cells) / size)) % 2 == 1;
                t.SetPixel(x, y, odd ? b : a);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary><paramref name="count"/> pairs of stripes, vertical or horizontal, <paramref name="a"/> then <paramref name="b"/>.</summary>
    public static Texture2D Stripes(string name, int size, int count, Color a, Color b, bool vertical = true, float widthOfA = 0.5f)
    {
        var t = new Texture2D(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var along = (vertical ? x : y) * count / (float)size;
                var f = along - MathF.Floor(along);
                t.SetPixel(x, y, f < widthOfA ? a : b);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Camouflage: blotches of the palette's colours from thresholded noise layers, the first colour as the
    /// ground. <paramref name="scale"/> sets how many blotches fit across.
    /// </summary>
    public static Texture2D Camo(string name, int size, IReadOnlyList<Color> palette, int scale = 4, int seed = 7)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(palette.Count, 1);
        var t = new Texture2D(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = palette[0];
                for (var layer = 1; layer < palette.Count; layer++)
                {
                    var v = TileableFractal(x * scale / (float)size, y * scale / (float)size, scale, 3, seed + (layer * 37));
                    if (v > 0.55f)
                    {
                        c = palette[layer];
                    }
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A vertical blend from <paramref name="top"/> (row 0) to <paramref name="bottom"/>.</summary>
    public static Texture2D VerticalGradient(string name, int width, int height, Color top, Color bottom)
    {
        var t = new Texture2D(name, width, height) { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0f);
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    private static float TileableFractal(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, total = 0f;
        var freq = 1;
        for (var o = 0; o < octaves; o++)
        {
            sum += Rendering.Noise.TileableValue(x * freq, y * freq, period * freq, seed + (o * 101)) * amp;
            total += amp;
            amp *= 0.5f;
            freq *= 2;
        }

        return sum / total;
    }
}
