using Dropfront.Engine.Core;
using Dropfront.Game.Loadout;
using Dropfront.Game.Progress;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class SkinTableTests
{
    // The real menu's tables with one entry per skin (textures, thumbnails) hold each skin where every reader
    // looks for it: the thumbnail slots, the texture a tap puts on the weapon, and the caption that names it.
    [Fact]
    public void EveryReaderOfTheSkinTablesFindsTheSkinItAsksFor()
    {
        var scene = new MenuSceneRun(() => GameRun.SetPref("Next", 1));
        var c = GameObject.FindFirst<VehicalSelection>()!;
        var caption = GameObject.FindFirst<CarouselCaption>()!;
        Assert.Equal(21, c.WeaponTexture.Count);
        Assert.Equal(21, c.WeaponImages.Count);
        var taps = new Action[] { c.ClickFirstImage, c.ClickSecondImage, c.ClickThirdImage };

        for (var n = 0; n < 7; n++)
        {
            Assert.Equal(n, c.BusNumber);
            for (var s = 1; s <= 3; s++)
            {
                var i = ProgressKeys.SkinIndex(n, s);
                Assert.StartsWith($"Skin {n}-{s} ", c.WeaponTexture[i].Name);
                Assert.Equal($"Thumbnail {n}-{s}", c.WeaponImages[i].Name);
                Assert.Same(c.WeaponImages[i], c.WeaponPlaces[s - 1].Sprite);

                taps[s - 1]();
                scene.Run.Loop.Step();
                Assert.Same(c.WeaponTexture[i], c.weaponMats[n].MainTexture);
                Assert.Equal(WeaponSkins.Name(n, s).ToUpperInvariant(), caption.SkinName.Value);
            }

            c.OnClickRight();
        }
    }
}
