using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The 21 skin textures of the seven weapons, drawn in code: skin 1 is each weapon's factory finish, skins 2
/// and 3 are the two extra looks that can be bought. Every texture tiles and the same skin always gives the
/// same pixels.
/// </summary>
public static class WeaponSkins
{
    /// <summary>Width and height of a skin texture.</summary>
    public const int Size = 128;

    private static readonly string[,] Names =
    {
        { "Black Polymer", "Gold Leaf", "Carbon Weave" },
        { "Gunmetal", "Urban Digital", "Neon Tiger" },
        { "Walnut", "Desert Camo", "Damascus Steel" },
        { "Olive Drab", "Woodland Camo", "Tiger Stripe" },
        { "Dark Earth", "Arctic Camo", "Cobalt Hex" },
        { "Desert Tan", "Desert Digital", "Jungle Tiger" },
        { "Forest Green", "Ghillie Camo", "Ruby Damascus" },
    };

    /// <summary>The name of skin <paramref name="skin"/> (1 to 3) of weapon <paramref name="weapon"/> (0 to 6).</summary>
    public static string Name(int weapon, int skin) => Names[weapon, skin - 1];

    /// <summary>Draws skin <paramref name="skin"/> (1 to 3) of weapon <paramref name="weapon"/> (0 to 6).</summary>
    public static Texture2D Create(int weapon, int skin)
    {
        var name = $"Skin {weapon}-{skin} {Name(weapon, skin)}";
        var seed = 11 + (weapon * 7) + skin;
        return (weapon, skin) switch
        {
            (0, 1) => Finish(name, Hex("#24262A"), Hex("#3A3D42"), seed),
            (0, 2) => Metal(name, Hex("#8A6214"), Hex("#F4D46A"), seed),
            (0, 3) => Carbon(name, Hex("#101114"), Hex("#3B3F47")),
            (1, 1) => Finish(name, Hex("#3A3F45"), Hex("#5A6068"), seed),
            (1, 2) => Digital(name, [Hex("#5E6670"), Hex("#8D96A0"), Hex("#2F343A"), Hex("#B9C0C7")], 8, seed),
            (1, 3) => Tiger(name, Hex("#FF3FA4"), Hex("#18121C"), 5, seed),
            (2, 1) => Wood(name, Hex("#4A2A14"), Hex("#8A5530"), seed),
            (2, 2) => ProceduralTextures.Camo(name, Size, [Hex("#C9AE7C"), Hex("#A3845A"), Hex("#7C6446"), Hex("#E0CFA2")], 3, seed),
            (2, 3) => Damascus(name, Hex("#4D5257"), Hex("#C8CDD2"), seed),
            (3, 1) => Finish(name, Hex("#4B5232"), Hex("#636B45"), seed),
            (3, 2) => ProceduralTextures.Camo(name, Size, [Hex("#55663A"), Hex("#2F3A22"), Hex("#7A6A44"), Hex("#1B1F16")], 4, seed),
            (3, 3) => Tiger(name, Hex("#E8841C"), Hex("#15110C"), 6, seed),
            (4, 1) => Finish(name, Hex("#5B4B36"), Hex("#746149"), seed),
            (4, 2) => ProceduralTextures.Camo(name, Size, [Hex("#E6ECEF"), Hex("#AEB7BE"), Hex("#6F7A83"), Hex("#FFFFFF")], 3, seed),
            (4, 3) => HexGrid(name, Hex("#0B2A5C"), Hex("#2F7BE0"), Hex("#07152E"), 6),
            (5, 1) => Finish(name, Hex("#A58E66"), Hex("#BFA67A"), seed),
            (5, 2) => Digital(name, [Hex("#C2A878"), Hex("#9C8157"), Hex("#6E5A3D"), Hex("#DCC9A0")], 8, seed),
            (5, 3) => Tiger(name, Hex("#6FAE3A"), Hex("#142210"), 5, seed),
            (6, 1) => Finish(name, Hex("#2F4030"), Hex("#415843"), seed),
            (6, 2) => ProceduralTextures.Camo(name, Size, [Hex("#4C5A2E"), Hex("#6B7440"), Hex("#2C331B"), Hex("#8A8552")], 6, seed),
            (6, 3) => Damascus(name, Hex("#4A0C14"), Hex("#D8344A"), seed),
            _ => throw new ArgumentOutOfRangeException(nameof(skin), $"No skin {skin} of weapon {weapon}."),
        };
    }

    // A factory finish: a fine, faintly brushed surface between two close tones.
    private static Texture2D Finish(string name, Color dark, Color light, int seed)
    {
        return Paint(name, (u, v) =>
        {
            var grain = Noise.TileableValue(u * 64f, v * 4f, 64, seed) * 0.35f;
            var cloud = Noise.TileableValue(u * 6f, v * 6f, 6, seed + 5) * 0.65f;
            return Color.Lerp(dark, light, grain + cloud);
        });
    }

    // Polished metal with long horizontal brush strokes and a soft sheen band.
    private static Texture2D Metal(string name, Color dark, Color light, int seed)
    {
        return Paint(name, (u, v) =>
        {
            var strokes = Noise.TileableValue(u * 2f, v * 96f, 2, seed);
            var sheen = 0.5f + (0.5f * MathF.Cos(MathF.Tau * (v + (0.15f * MathF.Sin(MathF.Tau * u)))));
            return Color.Lerp(dark, light, Math.Clamp((0.55f * sheen) + (0.45f * strokes), 0f, 1f));
        });
    }

    // Twill-woven carbon fibre: alternating blocks of fibres running across and along.
    private static Texture2D Carbon(string name, Color dark, Color light)
    {
        const int cells = 16;
        return Paint(name, (u, v) =>
        {
            var cx = (int)(u * cells);
            var cy = (int)(v * cells);
            var fx = (u * cells) - cx;
            var fy = (v * cells) - cy;
            var across = ((cx + cy) & 1) == 0;
            var f = across ? fy : fx;
            var shade = MathF.Sin(MathF.PI * f);
            return Color.Lerp(dark, light, shade * (across ? 0.85f : 0.55f));
        });
    }

    // Pixel camouflage: square cells, each coloured by a coarse noise value.
    private static Texture2D Digital(string name, IReadOnlyList<Color> palette, int cellsPerBlob, int seed)
    {
        var cells = Size / 4;
        var t = Paint(name, (u, v) =>
        {
            var cx = (int)(u * cells);
            var cy = (int)(v * cells);
            var n = Noise.TileableValue(cx / (float)cellsPerBlob, cy / (float)cellsPerBlob, cells / cellsPerBlob, seed);
            var jitter = Noise.Hash(cx, cy, seed) * 0.25f;
            var k = Math.Clamp((int)((n + jitter - 0.1f) * palette.Count), 0, palette.Count - 1);
            return palette[k];
        });
        t.Smooth = false;
        return t;
    }

    // Tiger stripes: upright bands that wander a little, thick in the middle and tapering to points.
    private static Texture2D Tiger(string name, Color ground, Color stripe, int bands, int seed)
    {
        return Paint(name, (u, v) =>
        {
            var warp = (Noise.TileableValue(u * 3f, v * 2f, 2, seed) - 0.5f) * 0.35f;
            var along = (u + warp) * bands * 2f;
            var band = (int)MathF.Floor(along);
            var f = along - band;

            // Each band has its own length along v; outside it the ground shows, so stripes break up.
            var centre = Noise.Hash(((band % (bands * 2)) + (bands * 2)) % (bands * 2), 0, seed);
            var reach = 0.25f + (0.2f * Noise.Hash(band, 1, seed));
            var dv = MathF.Abs(v - centre);
            dv = MathF.Min(dv, 1f - dv);
            var taper = Math.Clamp(1f - (dv / reach), 0f, 1f);
            var width = 0.42f * MathF.Sqrt(taper);
            var ground2 = Color.Lerp(ground, ground * new Color(0.8f, 0.8f, 0.8f), Noise.TileableValue(u * 12f, v * 12f, 12, seed + 3));
            return MathF.Abs(f - 0.5f) < width * 0.5f ? stripe : ground2;
        });
    }

    // Pattern-welded steel: flowing light and dark layers.
    private static Texture2D Damascus(string name, Color dark, Color light, int seed)
    {
        return Paint(name, (u, v) =>
        {
            var flow = Noise.TileableValue(u * 3f, v * 3f, 3, seed) * 3f;
            var layers = 0.5f + (0.5f * MathF.Sin(MathF.Tau * ((v * 7f) + flow)));
            return Color.Lerp(dark, light, layers * layers);
        });
    }

    // Wood grain: long rings warped by noise.
    private static Texture2D Wood(string name, Color dark, Color light, int seed)
    {
        return Paint(name, (u, v) =>
        {
            var warp = Noise.TileableValue(u * 2f, v * 8f, 2, seed) * 2.5f;
            var rings = (v * 10f) + warp;
            var f = rings - MathF.Floor(rings);
            var fibre = Noise.TileableValue(u * 48f, v * 3f, 48, seed + 1) * 0.3f;
            return Color.Lerp(dark, light, Math.Clamp((f * 0.7f) + fibre, 0f, 1f));
        });
    }

    // A honeycomb of cells with bright rims.
    private static Texture2D HexGrid(string name, Color fill, Color rim, Color gap, int across)
    {
        return Paint(name, (u, v) =>
        {
            var d = HexEdgeDistance(new Vector2(u * across, v * across * 1.1547f));
            if (d < 0.06f)
            {
                return gap;
            }

            return d < 0.16f ? rim : Color.Lerp(fill, rim, 0.25f * (1f - d));
        });
    }

    // Distance to the nearest edge of a pointy-topped hexagon tiling, 0 on an edge, 0.5 at a centre.
    private static float HexEdgeDistance(Vector2 p)
    {
        var r = new Vector2(1f, 1.7320508f);
        var h = r * 0.5f;
        var a = Mod(p, r) - h;
        var b = Mod(p - h, r) - h;
        var g = a.LengthSquared() < b.LengthSquared() ? a : b;
        g = Vector2.Abs(g);
        return 0.5f - MathF.Max(Vector2.Dot(g, Vector2.Normalize(r)), g.X);
    }

    private static Vector2 Mod(Vector2 a, Vector2 m) => new(a.X - (m.X * MathF.Floor(a.X / m.X)), a.Y - (m.Y * MathF.Floor(a.Y / m.Y)));

    private static Texture2D Paint(string name, Func<float, float, Color> colorAt)
    {
        var t = new Texture2D(name, Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                t.SetPixel(x, y, colorAt((x + 0.5f) / Size, (y + 0.5f) / Size));
            }
        }

        t.Apply();
        return t;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
