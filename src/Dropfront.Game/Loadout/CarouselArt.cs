using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Models;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The carousel's generated art: the 21 skin textures and their 21 thumbnails, in table order (skin s of
/// weapon n at 3n + s - 1). Drawing them takes a moment, and nothing ever changes their pixels, so they are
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

    private const int Count = 21;

    private static readonly Lazy<Texture2D>[] SkinTable = Table(i => WeaponSkins.Create(i / 3, (i % 3) + 1));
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
        var list = new List<Texture2D>(7);
        for (var n = 0; n < 7; n++)
        {
            list.Add(SkinTable[3 * n].Value);
        }

        return list;
    }

    private static Sprite DrawThumbnail(int index)
    {
        var n = index / 3;
        var skin = SkinTable[index].Value;
        var parts = WeaponModels.ModelMeshes(n).Select(m => (m.Mesh, m.Skinned ? skin : null)).ToList();
        var texture = WeaponThumbnails.Render($"Thumbnail {n}-{(index % 3) + 1}", parts, ThumbnailWidth, ThumbnailHeight);
        return new Sprite(texture.Name, texture);
    }

    private static Lazy<T>[] Table<T>(Func<int, T> make)
    {
        var table = new Lazy<T>[Count];
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            table[i] = new Lazy<T>(() => make(index));
        }

        return table;
    }
}
