using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Art;

/// <summary>
/// The menu's pictures, drawn in code: white shapes (tinted by the image colour) for panels, buttons and icons,
/// a gold coin, and a dark tactical-map backdrop. Made once per process; the pixels never change afterwards.
/// Any thread may ask for one (see <see cref="MenuArt"/>): each is drawn once, and a caller that asks while
/// another thread draws it waits for that drawing.
/// </summary>
public static class MenuTextures
{
    private const int IconSize = 64;
    private static readonly Dictionary<string, Lazy<Texture2D>> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Corner size of the panel texture, for nine-slice scaling.</summary>
    public const int PanelBorder = 16;

    /// <summary>Corner size of the button texture, for nine-slice scaling.</summary>
    public const int ButtonBorder = 14;

    /// <summary>Rounded rectangle for panels and cards.</summary>
    public static Texture2D Panel => Get("ui-panel", () => Shape("ui-panel", 64, 64, p => Sdf.Box(p, new(32, 32), new(31.5f, 31.5f), 14f)));

    /// <summary>Rounded rectangle for buttons, with a darker lip along the bottom edge.</summary>
    public static Texture2D Button => Get("ui-button", MakeButton);

    /// <summary>A thin rounded outline, for the accent frame of a highlighted card.</summary>
    public static Texture2D Frame => Get("ui-frame", () => Shape("ui-frame", 64, 64, p => MathF.Abs(Sdf.Box(p, new(32, 32), new(30.5f, 30.5f), 13f)) - 1.25f));

    /// <summary>Plain white, for dims, covers and bars.</summary>
    public static Texture2D White => Get("ui-white", () => ProceduralTextures.Solid("ui-white", Color.White));

    /// <summary>A gold coin.</summary>
    public static Texture2D Coin => Get("icon-coin", MakeCoin);

    /// <summary>The full-screen backdrop: a dark contour map with a grid and a vignette.</summary>
    public static Texture2D Backdrop => Get("menu-backdrop", MakeBackdrop);

    /// <summary>A white icon by name: play, gear, power, bag, headset, grid, shield, close, plus, back, video, lock, rifle, crosshair, map.</summary>
    public static Texture2D Icon(string name) => Icon(name, IconSize);

    /// <summary>A white icon drawn <paramref name="size"/> pixels square, for pictures shown larger than a button icon.</summary>
    public static Texture2D Icon(string name, int size) =>
        Get(size == IconSize ? "icon-" + name : $"icon-{name}-{size}", () => MakeIcon(name, size));

    private static Texture2D Get(string key, Func<Texture2D> make)
    {
        Lazy<Texture2D>? entry;
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out entry))
            {
                entry = new Lazy<Texture2D>(() =>
                {
                    var t = make();
                    t.Repeat = false;
                    t.Apply();
                    return t;
                });
                Cache[key] = entry;
            }
        }

        // Drawn outside the lock, so that other pictures can be drawn at the same time.
        return entry.Value;
    }

    private static Texture2D Shape(string name, int w, int h, Func<Vector2, float> sdf)
    {
        var t = new Texture2D(name, w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = Sdf.Coverage(sdf(new Vector2(x + 0.5f, y + 0.5f)));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        return t;
    }

    private static Texture2D MakeButton()
    {
        var t = new Texture2D("ui-button", 64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var a = Sdf.Coverage(Sdf.Box(p, new(32, 32), new(31.5f, 31.5f), 10f));
                var shade = y >= 58 ? 0.72f : 1f;
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        }

        return t;
    }

    private static Texture2D MakeCoin()
    {
        var t = new Texture2D("icon-coin", IconSize, IconSize);
        var gold = MenuPalette.Gold;
        var dark = Color.FromHex("#B5832A");
        var light = Color.FromHex("#FFE39A");
        var star = StarPoints(new Vector2(32, 32.5f), 11f, 4.6f);
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var outer = Sdf.Coverage(Sdf.Circle(p, new(32, 32), 29f));
                var rim = Sdf.Coverage(Sdf.Ring(p, new(32, 32), 23.5f, 1.6f));
                var mark = Sdf.Coverage(Sdf.Polygon(p, star));
                var shine = Math.Clamp(1f - (Vector2.Distance(p, new(22, 20)) / 30f), 0f, 1f) * 0.45f;
                var c = Color.Lerp(gold, light, shine);
                c = Color.Lerp(c, dark, MathF.Max(rim, mark));
                t.SetPixel(x, y, c.WithAlpha(outer));
            }
        }

        return t;
    }

    private static Texture2D MakeBackdrop()
    {
        const int w = 640, h = 360;
        var t = new Texture2D("menu-backdrop", w, h);
        var top = Color.FromHex("#1C2420");
        var bottom = Color.FromHex("#0A0E0C");
        var line = Color.FromHex("#3C4A36");
        var grid = Color.FromHex("#222C25");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = Color.Lerp(top, bottom, y / (float)(h - 1));

                // Faint map grid every 40 pixels.
                if (x % 40 == 0 || y % 40 == 0)
                {
                    c = Color.Lerp(c, grid, 0.8f);
                }

                // Contour lines: where the height field crosses a multiple of 1/9, about 1.5 pixels wide
                // whatever the slope, so flat ground does not smear into blobs.
                var height = Height(x, y);
                var slope = MathF.Max(new Vector2(Height(x + 1, y) - height, Height(x, y + 1) - height).Length(), 1e-4f);
                var frac = height - MathF.Floor(height);
                var across = MathF.Min(frac, 1f - frac) / slope;
                if (across < 1.5f)
                {
                    c = Color.Lerp(c, line, 0.6f * (1f - (across / 1.5f)));
                }

                // Vignette towards the corners.
                var dx = (x / (float)w) - 0.5f;
                var dy = (y / (float)h) - 0.5f;
                var v = Math.Clamp(1.15f - (MathF.Sqrt((dx * dx) + (dy * dy)) * 1.3f), 0.35f, 1f);
                t.SetPixel(x, y, new Color(c.R * v, c.G * v, c.B * v, 1f));
            }
        }

        return t;

        static float Height(int x, int y) => Noise.Fractal(x / 150f, y / 150f, 4, 11) * 9f;
    }

    private static Texture2D MakeIcon(string name, int size)
    {
        Func<Vector2, float> sdf = name switch
        {
            "play" => p => Sdf.Polygon(p, [new(22, 15), new(49, 32), new(22, 49)]),
            "gear" => Gear,
            "power" => p => Sdf.Union(
                Sdf.Subtract(Sdf.Ring(p, new(32, 34), 17f, 3.5f), Sdf.Box(p, new(32, 12), new(7f, 14f), 0f)),
                Sdf.Segment(p, new(32, 11), new(32, 31), 3.5f)),
            "bag" => p => Sdf.Union(
                Sdf.Polygon(p, [new(11, 27), new(53, 27), new(48, 56), new(16, 56)]),
                Sdf.Intersect(Sdf.Ring(p, new(32, 26), 11f, 2.4f), p.Y - 26f)),
            "headset" => p => Sdf.Union(
                Sdf.Union(
                    Sdf.Intersect(Sdf.Ring(p, new(32, 34), 18f, 3f), p.Y - 36f),
                    Sdf.Union(Sdf.Box(p, new(15, 41), new(5.5f, 9f), 3f), Sdf.Box(p, new(49, 41), new(5.5f, 9f), 3f))),
                Sdf.Segment(p, new(49, 50), new(38, 55), 2.2f)),
            "grid" => p => Sdf.Union(
                Sdf.Union(Sdf.Box(p, new(21, 21), new(9, 9), 3f), Sdf.Box(p, new(43, 21), new(9, 9), 3f)),
                Sdf.Union(Sdf.Box(p, new(21, 43), new(9, 9), 3f), Sdf.Box(p, new(43, 43), new(9, 9), 3f))),
            "shield" => p => Sdf.Subtract(
                Sdf.Polygon(p, [new(32, 9), new(52, 16), new(50, 36), new(32, 55), new(14, 36), new(12, 16)]),
                Sdf.Polygon(p, [new(32, 17), new(44, 21), new(43, 34), new(32, 46)])),
            "close" => p => Sdf.Union(Sdf.Segment(p, new(19, 19), new(45, 45), 4f), Sdf.Segment(p, new(45, 19), new(19, 45), 4f)),
            "plus" => p => Sdf.Union(Sdf.Segment(p, new(32, 15), new(32, 49), 5f), Sdf.Segment(p, new(15, 32), new(49, 32), 5f)),
            "back" => p => Sdf.Union(Sdf.Segment(p, new(39, 15), new(24, 32), 4.5f), Sdf.Segment(p, new(24, 32), new(39, 49), 4.5f)),
            "video" => p => Sdf.Union(Sdf.Box(p, new(27, 32), new(17, 13), 4f), Sdf.Polygon(p, [new(42, 32), new(57, 21), new(57, 43)])),
            "lock" => p => Sdf.Union(
                Sdf.Box(p, new(32, 42), new(16, 13), 3f),
                Sdf.Intersect(Sdf.Ring(p, new(32, 28), 10f, 3.2f), p.Y - 32f)),
            "rifle" => Rifle,
            "crosshair" => p => Sdf.Union(
                Sdf.Ring(p, new(32, 32), 17f, 2.2f),
                Sdf.Union(
                    Sdf.Union(Sdf.Segment(p, new(32, 4), new(32, 20), 2.2f), Sdf.Segment(p, new(32, 44), new(32, 60), 2.2f)),
                    Sdf.Union(Sdf.Segment(p, new(4, 32), new(20, 32), 2.2f), Sdf.Segment(p, new(44, 32), new(60, 32), 2.2f)))),
            "map" => Map,
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such icon."),
        };
        // The shapes are laid out in a 64-unit box; scale the box to the texture and the distances back to pixels.
        var scale = IconSize / (float)size;
        return Shape("icon-" + name, size, size, p => sdf(p * scale) / scale);
    }

    private static float Gear(Vector2 p)
    {
        var c = new Vector2(32, 32);
        var d = Sdf.Circle(p, c, 17f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var (s, co) = MathF.SinCos(-angle);
            var q = p - c;
            var r = new Vector2((q.X * co) - (q.Y * s), (q.X * s) + (q.Y * co));
            d = Sdf.Union(d, Sdf.Box(r, new(0, -20), new(4.5f, 6f), 1.5f));
        }

        return Sdf.Subtract(d, Sdf.Circle(p, c, 7.5f));
    }

    private static float Rifle(Vector2 p)
    {
        // Side view, muzzle to the right, drawn in the 64-pixel box.
        var d = Sdf.Box(p, new(30, 28), new(16, 4.5f), 1.5f);                       // receiver
        d = Sdf.Union(d, Sdf.Box(p, new(52, 27), new(10, 1.6f), 0.8f));              // barrel
        d = Sdf.Union(d, Sdf.Polygon(p, [new(4, 26), new(15, 25), new(15, 33), new(6, 38), new(3, 36)])); // stock
        d = Sdf.Union(d, Sdf.Polygon(p, [new(30, 32), new(37, 32), new(39, 44), new(33, 45)]));        // magazine
        d = Sdf.Union(d, Sdf.Polygon(p, [new(19, 32), new(25, 32), new(23, 41), new(18, 40)]));        // grip
        d = Sdf.Union(d, Sdf.Box(p, new(28, 21.5f), new(7, 1.8f), 0.8f));            // sight rail
        return d;
    }

    private static float Map(Vector2 p)
    {
        // A folded map: three panels with the folds cut out.
        var sheet = Sdf.Polygon(p, [new(8, 16), new(24, 10), new(40, 16), new(56, 10), new(56, 48), new(40, 54), new(24, 48), new(8, 54)]);
        var folds = Sdf.Union(Sdf.Segment(p, new(24, 12), new(24, 46), 1.2f), Sdf.Segment(p, new(40, 18), new(40, 52), 1.2f));
        return Sdf.Subtract(sheet, folds);
    }

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var v = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            v[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return v;
    }
}
