using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Progress;
using Dropfront.Shooter.Models;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's generated art: the 21 skin textures and their 21 thumbnails, in table order
/// (<see cref="ProgressKeys.SkinIndex"/>). Drawing them takes a moment, and nothing ever changes their pixels, so they are
/// made once per run of the app and shared by every load of the menu. Each can be drawn on any thread (the
/// game starts them on worker threads while its window opens); whoever asks first draws it, and a later
/// caller waits for that drawing.
/// </summary>
public static class CarouselArt
{
    /// <summary>Thumbnail width in pixels.</summary>
    public const int ThumbnailWidth = 192;

    /// <summary>Thumbnail height in pixels.</summary>
    public const int ThumbnailHeight = 96;

    private const int Count = ProgressKeys.WeaponCount * ProgressKeys.SkinsPerWeapon;

    private static readonly Lazy<Texture2D>[] SkinTable = Table(WeaponSkins.Create);
    private static readonly Lazy<Sprite>[] ThumbnailTable = Table(DrawThumbnail);
    private static readonly Lazy<IReadOnlyList<Texture2D>> AllSkins = new(() => SkinTable.Select(s => s.Value).ToList());
    private static readonly Lazy<IReadOnlyList<Sprite>> AllThumbnails = new(() => ThumbnailTable.Select(s => s.Value).ToList());

    /// <summary>The skin textures.</summary>
    public static IReadOnlyList<Texture2D> Skins => AllSkins.Value;

    /// <summary>The thumbnails: each weapon's model drawn wearing each of its skins.</summary>
    public static IReadOnlyList<Sprite> Thumbnails => AllThumbnails.Value;

    /// <summary>Entry <paramref name="index"/> of the table, skin and thumbnail, drawn now unless it already is.</summary>
    public static void Prepare(int index) => _ = ThumbnailTable[index].Value;

    /// <summary>The number of entries in the table.</summary>
    public static int Entries => Count;

    /// <summary>The standard skin of every weapon, entry n for weapon n.</summary>
    public static List<Texture2D> StandardSkins()
    {
        var list = new List<Texture2D>(ProgressKeys.WeaponCount);
        for (var n = 0; n < ProgressKeys.WeaponCount; n++)
        {
            list.Add(SkinTable[ProgressKeys.SkinIndex(n, 1)].Value);
        }

        return list;
    }

    private static Sprite DrawThumbnail(int weapon, int skin)
    {
        var texture = SkinTable[ProgressKeys.SkinIndex(weapon, skin)].Value;
        var parts = WeaponModels.ModelMeshes(weapon).Select(m => (m.Mesh, m.Skinned ? texture : null)).ToList();
        var thumbnail = WeaponThumbnails.Render($"Thumbnail {weapon}-{skin}", parts, ThumbnailWidth, ThumbnailHeight);
        return new Sprite(thumbnail.Name, thumbnail);
    }

    // One entry per skin of every weapon, each made on first use by make(weapon, skin).
    private static Lazy<T>[] Table<T>(Func<int, int, T> make)
    {
        var table = new Lazy<T>[Count];
        for (var n = 0; n < ProgressKeys.WeaponCount; n++)
        {
            for (var s = 1; s <= ProgressKeys.SkinsPerWeapon; s++)
            {
                var (weapon, skin) = (n, s);
                table[ProgressKeys.SkinIndex(weapon, skin)] = new Lazy<T>(() => make(weapon, skin));
            }
        }

        return table;
    }
}
