namespace Dropfront.Engine.Rendering;

/// <summary>
/// Deterministic 2-D value noise for textures and terrain: the same inputs give the same values on every
/// machine, so generated art never changes between runs.
/// </summary>
public static class Noise
{
    /// <summary>Smooth noise in [0, 1] with features about one unit apart.</summary>
    public static float Value(float x, float y, int seed = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Fade(x - x0);
        var fy = Fade(y - y0);
        var a = Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), fx);
        var b = Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), fx);
        return Lerp(a, b, fy);
    }

    /// <summary>
    /// Noise repeating every <paramref name="period"/> units on both axes, so a texture made from it tiles
    /// without a seam.
    /// </summary>
    public static float TileableValue(float x, float y, int period, int seed = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Fade(x - x0);
        var fy = Fade(y - y0);
        int Wrap(int v) => ((v % period) + period) % period;
        var a = Lerp(Hash(Wrap(x0), Wrap(y0), seed), Hash(Wrap(x0 + 1), Wrap(y0), seed), fx);
        var b = Lerp(Hash(Wrap(x0), Wrap(y0 + 1), seed), Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed), fx);
        return Lerp(a, b, fy);
    }

    /// <summary>Several octaves of <see cref="Value"/>, each twice as fine and half as strong; result in [0, 1].</summary>
    public static float Fractal(float x, float y, int octaves = 4, int seed = 0)
    {
        float sum = 0f, amp = 1f, total = 0f, freq = 1f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x * freq, y * freq, seed + (o * 101)) * amp;
            total += amp;
            amp *= 0.5f;
            freq *= 2f;
        }

        return total > 0f ? sum / total : 0f;
    }

    /// <summary>A pseudo-random value in [0, 1] for an integer lattice point.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Fade(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
