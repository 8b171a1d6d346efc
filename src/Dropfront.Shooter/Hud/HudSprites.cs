using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Shooter.Hud;

/// <summary>Sprites the HUD draws, made in code once per run.</summary>
public static class HudSprites
{
    private static Sprite? scope;
    private static Sprite? vignette;
    private static Sprite? round;
    private static Sprite? ring;

    /// <summary>A rounded bar with a 9-slice border.</summary>
    public static Sprite Bar => round ??= SpriteFactory.RoundedRect("HudBar", 32, 16, 6);

    /// <summary>A ring (joystick base, buttons).</summary>
    public static Sprite Ring => ring ??= SpriteFactory.Ring("HudRing", 128, 7f);

    /// <summary>The scope view: black all round a clear circle with a fine reticle.</summary>
    public static Sprite Scope => scope ??= MakeScope();

    /// <summary>A red border that fades towards the centre (the damage flash).</summary>
    public static Sprite Vignette => vignette ??= MakeVignette();

    private static Sprite MakeScope()
    {
        const int Size = 512;
        var t = new Texture2D("Scope", Size, Size) { Repeat = false };
        var c = (Size - 1) / 2f;
        var r = Size * 0.47f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                float a;
                if (d > r)
                {
                    a = 1f;
                }
                else if (d > r - 10f)
                {
                    a = 0.85f * ((d - (r - 10f)) / 10f);
                }
                else
                {
                    // Fine cross lines, thicker towards the rim, with a gap at the centre.
                    var line = (MathF.Abs(dx) < 1.1f || MathF.Abs(dy) < 1.1f) && d > 14f;
                    var post = (MathF.Abs(dx) < 3.5f && dy > r * 0.45f) || (MathF.Abs(dy) < 3.5f && MathF.Abs(dx) > r * 0.55f);
                    a = line || post ? 0.95f : 0f;
                }

                t.SetPixel(x, y, new Color(0f, 0f, 0f, a));
            }
        }

        t.Apply();
        return new Sprite("Scope", t);
    }

    private static Sprite MakeVignette()
    {
        const int Size = 128;
        var t = new Texture2D("Vignette", Size, Size) { Repeat = false };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = ((x + 0.5f) / Size * 2f) - 1f;
                var dy = ((y + 0.5f) / Size * 2f) - 1f;
                var d = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                var a = Math.Clamp((d - 0.55f) / 0.45f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        t.Apply();
        return new Sprite("Vignette", t);
    }
}
