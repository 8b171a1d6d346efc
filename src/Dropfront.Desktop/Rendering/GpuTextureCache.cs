/*
 * Keeps one graphics-card copy per engine texture object, shared by whoever draws with it. Get
 * uploads or refreshes the copy and stamps it with the current frame; EndFrame, called once after
 * a frame's drawing, advances that count and now and then frees copies long unused. A returned
 * handle stays valid only until its texture's version changes, it is evicted or the cache is
 * disposed, so ask again for each draw.
 */
using Dropfront.Engine.Rendering;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>Engine textures on the graphics card: uploaded on first use, updated when their version changes.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Keyed by object identity: two textures with equal pixels get separate uploads.
    /// </summary>
    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> stale = new();
    private long frame;

    public Rl.Texture2D Get(Texture2D texture)
    {
        if (entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            if (e.Version != texture.Version)
            {
                Rl.Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
                e.Version = texture.Version;
            }

            return e.Gpu;
        }

        e = new Entry { Gpu = Upload(texture), Version = texture.Version, LastUsed = frame };
        entries.Add(texture, e);
        return e.Gpu;
    }

    public void EndFrame()
    {
        frame++;
        // Sweeping only every 120th frame means eviction comes 601 to 720 frames after the last
        // use: a texture last used at frame 0 survives the sweep at 600 and goes at 720.
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (texture, e) in entries)
        {
            if (frame - e.LastUsed > EvictAfterFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Rl.Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Rl.Raylib.UnloadTexture(e.Gpu);
        }

        // Emptying the table keeps a second Dispose from unloading the same handles again.
        entries.Clear();
    }

    private static Rl.Texture2D Upload(Texture2D texture)
    {
        Rl.Texture2D gpu;
        // The pixels stay pinned just for the upload, which copies them to the card. The image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.Raylib.LoadTextureFromImage(image);
        }

        if (texture.Repeat && texture.Smooth)
        {
            // Tiled world textures seen at a slant shimmer without mipmaps.
            Rl.Raylib.GenTextureMipmaps(ref gpu);
            // Must follow the mipmap generation, which writes the new level count into gpu; raylib
            // falls back to bilinear when it sees a single level.
            Rl.Raylib.SetTextureFilter(gpu, Rl.TextureFilter.Trilinear);
        }
        else
        {
            Rl.Raylib.SetTextureFilter(gpu, texture.Smooth ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        }

        Rl.Raylib.SetTextureWrap(gpu, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        return gpu;
    }

    private sealed class Entry
    {
        public Rl.Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
