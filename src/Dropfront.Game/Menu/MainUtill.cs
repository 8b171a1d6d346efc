using System.Globalization;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Bridge;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Menu;

/// <summary>
/// The controller of the menu scene: its start-up (channel query, first-run defaults, the "Next" request),
/// the coin labels, the generic show/hide pair with its pop-up rules, the shop and exit dialog, the click and
/// purchase sounds, the publisher's service buttons, the coin rewards and the two bulk unlocks.
/// </summary>
public sealed class MainUtill : Behaviour
{
    /// <summary>Price of the all-missions unlock.</summary>
    public const int AllMissionsPrice = 10000;

    /// <summary>Price of the all-weapons unlock.</summary>
    public const int AllWeaponsPrice = 15000;

    /// <summary>Coins for the native-advertisement offer.</summary>
    public const int NativeAdReward = 1500;

    /// <summary>Coins for a rewarded video started from the coin offer.</summary>
    public const int VideoReward = 5000;

    /// <summary>Coins for a rewarded video reported through <see cref="onRewardedVideoCompleted"/>.</summary>
    public const int RewardedVideoCompletedReward = 200;

    /// <summary>Highest mission opened by the all-missions unlock.</summary>
    public const int LastMission = 19;

    // One copy per thread of game logic: the game has one, and runs side by side (tests) each run on their own.
    /// <summary>A request to play the purchase sound, raised by other screens of the menu.</summary>
    [ThreadStatic]
    public static bool PlayBuySound;

    /// <summary>A request to re-read the balance into the coin labels.</summary>
    [ThreadStatic]
    public static bool RefreshAllTxt;

    /// <summary>[0] button click, [1] purchase.</summary>
    public List<AudioClip> ACC = new();

    /// <summary>Plays the clips.</summary>
    public AudioSource? AS;

    /// <summary>Root of the weapon carousel screen.</summary>
    public GameObject? VehicalSelection;

    /// <summary>Root of the main menu panel.</summary>
    public GameObject? mainmenu;

    /// <summary>The shop panel.</summary>
    public GameObject? shopobj;

    /// <summary>The settings panel.</summary>
    public GameObject? Setting;

    /// <summary>The exit confirmation dialog.</summary>
    public GameObject? Exit;

    /// <summary>Shown with the carousel when the menu opens there: the all-missions offer.</summary>
    public GameObject? ALLLevelsADD;

    /// <summary>Coin balance label.</summary>
    public Text? CoinsText1;

    /// <summary>Coin balance label.</summary>
    public Text? CoinsText2;

    /// <summary>Coin balance label.</summary>
    public Text? CoinsText3;

    /// <summary>Coin balance label.</summary>
    public Text? CoinsText4;

    /// <summary>Coin balance label.</summary>
    public Text? CoinsText5;

    /// <summary>The not-enough-coins pop-up of the bulk purchases.</summary>
    public GameObject? insufficent;

    /// <summary>The customer-service button.</summary>
    public GameObject? Kefu;

    /// <summary>The more-games button.</summary>
    public GameObject? MoreGame;

    /// <summary>The privacy-agreement button.</summary>
    public GameObject? Yinsi;

    /// <summary>The pending pop-up target; one slot, never cleared.</summary>
    public GameObject? Temp;

    /// <inheritdoc />
    protected override void Awake() => AndroidTool.single.IniVersion();

    /// <inheritdoc />
    protected override void Start()
    {
        Invoke(nameof(InvokeUpdate), 0.4f);
        refreshTxt();
        DefaultsPass.Run(HandleNextRequest);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (PlayBuySound)
        {
            PlayBuySound = false;
            OnBuySound();
        }

        if (RefreshAllTxt)
        {
            refreshTxt();
            RefreshAllTxt = false;
        }
    }

    /// <summary>Writes the stored balance into the five coin labels.</summary>
    public void refreshTxt()
    {
        var text = Saved.Coins().ToString(CultureInfo.InvariantCulture);
        SetLabel(CoinsText1, text);
        SetLabel(CoinsText2, text);
        SetLabel(CoinsText3, text);
        SetLabel(CoinsText4, text);
        SetLabel(CoinsText5, text);
    }

    /// <summary>Lets the bridge show or hide the three service buttons by the host's channel.</summary>
    public void InvokeUpdate() => AndroidTool.single.UpdateVersion(Kefu, MoreGame, Yinsi);

    /// <summary>
    /// Shows a pop-up: the settings panel and the "you have" message at once (each with an interstitial),
    /// anything else 3.5 s later. The pending target is one slot, so a second call within 3.5 s replaces it.
    /// </summary>
    public void EnableObject(GameObject target)
    {
        Temp = target;
        if (target?.Name == "Setting")
        {
            Popup();
            Log.Info($"{Setting}");
            AndroidTool.single.Ad2Func();
            return;
        }

        if (target?.Name == "you have")
        {
            Popup();
            Log.Info("You have");
            AndroidTool.single.Ad2Func();
            return;
        }

        Invoke(nameof(Popup), 3.5f);
    }

    /// <summary>Shows the pending pop-up target.</summary>
    public void Popup() => Temp?.SetActive(true);

    /// <summary>Hides the target at once; a pending <see cref="Popup"/> still fires.</summary>
    public void DisableObject(GameObject target) => target?.SetActive(false);

    /// <summary>Shows the object at once.</summary>
    public void ShowAdds(GameObject obj) => obj?.SetActive(true);

    /// <summary>Opens the settings panel.</summary>
    public void OnClickSetting()
    {
        Log.Info("OnClickSetting");
        Setting?.SetActive(true);
    }

    /// <summary>Opens the exit confirmation.</summary>
    public void OnClickExit() => Exit?.SetActive(true);

    /// <summary>The exit dialog's confirm button: quits the app.</summary>
    public void OnClickYes() => Application.Quit();

    /// <summary>Opens the customer-service page.</summary>
    public void OnClickMoreGames()
    {
        Log.Info("联系客服");
        AndroidTool.single.KeFu();
    }

    /// <summary>Opens the more-games page.</summary>
    public void OnClickMore()
    {
        Log.Info("更多精彩");
        AndroidTool.single.MoreGame();
    }

    /// <summary>Opens the privacy agreement.</summary>
    public void OnClickRatesUs()
    {
        Log.Info("隐私协议");
        AndroidTool.single.Yinsi();
    }

    /// <summary>Plays the button click from the start.</summary>
    public void OnBtnClickSound() => PlayClip(0);

    /// <summary>Plays the purchase sound from the start.</summary>
    public void OnBuySound() => PlayClip(1);

    /// <summary>Asks for an interstitial and opens the shop 3.1 s later.</summary>
    public void OnClickShop()
    {
        Log.Info("OnClickShop");
        AndroidTool.single.Ad2Func();
        Invoke(nameof(ShopStoreTrue), 3.1f);
    }

    /// <summary>Asks for an interstitial and opens the shop at once.</summary>
    public void OnClickShopjiahao()
    {
        Log.Info("OnClickShop");
        AndroidTool.single.Ad2Func();
        ShopStoreTrue();
    }

    /// <summary>Shows the shop.</summary>
    public void ShopStoreTrue() => shopobj?.SetActive(true);

    /// <summary>Shows the shop (the carousel's shop button).</summary>
    public void ShowShopFromVehicle() => shopobj?.SetActive(true);

    /// <summary>Hides the shop.</summary>
    public void OnExitShop() => shopobj?.SetActive(false);

    /// <summary>The coin offers: 1 the native-advertisement reward (paid at once), 2 a rewarded video (paid when watched).</summary>
    public void OnClickAddMoney(int number)
    {
        var balance = Saved.Coins();
        if (number == 2)
        {
            Log.Info("视频解锁获得");
            AndroidTool.single.CallAdEvent(AndroidToolEnum.VideoClick, VideoAddMoney);
        }
        else if (number == 1)
        {
            PlayerPrefs.SetInt(ProgressKeys.PlayerCoins, Coins.Plus(balance, NativeAdReward));
            AndroidTool.single.Ad2Func();
            Log.Info("原生获得");
        }

        refreshTxt();
    }

    /// <summary>The rewarded-video payout; the bridge keeps it, so every later success report pays again.</summary>
    public void VideoAddMoney()
    {
        Coins.Add(VideoReward);

        // After the menu scene is gone the coins are still credited; there is no label left to refresh.
        if (!IsDestroyed)
        {
            refreshTxt();
        }
    }

    /// <summary>Pays for a rewarded video completed elsewhere.</summary>
    public void onRewardedVideoCompleted()
    {
        Coins.Add(RewardedVideoCompletedReward);
        refreshTxt();
    }

    /// <summary>The bulk unlocks: 1 all missions (10000 coins), 2 all weapons (15000 coins).</summary>
    public void OnLockThings(int number)
    {
        if (number == 2)
        {
            if (Coins.TrySpend(AllWeaponsPrice, out _))
            {
                for (var n = 0; n <= ProgressKeys.LastWeaponKeyNumber; n++)
                {
                    PlayerPrefs.SetInt(ProgressKeys.WeaponKey(n), 1);
                }
            }
            else
            {
                insufficent?.SetActive(true);
                Log.Info("Have not enough money");
                AndroidTool.single.Ad2Func();
            }
        }
        else if (number == 1)
        {
            if (Coins.TrySpend(AllMissionsPrice, out _))
            {
                PlayerPrefs.SetInt(ProgressKeys.Mission, LastMission);
            }
            else
            {
                insufficent?.SetActive(true);
                AndroidTool.single.Ad2Func();
                Log.Info("Have not enough money");
            }
        }

        refreshTxt();
    }

    /// <summary>Kept for the scene's bindings; reads its key and does nothing with it.</summary>
    public void showAddNow(int index) => _ = Saved.Int(ProgressKeys.ASD119, KeyRule.AnyNumber);

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void ShowRewardVideo()
    {
    }

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void addCallBackInter()
    {
    }

    /// <summary>Kept for the scene's bindings; does nothing.</summary>
    public void TrytoBuy(int item)
    {
    }

    /// <summary>The ad-mediation service's configuration hook; does nothing.</summary>
    public void OnTapdaqConfigLoaded()
    {
    }

    private void HandleNextRequest()
    {
        if (Saved.NextRequest() != 1)
        {
            return;
        }

        PlayerPrefs.SetInt(ProgressKeys.Next, 0);
        mainmenu?.SetActive(false);
        VehicalSelection?.SetActive(true);
        ALLLevelsADD?.SetActive(true);
    }

    private void PlayClip(int index)
    {
        if (AS is null || index >= ACC.Count)
        {
            return;
        }

        AS.Clip = ACC[index];
        AS.Play();
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
