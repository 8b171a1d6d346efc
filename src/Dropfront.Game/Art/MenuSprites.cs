using System.Numerics;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Art;

/// <summary>Sprites over <see cref="MenuTextures"/>, made once per process, from any thread.</summary>
public static class MenuSprites
{
    private static readonly Dictionary<string, Lazy<Sprite>> Icons = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static readonly Lazy<Sprite> PanelSprite = new(() => new Sprite("Panel", MenuTextures.Panel, border: new Vector4(MenuTextures.PanelBorder)));
    private static readonly Lazy<Sprite> ButtonSprite = new(() => new Sprite("Button", MenuTextures.Button, border: new Vector4(MenuTextures.ButtonBorder)));
    private static readonly Lazy<Sprite> FrameSprite = new(() => new Sprite("Frame", MenuTextures.Frame, border: new Vector4(MenuTextures.PanelBorder)));
    private static readonly Lazy<Sprite> WhiteSprite = new(() => new Sprite("White", MenuTextures.White));
    private static readonly Lazy<Sprite> CoinSprite = new(() => new Sprite("Coin", MenuTextures.Coin));
    private static readonly Lazy<Sprite> BackdropSprite = new(() => new Sprite("Backdrop", MenuTextures.Backdrop));

    /// <summary>Nine-sliced rounded panel.</summary>
    public static Sprite Panel => PanelSprite.Value;

    /// <summary>Nine-sliced rounded button face.</summary>
    public static Sprite Button => ButtonSprite.Value;

    /// <summary>Nine-sliced rounded outline.</summary>
    public static Sprite Frame => FrameSprite.Value;

    /// <summary>Plain white.</summary>
    public static Sprite White => WhiteSprite.Value;

    /// <summary>The gold coin.</summary>
    public static Sprite Coin => CoinSprite.Value;

    /// <summary>The tactical-map backdrop.</summary>
    public static Sprite Backdrop => BackdropSprite.Value;

    /// <summary>A white icon (see <see cref="MenuTextures.Icon(string)"/>), named "icon-NAME".</summary>
    public static Sprite Icon(string name) => Icon(name, 64);

    /// <summary>A white icon drawn at <paramref name="size"/> pixels, for large pictures; named "icon-NAME".</summary>
    public static Sprite Icon(string name, int size)
    {
        var key = name + "@" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Lazy<Sprite>? s;
        lock (Gate)
        {
            if (!Icons.TryGetValue(key, out s))
            {
                s = new Lazy<Sprite>(() => new Sprite("icon-" + name, MenuTextures.Icon(name, size)));
                Icons[key] = s;
            }
        }

        return s.Value;
    }
}
