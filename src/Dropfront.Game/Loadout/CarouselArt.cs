using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's generated art: the 21 skin textures and their 21 thumbnails, in table order
/// (<see cref="ProgressKeys.SkinIndex"/>). Drawing them takes a moment, and nothing ever changes their pixels, so they are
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
        var list = new List<Texture2D>(ProgressKeys.WeaponCount);
        for (var n = 0; n < ProgressKeys.WeaponCount; n++)
        {
            list.Add(Skins[ProgressKeys.SkinIndex(n, 1)]);
        }

        return list;
    }

    private static List<Sprite> DrawThumbnails(WeaponDisplay display)
    {
        var list = new List<Sprite>(ProgressKeys.WeaponCount * ProgressKeys.SkinsPerWeapon);
        for (var n = 0; n < ProgressKeys.WeaponCount; n++)
        {
            for (var s = 1; s <= ProgressKeys.SkinsPerWeapon; s++)
            {
                var parts = WeaponDisplay.ModelParts(display.Busues[n], Skins[ProgressKeys.SkinIndex(n, s)]);
                var texture = WeaponThumbnails.Render($"Thumbnail {n}-{s}", parts, ThumbnailWidth, ThumbnailHeight);
                list.Add(new Sprite(texture.Name, texture));
            }
        }

        return list;
    }
}
