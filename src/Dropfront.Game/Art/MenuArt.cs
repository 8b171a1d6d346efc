using Dropfront.Game.Loadout;

namespace Dropfront.Game.Art;

/// <summary>
/// Starts drawing the menu's pictures (icons, panels, the backdrop, the weapon skins and their thumbnails) on
/// worker threads, so that the menu's first frame finds them made instead of drawing them itself. Nothing
/// depends on it having run: a picture the menu asks for before a worker got to it is drawn there and then,
/// and one a worker is drawing is waited for.
/// </summary>
public static class MenuArt
{
    private static readonly string[] IconNames =
        ["play", "gear", "power", "bag", "headset", "grid", "shield", "close", "plus", "back", "video", "lock", "rifle", "crosshair", "map"];

    private static int started;

    /// <summary>Queues the drawing once per process; returns at once.</summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        // The longest first, so that the last to finish is short.
        Queue(() => _ = MenuSprites.Icon("rifle", 512));
        for (var i = 0; i < CarouselArt.Entries; i++)
        {
            var index = i;
            Queue(() => CarouselArt.Prepare(index));
        }

        Queue(() => _ = MenuSprites.Backdrop);
        Queue(() => _ = MenuSprites.Icon("crosshair", 256));
        Queue(() => _ = MenuSprites.Icon("rifle", 256));
        Queue(() =>
        {
            _ = MenuSprites.Panel;
            _ = MenuSprites.Button;
            _ = MenuSprites.Frame;
            _ = MenuSprites.White;
            _ = MenuSprites.Coin;
            foreach (var name in IconNames)
            {
                _ = MenuSprites.Icon(name);
            }
        });
    }

    private static void Queue(Action draw) => ThreadPool.UnsafeQueueUserWorkItem(
        static d =>
        {
            try
            {
                d();
            }
            catch (Exception)
            {
                // The menu asks for the same picture and meets the same fault on the main thread, where it is reported.
            }
        },
        draw,
        preferLocal: false);
}
