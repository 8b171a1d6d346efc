using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's generated art: the 21 skin textures and their 21 thumbnails, in table order (skin s of
/// weapon n at 3n + s - 1). Drawing them takes a moment, and nothing ever changes their pixels, so they are
/// made once per run of the app and shared by every load of the menu.
/// </summary>
public static class CarouselArt
{
    /// <summary>Thumbnail width in pixels.</summary>
    public const int ThumbnailWidth = 192;

    /// <summary>Thumbnail height in pixels.</summary>
    public const int ThumbnailHeight = 96;

    private static List<Texture2D>? skins;
    private static List<Sprite>? thumbnails;

    /// <summary>The skin textures.</summary>
    public static IReadOnlyList<Texture2D> Skins => skins ??= WeaponSkins.CreateAll();

    /// <summary>The thumbnails: each weapon's model on <paramref name="display"/> drawn wearing each of its skins.</summary>
    public static IReadOnlyList<Sprite> Thumbnails(WeaponDisplay display) => thumbnails ??= DrawThumbnails(display);

    /// <summary>The standard skin of every weapon, entry n for weapon n.</summary>
    public static List<Texture2D> StandardSkins()
    {
        var list = new List<Texture2D>(7);
        for (var n = 0; n < 7; n++)
        {
            list.Add(Skins[3 * n]);
        }

        return list;
    }

    private static List<Sprite> DrawThumbnails(WeaponDisplay display)
    {
        var list = new List<Sprite>(21);
        for (var n = 0; n < 7; n++)
        {
            for (var s = 1; s <= 3; s++)
            {
                var parts = WeaponDisplay.ModelParts(display.Busues[n], Skins[(3 * n) + s - 1]);
                var texture = WeaponThumbnails.Render($"Thumbnail {n}-{s}", parts, ThumbnailWidth, ThumbnailHeight);
                list.Add(new Sprite(texture.Name, texture));
            }
        }

        return list;
    }
}
