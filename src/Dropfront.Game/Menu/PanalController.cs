using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Bridge;

namespace Dropfront.Game.Menu;

/// <summary>
/// Gives a menu panel its timed transitions: forward behind the loading animation and the black cover,
/// back behind the cover, and a fade-out of the cover whenever the panel comes up. The shop's panel also
/// uses it to switch between its coins and in-app tabs. Each panel carries its own instance.
/// </summary>
public sealed class PanalController : Behaviour
{
    /// <summary>Seconds the loading animation plays before the next panel is cut in.</summary>
    public const float NextDelay = 3.2f;

    /// <summary>Seconds after the cut before the panel that was left is switched off.</summary>
    public const float DisableCurrentDelay = 0.1f;

    /// <summary>Seconds the cover stays up before the previous panel comes back.</summary>
    public const float BackDelay = 3.0f;

    /// <summary>The panel this instance belongs to.</summary>
    public GameObject Current = null!;

    /// <summary>The panel the forward transition shows.</summary>
    public GameObject Next = null!;

    /// <summary>The panel the back transition shows.</summary>
    public GameObject Back = null!;

    /// <summary>The full-screen black cover shared by the transitions.</summary>
    public GameObject BlackScreen = null!;

    /// <summary>The loading animation shown at the start of the forward transition (never hidden here).</summary>
    public GameObject AnimatedLoadingScene = null!;

    /// <summary>Content of the coins-store tab.</summary>
    public GameObject? CoinsStore;

    /// <summary>Content of the in-app-store tab.</summary>
    public GameObject? InappStore;

    /// <summary>Tab button of the coins store.</summary>
    public Button? CoinBtn;

    /// <summary>Tab button of the in-app store.</summary>
    public Button? InappBtn;

    /// <summary>Look of the selected tab button.</summary>
    public Sprite? Pressed;

    /// <summary>Look of the other tab button.</summary>
    public Sprite? NotPressed;

    /// <summary>The carousel's 3D weapon display, kept out of sight while this panel is up; optional.</summary>
    public GameObject? Guns;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Guns?.SetActive(false);

        // A panel can come up straight after a paused mission; the menu always runs at normal speed.
        Time.TimeScale = 1f;
        BlackCover.FadeOut(BlackScreen);
        Invoke(nameof(DisableBlackScreen), BlackCover.Fade);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Guns?.SetActive(true);

    /// <summary>Hides the black cover.</summary>
    public void DisableBlackScreen() => BlackScreen.SetActive(false);

    /// <summary>Forward button: the loading animation, then the next panel 3.2 s later.</summary>
    public void OnClickNext()
    {
        Log.Info("OnClickNext");
        AndroidTool.single.Ad2Func();
        AnimatedLoadingScene.SetActive(true);
        Invoke(nameof(NextPanel), NextDelay);
    }

    /// <summary>Second half of the forward transition: the cover and the next panel come up together.</summary>
    public void NextPanel()
    {
        BlackCover.Raise(BlackScreen);
        Next.SetActive(true);
        Invoke(nameof(DisableCurrent), DisableCurrentDelay);
    }

    /// <summary>Hides this panel.</summary>
    public void DisableCurrent() => Current.SetActive(false);

    /// <summary>Back button: this panel goes at once, the previous one comes back behind the cover 3 s later.</summary>
    public void OnClickBack()
    {
        Current.SetActive(false);
        BlackCover.Raise(BlackScreen);
        Invoke(nameof(BackTrue), BackDelay);
    }

    /// <summary>Shows the previous panel.</summary>
    public void BackTrue() => Back.SetActive(true);

    /// <summary>In-app tab of the shop.</summary>
    public void OnclickInApp()
    {
        Log.Info("OnClickInApp");
        AndroidTool.single.Ad2Func();
        CoinsStore?.SetActive(false);
        InappStore?.SetActive(true);
        SetTabLook(InappBtn, Pressed);
        SetTabLook(CoinBtn, NotPressed);
    }

    /// <summary>Coins tab of the shop.</summary>
    public void OnclickCoinsStore()
    {
        AndroidTool.single.Ad2Func();
        Log.Info("OnClickCoinStore");
        CoinsStore?.SetActive(true);
        InappStore?.SetActive(false);
        SetTabLook(InappBtn, NotPressed);
        SetTabLook(CoinBtn, Pressed);
    }

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void OnClickExit()
    {
    }

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void OnSetting()
    {
    }

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void OnClickMoreGames()
    {
    }

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void OnClickRatesUs()
    {
    }

    /// <summary>Ad-mediation hook; nothing raises it here.</summary>
    public void OnTapdaqConfigLoaded()
    {
    }

    /// <summary>Banner hook; does nothing.</summary>
    public void DisableBigBanner()
    {
    }

    private static void SetTabLook(Button? button, Sprite? sprite)
    {
        var image = button?.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
