using Dropfront.Engine.Core;

namespace Dropfront.Game.Menu;

/// <summary>Place-holder of a big banner: it books its step one second after it first runs; the step is empty.</summary>
public sealed class BannerEnableVesk : Behaviour
{
    /// <summary>Delay of the banner step after the first run.</summary>
    public const float Delay = 1f;

    /// <inheritdoc />
    protected override void Start() => Invoke(nameof(EnableBigBanner), Delay);

    /// <summary>The banner step; this build shows no banners.</summary>
    public void EnableBigBanner()
    {
    }
}
