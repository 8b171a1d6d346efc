using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Bridge;
using Dropfront.Game.Menu;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Loadout;

/// <summary>
/// The weapon carousel: one weapon of seven on show at a time with its four stat bars, price and lock
/// state; its three skins can be previewed and bought, the weapon itself bought with coins, and Next
/// confirms the weapon on show for the coming mission ("VS" and "GunId").
/// </summary>
/// <remarks>
/// Tables that hold one entry per skin are laid out weapon by weapon (<see cref="ProgressKeys.SkinIndex"/>).
/// The screen lays out the first view (weapon 0 visible, owned, with its thumbnails); the start-up does not.
/// </remarks>
public sealed class VehicalSelection : Behaviour
{
    /// <summary>Seconds the loading animation plays before the next or previous panel is cut in.</summary>
    public const float TransitionDelay = 3.2f;

    /// <summary>Fill a stat bar moves per frame.</summary>
    public const float BarStep = 0.01f;

    /// <summary>How far above its target a falling bar may come to rest.</summary>
    public const float BarSlack = 0.015f;

    /// <summary>Price of skin 2 of every weapon.</summary>
    public const int SecondSkinPriceCoins = 12000;

    /// <summary>Price of skin 3 of every weapon.</summary>
    public const int ThirdSkinPriceCoins = 20000;

    private const int LastWeapon = 6;

    /// <summary>The carousel's own panel.</summary>
    public GameObject Current = null!;

    /// <summary>The panel Next leads to (the mission list).</summary>
    public GameObject Next = null!;

    /// <summary>The panel Back leads to.</summary>
    public GameObject Back = null!;

    /// <summary>The shared black cover.</summary>
    public GameObject BlackScreen = null!;

    /// <summary>The not-enough-coins pop-up.</summary>
    public GameObject insufficent = null!;

    /// <summary>The weapon on show, 0 to 6; every visit of the menu starts at weapon 0.</summary>
    public int BusNumber;

    /// <summary>The balance label.</summary>
    public Text userCoin = null!;

    /// <summary>Stat bar driven by <see cref="SpeedArr"/>.</summary>
    public Image Speed = null!;

    /// <summary>Stat bar driven by <see cref="ACCArr"/>.</summary>
    public Image Acceleration = null!;

    /// <summary>Stat bar driven by <see cref="HandArr"/>.</summary>
    public Image Hand = null!;

    /// <summary>Stat bar driven by <see cref="PowerArr"/>.</summary>
    public Image Power = null!;

    /// <summary>Material of each weapon's model; the skin on show is its main texture.</summary>
    public List<Material> weaponMats = new();

    /// <summary>Target fill of the first bar, per weapon.</summary>
    public List<float> SpeedArr = new();

    /// <summary>Target fill of the second bar, per weapon.</summary>
    public List<float> ACCArr = new();

    /// <summary>Target fill of the third bar, per weapon.</summary>
    public List<float> HandArr = new();

    /// <summary>Target fill of the fourth bar, per weapon.</summary>
    public List<float> PowerArr = new();

    /// <summary>Weapon prices in coins (weapon 0's is shown, never charged).</summary>
    public List<int> VehicalPrices = new();

    /// <summary>Skin thumbnails, three per weapon.</summary>
    public List<Sprite> WeaponImages = new();

    /// <summary>Skin textures, three per weapon.</summary>
    public List<Texture2D> WeaponTexture = new();

    /// <summary>The three thumbnail slots; slot k shows skin k + 1 of the weapon on show.</summary>
    public List<Image> WeaponPlaces = new();

    /// <summary>Lock mark over the thumbnail of skin 2.</summary>
    public GameObject skinLock1 = null!;

    /// <summary>Lock mark over the thumbnail of skin 3.</summary>
    public GameObject skinLock2 = null!;

    /// <summary>The price panel, which holds <see cref="priceTxt"/>.</summary>
    public GameObject buyImage = null!;

    /// <summary>The price on show.</summary>
    public Text priceTxt = null!;

    /// <summary>The 3D weapon display.</summary>
    public GameObject Guns = null!;

    /// <summary>Price of skin 2; set by the start-up.</summary>
    public int firstSKinPrice;

    /// <summary>Price of skin 3; set by the start-up.</summary>
    public int secondSkinPrice;

    /// <summary>The last store key built.</summary>
    public string ss = string.Empty;

    /// <summary>The lock icon of the weapon (or skin) on show.</summary>
    public GameObject Lock = null!;

    /// <summary>The buy-weapon button.</summary>
    public GameObject UnlockBtn = null!;

    /// <summary>The buy-skin button.</summary>
    public GameObject SkinBuyBtn = null!;

    /// <summary>Weapon display objects; entry n shows weapon n.</summary>
    public List<GameObject> Busues = new();

    /// <summary>The balance as last read (or as left by the last purchase).</summary>
    public int playercoins;

    /// <summary>Skin of the last thumbnail tap, as skin number - 1.</summary>
    public int skinIndex;

    /// <summary>Table index of the last texture or thumbnail lookup.</summary>
    public int temp;

    /// <summary>The loading animation shown during the transitions.</summary>
    public GameObject AnimatedLoadingScene = null!;

    /// <summary>
    /// The Next control. A locked weapon must not go into a mission, so this control only reacts while the
    /// weapon on show is owned; <see cref="OnClickNext"/> itself writes whatever is on show. Optional.
    /// </summary>
    public Button? NextBtn;

    private string? gateKey;

    private int gateWeapon = -1;

    /// <inheritdoc />
    protected override void Start()
    {
        firstSKinPrice = SecondSkinPriceCoins;
        secondSkinPrice = ThirdSkinPriceCoins;
        RefreshSkinLocks(BusNumber);
        Log.Info(Busues.Count.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < Busues.Count; i++)
        {
            weaponMats[i].MainTexture = WeaponTexture[ProgressKeys.SkinIndex(i, 1)];
        }

        playercoins = Saved.Coins();
        userCoin.Value = playercoins.ToString(CultureInfo.InvariantCulture);
        RefreshNextGate();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        BlackCover.FadeOut(BlackScreen);
        Invoke(nameof(DisableBlackScreen), BlackCover.Fade);
        Invoke(nameof(DisableBigBanner), 1f);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (BusNumber >= 0 && BusNumber < Busues.Count)
        {
            Busues[BusNumber].SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SettleBar(Speed, SpeedArr[BusNumber]);
        SettleBar(Acceleration, ACCArr[BusNumber]);
        SettleBar(Hand, HandArr[BusNumber]);
        SettleBar(Power, PowerArr[BusNumber]);

        // Checked every frame: the shop's all-weapons offer can unlock the weapon on show without a browse.
        RefreshNextGate();
    }

    /// <summary>Moves one stat bar a step towards its target; it settles between the target and 0.015 above it.</summary>
    internal static void SettleBar(Image bar, float target)
    {
        var f = bar.FillAmount;
        if (f > target && f > target + BarSlack)
        {
            bar.FillAmount = f - BarStep;
        }
        else if (f < target)
        {
            bar.FillAmount = f + BarStep;
        }
    }

    /// <summary>Previous weapon; stops at weapon 0.</summary>
    public void OnClickLeft()
    {
        ResetTextures();
        if (BusNumber == 0)
        {
            UnlockBtn.SetActive(false);
            Lock.SetActive(false);
            RefreshSkinLocks(0);
            ShowPrice(0);
        }
        else if (BusNumber == 1)
        {
            Busues[1].SetActive(false);
            BusNumber = 0;
            Busues[0].SetActive(true);

            // Weapon 0 is always owned; its key is not consulted.
            Lock.SetActive(false);
            UnlockBtn.SetActive(false);
            ShowPrice(0);
            RefreshSkinLocks(0);
        }
        else
        {
            Busues[BusNumber].SetActive(false);
            BusNumber--;
            Busues[BusNumber].SetActive(true);
            ShowLockState(BusNumber);
            ShowPrice(BusNumber);
            RefreshSkinLocks(BusNumber);
        }

        RefreshThumbnails(BusNumber);
        RefreshNextGate();
    }

    /// <summary>Next weapon; stops at weapon 6.</summary>
    public void OnClickRight()
    {
        ResetTextures();
        if (BusNumber < LastWeapon)
        {
            Busues[BusNumber].SetActive(false);
            BusNumber++;
            Busues[BusNumber].SetActive(true);
            ShowLockState(BusNumber);
            ShowPrice(BusNumber);
            RefreshSkinLocks(BusNumber);
        }

        RefreshThumbnails(BusNumber);
        RefreshNextGate();
    }

    /// <summary>Confirms the weapon on show and leaves towards the mission list.</summary>
    public void OnClickNext()
    {
        AndroidTool.single.Ad2Func();
        Log.Info("OnClickNext");
        PlayerPrefs.SetInt(ProgressKeys.VS, BusNumber);
        PlayerPrefs.SetInt(ProgressKeys.GunId, BusNumber);
        AnimatedLoadingScene.SetActive(true);
        Current.SetActive(false);
        Invoke(nameof(NextPanel), TransitionDelay);
    }

    /// <summary>Leaves towards the previous panel.</summary>
    public void OnClickBack()
    {
        AnimatedLoadingScene.SetActive(true);
        Current.SetActive(false);
        Invoke(nameof(BackPanel), TransitionDelay);
    }

    /// <summary>Second half of Next: the cover and the mission list come up; the list fades the cover out.</summary>
    public void NextPanel()
    {
        BlackCover.Raise(BlackScreen);
        Next.SetActive(true);
    }

    /// <summary>Second half of Back.</summary>
    public void BackPanel()
    {
        BlackCover.Raise(BlackScreen);
        Back.SetActive(true);
        Invoke(nameof(DisableBlackScreen), BlackCover.Fade);
    }

    /// <summary>Hides the black cover.</summary>
    public void DisableBlackScreen() => BlackScreen.SetActive(false);

    /// <summary>Shows the display object of the weapon on show again (the hiding step hides it).</summary>
    public void showVehical() => Busues[BusNumber].SetActive(true);

    /// <summary>Banner hook; does nothing.</summary>
    public void DisableBigBanner()
    {
    }

    /// <summary>Banner hook; does nothing.</summary>
    public void CallBigBanner()
    {
    }

    /// <summary>Ad-mediation hook; nothing raises it here.</summary>
    public void OnTapdaqConfigLoaded()
    {
    }

    /// <summary>Puts the standard skin back on the weapon on show.</summary>
    public void ResetTextures() => weaponMats[BusNumber].MainTexture = WeaponTexture[ProgressKeys.SkinIndex(BusNumber, 1)];

    /// <summary>Thumbnail of skin 1: the standard look, which is owned exactly when the weapon is.</summary>
    public void ClickFirstImage()
    {
        var n = BusNumber;
        temp = ProgressKeys.SkinIndex(n, 1);
        weaponMats[n].MainTexture = WeaponTexture[temp];
        skinIndex = 0;
        SkinBuyBtn.SetActive(false);
        ss = ProgressKeys.WeaponKey(n);
        if (!Saved.IsUnlocked(ss))
        {
            buyImage.SetActive(true);
            priceTxt.Value = VehicalPrices[n].ToString(CultureInfo.InvariantCulture);
            Lock.SetActive(true);
        }
        else
        {
            buyImage.SetActive(false);
            Lock.SetActive(false);
        }
    }

    /// <summary>Thumbnail of skin 2: previewed at once, owned or not.</summary>
    public void ClickSecondImage() => PreviewSkin(2, firstSKinPrice, skinLock1);

    /// <summary>Thumbnail of skin 3: previewed at once, owned or not.</summary>
    public void ClickThirdImage() => PreviewSkin(3, secondSkinPrice, skinLock2);

    /// <summary>Buys the skin of the last thumbnail tap (skin 2 after the second thumbnail, else skin 3).</summary>
    public void BuySkin2()
    {
        var n = BusNumber;
        var skin = skinIndex == 1 ? 2 : 3;
        var price = skin == 2 ? firstSKinPrice : secondSkinPrice;
        var mark = skin == 2 ? skinLock1 : skinLock2;

        // A skin costs what its price panel says, like a weapon does.
        if (Coins.TrySpend(price, out playercoins))
        {
            MainUtill.PlayBuySound = true;
            ss = ProgressKeys.SkinKey(n, skin);
            PlayerPrefs.SetInt(ss, 1);
            userCoin.Value = playercoins.ToString(CultureInfo.InvariantCulture);
            buyImage.SetActive(false);
            mark.SetActive(false);
            SkinBuyBtn.SetActive(false);
            Lock.SetActive(false);
            Log.Info("have enough money");
        }
        else
        {
            Guns.SetActive(false);
            insufficent.SetActive(true);
            Log.Info("have not enough money");
        }
    }

    /// <summary>Buys the weapon on show.</summary>
    public void OnclickBuy()
    {
        var n = BusNumber;
        Log.Info(n.ToString(CultureInfo.InvariantCulture));
        if (!Coins.TrySpend(VehicalPrices[n], out playercoins))
        {
            Guns.SetActive(false);
            insufficent.SetActive(true);
            Log.Info("Have not enough money");
            return;
        }

        MainUtill.PlayBuySound = true;
        ss = ProgressKeys.WeaponKey(n);
        PlayerPrefs.SetInt(ss, 1);
        userCoin.Value = playercoins.ToString(CultureInfo.InvariantCulture);
        Lock.SetActive(false);
        UnlockBtn.SetActive(false);

        // The weapon is owned now: its price no longer belongs on screen.
        buyImage.SetActive(false);
        RefreshNextGate();
    }

    private void PreviewSkin(int skin, int price, GameObject mark)
    {
        var n = BusNumber;
        temp = ProgressKeys.SkinIndex(n, skin);
        weaponMats[n].MainTexture = WeaponTexture[temp];
        skinIndex = skin - 1;
        ss = ProgressKeys.SkinKey(n, skin);
        if (!Saved.IsUnlocked(ss))
        {
            buyImage.SetActive(true);
            priceTxt.Value = price.ToString(CultureInfo.InvariantCulture);
            SkinBuyBtn.SetActive(true);
            mark.SetActive(true);
            Lock.SetActive(true);
        }
        else
        {
            buyImage.SetActive(false);
            mark.SetActive(false);
            SkinBuyBtn.SetActive(false);
            Lock.SetActive(false);
        }
    }

    // Lock marks of skins 2 and 3 of weapon n.
    private void RefreshSkinLocks(int n)
    {
        ss = ProgressKeys.SkinKey(n, 2);
        skinLock1.SetActive(!Saved.IsUnlocked(ss));
        ss = ProgressKeys.SkinKey(n, 3);
        skinLock2.SetActive(!Saved.IsUnlocked(ss));
    }

    private void RefreshThumbnails(int n)
    {
        temp = ProgressKeys.SkinIndex(n, 1);
        for (var slot = 0; slot < ProgressKeys.SkinsPerWeapon; slot++)
        {
            WeaponPlaces[slot].Sprite = WeaponImages[ProgressKeys.SkinIndex(n, slot + 1)];
        }
    }

    // Lock icon, buy button and price panel of weapon n (1 to 6).
    private void ShowLockState(int n)
    {
        ss = ProgressKeys.WeaponKey(n);
        var locked = !Saved.IsUnlocked(ss);
        Lock.SetActive(locked);
        UnlockBtn.SetActive(locked);
        buyImage.SetActive(locked);
    }

    private void ShowPrice(int n) => priceTxt.Value = VehicalPrices[n].ToString(CultureInfo.InvariantCulture);

    private void RefreshNextGate()
    {
        if (NextBtn is null)
        {
            return;
        }

        // The key is kept per weapon on show so that the per-frame check builds no text.
        if (gateWeapon != BusNumber || gateKey is null)
        {
            gateWeapon = BusNumber;
            gateKey = ProgressKeys.WeaponKey(BusNumber);
        }

        var owned = BusNumber == 0 || Saved.IsUnlocked(gateKey);
        if (NextBtn.Interactable != owned)
        {
            NextBtn.Interactable = owned;
        }
    }
}
