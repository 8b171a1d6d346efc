/*
 * Races eight askers at a time against the background drawing of the menu art, then checks that
 * all of them got the same objects and that the carousel thumbnails are distinct and not blank.
 */
using Dropfront.Game.Art;
using Dropfront.Game.Loadout;

namespace Dropfront.Game.Tests.Art;

public class MenuArtTests
{
    [Fact]
    public void PicturesAskedForFromManyThreadsAtOnceAreDrawnOnceEach()
    {
        // The workers and several askers race for the same pictures; every asker must get the one drawing.
        MenuArt.PrepareInBackground();
        var seen = new object[16][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, k =>
        {
            seen[k] = [MenuSprites.Icon("lock"), MenuSprites.Icon("rifle", 512), MenuSprites.Backdrop, MenuTextures.Panel, .. CarouselArt.Thumbnails, .. CarouselArt.Skins];
        });

        // Comparing references matters: a picture drawn twice would have equal pixels but be
        // another object.
        Assert.All(seen, row => Assert.Equal(seen[0], row, ReferenceEqualityComparer.Instance));
        Assert.Equal(21, CarouselArt.Thumbnails.Select(t => t.Name).Distinct().Count());
        Assert.All(CarouselArt.Thumbnails, t => Assert.Contains(t.Texture.Pixels, b => b != 0));
    }
}
