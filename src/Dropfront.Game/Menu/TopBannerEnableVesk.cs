using Dropfront.Engine.Core;

namespace Dropfront.Game.Menu;

/// <summary>Place-holder of a top banner: every time it is enabled it books its step one second later; the step is empty.</summary>
public sealed class TopBannerEnableVesk : Behaviour
{
    /// <summary>Delay of the banner step after each enabling.</summary>
    public const float Delay = 1f;

    /// <inheritdoc />
    protected override void OnEnable() => Invoke(nameof(TopBanner), Delay);

    /// <summary>The banner step; this build shows no banners.</summary>
    public void TopBanner()
    {
    }
}
