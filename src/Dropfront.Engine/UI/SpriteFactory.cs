using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// Flat UI sprites drawn in code with anti-aliased edges. Shapes are white (or white with a soft shade) so
/// that one sprite serves every colour through the image tint. Panels and buttons carry 9-slice borders.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A 4×4 white sprite for plain tinted rectangles that still want a texture.</summary>
    public static Sprite Solid(string name = "Solid")
    {
        var t = NewTexture(name, 4, 4);
        t.Fill(Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    /// <summary>A rounded rectangle with a 9-slice border, optionally outlined.</summary>
    public static Sprite RoundedRect(string name, int width = 64, int height = 64, int radius = 14, Color? fill = null, Color? outline = null, int outlineWidth = 0)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2 - 1);
        var t = NewTexture(name, width, height);
        var half = new Vector2(width, height) * 0.5f;
        float Box(Vector2 p) => RoundedBox(p - half, half, radius);
        if (outline is { } o && outlineWidth > 0)
        {
            Paint(t, Box, o);
            Paint(t, p => Box(p) + outlineWidth, fill ?? Color.White);
        }
        else
        {
            Paint(t, Box, fill ?? Color.White);
        }

        t.Apply();
        var b = radius + Math.Max(0, outlineWidth) + 1;
        return new Sprite(name, t, border: new Vector4(b, b, b, b));
    }

    /// <summary>A panel: a rounded rectangle with a faint rim, for dialogs and cards.</summary>
    public static Sprite Panel(string name = "Panel", int radius = 16) =>
        RoundedRect(name, 64, 64, radius, Color.White, new Color(0.82f, 0.84f, 0.88f), 2);

    /// <summary>A button face: a rounded rectangle whose bottom edge is a shade darker, for a flat look with a hint of depth.</summary>
    public static Sprite ButtonFace(string name = "Button", int radius = 12)
    {
        const int size = 64;
        const int lip = 4;
        var t = NewTexture(name, size, size);
        var half = new Vector2(size, size) * 0.5f;
        Paint(t, p => RoundedBox(p - half, half, radius), new Color(0.78f, 0.8f, 0.84f));
        var upperHalf = new Vector2(size * 0.5f, (size - lip) * 0.5f);
        Paint(t, p => RoundedBox(p - upperHalf, upperHalf, radius), Color.White);
        t.Apply();
        var b = radius + 1;
        return new Sprite(name, t, border: new Vector4(b, b + lip, b, b));
    }

    /// <summary>A filled circle.</summary>
    public static Sprite Circle(string name = "Circle", int diameter = 64)
    {
        var t = NewTexture(name, diameter, diameter);
        var c = new Vector2(diameter * 0.5f);
        Paint(t, p => Vector2.Distance(p, c) - (diameter * 0.5f) + 1f, Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    /// <summary>A ring (a circle outline), for joystick bases and markers.</summary>
    public static Sprite Ring(string name = "Ring", int diameter = 128, float thickness = 6f)
    {
        var t = NewTexture(name, diameter, diameter);
        var c = new Vector2(diameter * 0.5f);
        var r = (diameter * 0.5f) - (thickness * 0.5f) - 1f;
        Paint(t, p => MathF.Abs(Vector2.Distance(p, c) - r) - (thickness * 0.5f), Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    /// <summary>An arrow pointing to the top of the sprite (rotate the image to aim it).</summary>
    public static Sprite Arrow(string name = "Arrow", int size = 64)
    {
        var t = NewTexture(name, size, size);
        var s = (float)size;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var a = P(0.5f, 0.06f);
        var b = P(0.92f, 0.52f);
        var c = P(0.08f, 0.52f);
        var shaftCentre = P(0.5f, 0.72f);
        var shaftHalf = P(0.14f, 0.22f);
        Paint(t, p => MathF.Min(Triangle(p, a, b, c), RoundedBox(p - shaftCentre, shaftHalf, s * 0.04f)), Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    /// <summary>A tick mark.</summary>
    public static Sprite Tick(string name = "Tick", int size = 64)
    {
        var t = NewTexture(name, size, size);
        var s = (float)size;
        var a = new Vector2(0.18f, 0.52f) * s;
        var b = new Vector2(0.42f, 0.76f) * s;
        var c = new Vector2(0.84f, 0.26f) * s;
        var half = s * 0.07f;
        Paint(t, p => MathF.Min(Segment(p, a, b), Segment(p, b, c)) - half, Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    /// <summary>A hand with the index finger pointing up (for tutorials), white with a dark outline.</summary>
    public static Sprite Hand(string name = "Hand", int size = 96)
    {
        var t = NewTexture(name, size, size);
        var s = (float)size;
        Vector2 P(float x, float y) => new(x * s, y * s);
        float Shape(Vector2 p)
        {
            var d = Segment(p, P(0.44f, 0.58f), P(0.44f, 0.12f)) - (s * 0.075f); // index finger
            d = MathF.Min(d, RoundedBox(p - P(0.53f, 0.68f), P(0.2f, 0.17f), s * 0.09f)); // palm
            d = MathF.Min(d, Vector2.Distance(p, P(0.56f, 0.52f)) - (s * 0.07f)); // folded fingers
            d = MathF.Min(d, Vector2.Distance(p, P(0.65f, 0.54f)) - (s * 0.068f));
            d = MathF.Min(d, Vector2.Distance(p, P(0.72f, 0.58f)) - (s * 0.062f));
            d = MathF.Min(d, Segment(p, P(0.36f, 0.74f), P(0.24f, 0.56f)) - (s * 0.06f)); // thumb
            return MathF.Min(d, RoundedBox(p - P(0.54f, 0.9f), P(0.17f, 0.06f), s * 0.02f)); // cuff
        }

        var rim = Math.Max(2f, s * 0.035f);
        Paint(t, p => Shape(p) - rim, new Color(0.1f, 0.11f, 0.14f));
        Paint(t, Shape, Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    /// <summary>A padlock.</summary>
    public static Sprite Lock(string name = "Lock", int size = 64)
    {
        var t = NewTexture(name, size, size);
        var s = (float)size;
        Vector2 P(float x, float y) => new(x * s, y * s);
        float Shape(Vector2 p)
        {
            var centre = P(0.5f, 0.4f);
            var r = s * 0.2f;
            var half = s * 0.055f;
            var shackle = p.Y <= centre.Y
                ? MathF.Abs(Vector2.Distance(p, centre) - r) - half
                : MathF.Min(Segment(p, P(0.3f, 0.4f), P(0.3f, 0.52f)), Segment(p, P(0.7f, 0.4f), P(0.7f, 0.52f))) - half;
            var body = RoundedBox(p - P(0.5f, 0.7f), P(0.3f, 0.22f), s * 0.07f);
            var hole = MathF.Min(Vector2.Distance(p, P(0.5f, 0.66f)) - (s * 0.06f), RoundedBox(p - P(0.5f, 0.76f), P(0.025f, 0.08f), s * 0.02f));
            return MathF.Max(MathF.Min(shackle, body), -hole);
        }

        Paint(t, Shape, Color.White);
        t.Apply();
        return new Sprite(name, t);
    }

    private static Texture2D NewTexture(string name, int width, int height)
    {
        // Transparent white rather than transparent black, so filtered edges do not pick up a dark fringe.
        var t = new Texture2D(name, width, height) { Repeat = false, Smooth = true };
        t.Fill(new Color(1f, 1f, 1f, 0f));
        return t;
    }

    /// <summary>Blends <paramref name="color"/> over the texture wherever the signed distance (in pixels, negative inside) says, with a one-pixel soft edge.</summary>
    private static void Paint(Texture2D t, Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var a = color.A * coverage;
                var under = t.GetPixel(x, y);
                var outA = a + (under.A * (1f - a));
                if (outA <= 0f)
                {
                    continue;
                }

                t.SetPixel(x, y, new Color(
                    ((color.R * a) + (under.R * under.A * (1f - a))) / outA,
                    ((color.G * a) + (under.G * under.A * (1f - a))) / outA,
                    ((color.B * a) + (under.B * under.A * (1f - a))) / outA,
                    outA));
            }
        }
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    /// <summary>Signed distance to a triangle (any winding); exact enough at the edges for anti-aliasing.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) >= 0f;
}
