/*
 * Decodes an image file into a plain RGB array and offers the measurements that screenshot tests
 * assert on. Load is the only way to get an instance: it copies the pixels out of Raylib's native
 * memory and frees that memory before returning, so a Picture needs no disposal. The other members
 * read pixels through the indexer, and rectangles include x0 and y0 but exclude x1 and y1.
 */
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Tests;

/// <summary>A PNG read back for checks: RGB bytes, row 0 at the top.</summary>
internal sealed unsafe class Picture
{
    private readonly byte[] rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        // Raylib's image loader needs no window; it decodes the file on the CPU.
        var image = Rl.Raylib.LoadImage(path);
        try
        {
            // A file that could not be decoded comes back with no width, so this turns it into a
            // failure that names the path.
            Assert.True(image.Width > 0, $"{path} is not a readable image");
            var colors = Rl.Raylib.LoadImageColors(image);
            // Three bytes a pixel: the alpha that Raylib returns is dropped.
            var data = new byte[image.Width * image.Height * 3];
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                data[i * 3] = colors[i].R;
                data[(i * 3) + 1] = colors[i].G;
                data[(i * 3) + 2] = colors[i].B;
            }

            Rl.Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, data);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are stored one after another, so in a picture 1280 wide the pixel (2, 1) starts
            // at (1280 + 2) * 3 = 3846.
            var i = ((y * Width) + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    public float Luminance(int x, int y)
    {
        var (r, g, b) = this[x, y];
        // The weights add up to 1, so black gives 0 and white gives 1, with green counting most.
        return ((0.2126f * r) + (0.7152f * g) + (0.0722f * b)) / 255f;
    }

    /// <summary>Distinct colours in a rectangle (top-left origin), counted at full precision.</summary>
    public int DistinctColors(int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                // Each channel gets its own eight bits, so two pixels share a key only if all
                // three channels are equal.
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    /// <summary>Standard deviation of luminance in a rectangle.</summary>
    public float LuminanceSpread(int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var l = Luminance(x, y);
                sum += l;
                sq += l * l;
                n++;
            }
        }

        var mean = sum / n;
        // The variance is the mean of the squares minus the square of the mean. On a flat area
        // rounding can push that slightly below zero, and the clamp keeps the square root from
        // returning NaN.
        return (float)Math.Sqrt(Math.Max(0, (sq / n) - (mean * mean)));
    }

    /// <summary>Share of the rectangle's pixels that <paramref name="test"/> accepts.</summary>
    public float Share(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                if (test(r, g, b))
                {
                    hits++;
                }
            }
        }

        return hits / (float)((x1 - x0) * (y1 - y0));
    }
}
