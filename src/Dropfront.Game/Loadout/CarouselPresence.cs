using Dropfront.Engine.Core;

namespace Dropfront.Game.Loadout;

/// <summary>
/// Ties the 3D weapon display to the carousel's panel: while the panel is up the display shows the weapon on
/// show (through <see cref="VehicalSelection.showVehical"/>, since the carousel takes its weapon off the
/// turntable whenever it is hidden) and the menu's flat backdrop steps aside so that the showroom is seen.
/// </summary>
public sealed class CarouselPresence : Behaviour
{
    /// <summary>The carousel on the same panel.</summary>
    public VehicalSelection Carousel = null!;

    /// <summary>The 3D weapon display.</summary>
    public GameObject Guns = null!;

    /// <summary>The menu's full-screen backdrop, which would hide the showroom; optional.</summary>
    public GameObject? Backdrop;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Backdrop?.SetActive(false);
        Guns.SetActive(true);
        Carousel.showVehical();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Guns.SetActive(false);
        Backdrop?.SetActive(true);
    }
}
