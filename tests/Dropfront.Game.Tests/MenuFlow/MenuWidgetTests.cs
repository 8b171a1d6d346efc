/*
 * Covers small menu widgets that need no full menu scene: a link button and two banner components.
 * Each test boots a scene holding just its widgets and then looks at the effect, either the
 * addresses recorded by the headless platform or the delayed calls still pending on the component.
 */
using Dropfront.Engine.Core;
using Dropfront.Game.Menu;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

public class MenuWidgetTests
{
    private readonly GameRun run = new();

    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("", false)]
    public void ALinkButtonHandsItsAddressToTheSystem(string link, bool opened)
    {
        openLink widget = null!;
        run.Boot(() => widget = Kit.Obj("Link").AddComponent<openLink>());
        var platform = (HeadlessPlatform)Application.Platform;

        widget.openThisLink(link);

        // An empty link must leave the record empty; it may not show up as an opened empty
        // address.
        Assert.Equal(opened ? [link] : [], platform.OpenedUrls);
    }

    [Fact]
    public void TheBigBannerBooksItsStepOnceAndTheTopBannerAtEveryEnabling()
    {
        BannerEnableVesk big = null!;
        TopBannerEnableVesk top = null!;
        run.Boot(() =>
        {
            big = Kit.Obj("Big").AddComponent<BannerEnableVesk>();
            top = Kit.Obj("Top").AddComponent<TopBannerEnableVesk>();
        });
        run.Loop.Step();
        Assert.True(big.IsInvoking(nameof(BannerEnableVesk.EnableBigBanner)));
        Assert.True(top.IsInvoking(nameof(TopBannerEnableVesk.TopBanner)));

        run.Loop.RunFor(0.5f);
        // Both objects go off and on when their first bookings are about 0.5 s old. At the end
        // those are 1.1 s old and have run, while a booking made here is only 0.6 s old and still
        // pending.
        big.GameObject.SetActive(false);
        big.GameObject.SetActive(true);
        top.GameObject.SetActive(false);
        top.GameObject.SetActive(true);
        run.Loop.RunFor(0.6f);

        // The first booking of each has run; only the top banner's second enabling is still waiting.
        Assert.False(big.IsInvoking());
        Assert.True(top.IsInvoking(nameof(TopBannerEnableVesk.TopBanner)));
    }
}
