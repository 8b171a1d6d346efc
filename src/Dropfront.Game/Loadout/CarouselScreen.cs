using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;
using Dropfront.Shooter.Weapons;

namespace Dropfront.Game.Loadout;

/// <summary>
/// Builds the weapon carousel screen of the menu: the 3D weapon display, the carousel with its seven weapons,
/// stat bars, prices, skins and buy buttons, and its own not-enough-coins pop-up.
/// </summary>
public static class CarouselScreen
{
    /// <summary>What each weapon costs; weapon 0 is owned from the start, the sniper rifle is the prize.</summary>
    public static readonly IReadOnlyList<int> Prices = [0, 1500, 3000, 4500, 6500, 9000, 12000];

    /// <summary>The captions of the four bars, top to bottom: the bars <c>Power</c>, <c>Speed</c>, <c>Acceleration</c>, <c>Hand</c>.</summary>
    public static readonly IReadOnlyList<string> StatNames = ["DAMAGE", "FIRE RATE", "ACCURACY", "RANGE"];

    /// <summary>Where the 3D display stands, well away from anything else the menu may put in its world.</summary>
    public static readonly Vector3 DisplayOrigin = new(0f, 200f, 0f);

    /// <summary>
    /// Fills the carousel's panel <paramref name="root"/> (an inactive, full-screen UI object named
    /// "VehicalSelection") and builds the 3D weapon display beside it.
    /// </summary>
    /// <param name="root">The carousel's panel.</param>
    /// <param name="menu">The menu controller: click sounds, the shop, and the balance label it refreshes.</param>
    /// <param name="next">The mission list's panel, shown by Next.</param>
    /// <param name="back">The main menu's panel, shown by Back.</param>
    /// <param name="blackScreen">The shared black cover.</param>
    /// <param name="animatedLoadingScene">The loading animation of the transitions.</param>
    /// <param name="backdrop">The menu's flat backdrop, put aside while the showroom is on screen; optional.</param>
    public static VehicalSelection Build(GameObject root, MainUtill menu, GameObject next, GameObject back, GameObject blackScreen, GameObject animatedLoadingScene, GameObject? backdrop = null)
    {
        var display = WeaponDisplay.Build(DisplayOrigin, CarouselArt.StandardSkins());
        var thumbnails = CarouselArt.Thumbnails;
        display.Guns.SetActive(false);

        var t = root.Transform;
        var c = root.AddComponent<VehicalSelection>();
        c.Current = root;
        c.Next = next;
        c.Back = back;
        c.BlackScreen = blackScreen;
        c.AnimatedLoadingScene = animatedLoadingScene;
        c.Guns = display.Guns;
        c.Busues.AddRange(display.Busues);
        c.weaponMats.AddRange(display.Materials);
        c.WeaponTexture.AddRange(CarouselArt.Skins);
        c.WeaponImages.AddRange(thumbnails);
        c.VehicalPrices.AddRange(Prices);
        foreach (var weapon in WeaponCatalog.Weapons)
        {
            var (damage, rate, accuracy, range) = Stats(weapon);
            c.PowerArr.Add(damage);
            c.SpeedArr.Add(rate);
            c.ACCArr.Add(accuracy);
            c.HandArr.Add(range);
        }

        root.AddComponent<BannerEnableVesk>();
        var presence = root.AddComponent<CarouselPresence>();
        presence.Carousel = c;
        presence.Guns = display.Guns;
        presence.Backdrop = backdrop;

        // Header and balance.
        MenuKit.Picture(t, "HeaderRule", MenuSprites.White, MenuPalette.Accent, At.TopLeft(84f, 100f, 90f, 5f));
        MenuKit.Label(t, "Header", "SELECT WEAPON", 48f, MenuPalette.Text, At.TopLeft(84f, 40f, 700f, 60f)).Shadow = true;
        var coins = MenuKit.Panel(t, "CoinPanel", At.TopRight(32f, 28f, 260f, 60f));
        // One balance label for both: the carousel writes it at start-up and after a purchase, the menu
        // controller whenever the shop's offers change the balance.
        c.userCoin = MenuKit.CoinCounter(coins.Transform, "CoinsText5", At.Left(14f, 0f, 230f, 40f));
        menu.CoinsText5 = c.userCoin;

        BuildCaption(t, c);
        BuildBrowsing(t, c, menu);
        BuildSpecs(t, c, menu);
        BuildSkins(t, c, menu);

        // The way on: back to the main menu, the shop, and Next, which only reacts on a weapon that is owned.
        ClickSound.On(MenuKit.Button(t, "BackBtn", "BACK", ButtonStyle.Secondary, At.BottomLeft(84f, 36f, 200f, 60f), "back"), menu).GoesBack()
            .Bind(c, nameof(VehicalSelection.OnClickBack));
        ClickSound.On(MenuKit.Button(t, "ShopBtn", "SHOP", ButtonStyle.Secondary, At.BottomLeft(300f, 36f, 200f, 60f), "bag"), menu)
            .Bind(menu, nameof(MainUtill.ShowShopFromVehicle));
        c.NextBtn = ClickSound.On(MenuKit.Button(t, "NextBtn", "NEXT", ButtonStyle.Primary, At.BottomRight(32f, 36f, 240f, 60f), "play", 28f), menu).StartsFocus();
        c.NextBtn.Bind(c, nameof(VehicalSelection.OnClickNext));

        c.insufficent = BuildNotEnoughCoins(t, c, menu, display.Guns, blackScreen);
        return c;
    }

    /// <summary>
    /// The four bar targets of a weapon, from its data: damage per trigger pull, shots per second, steadiness
    /// when aimed, and reach, each as a share of the best of the seven, never quite empty.
    /// </summary>
    public static (float Damage, float FireRate, float Accuracy, float Range) Stats(WeaponData w)
    {
        float Share(float v, float best) => Math.Clamp(0.08f + (0.92f * (v / best)), 0f, 1f);
        var weapons = WeaponCatalog.Weapons;
        var damage = weapons.Max(x => x.Damage * Math.Max(1, x.Pellets));
        var rate = weapons.Max(x => x.FireRate);
        var range = weapons.Max(x => x.Range);
        var steadiest = weapons.Min(x => x.AimSpread);
        var wildest = weapons.Max(x => x.AimSpread);
        var accuracy = 1f - ((w.AimSpread - steadiest) / MathF.Max(1e-3f, wildest - steadiest));
        return (Share(w.Damage * Math.Max(1, w.Pellets), damage), Share(w.FireRate, rate), Share(accuracy, 1f), Share(w.Range, range));
    }

    private static void BuildCaption(Transform t, VehicalSelection c)
    {
        var caption = t.GameObject.AddComponent<CarouselCaption>();
        caption.Carousel = c;
        caption.WeaponName = MenuKit.Label(t, "WeaponName", string.Empty, 40f, MenuPalette.Text, At.TopLeft(84f, 128f, 640f, 50f));
        caption.WeaponName.Shadow = true;
        caption.WeaponRole = MenuKit.Label(t, "WeaponRole", string.Empty, 20f, MenuPalette.TextDim, At.TopLeft(86f, 176f, 640f, 28f));
        caption.SkinName = MenuKit.Label(t, "SkinName", string.Empty, 18f, MenuPalette.Accent, At.TopLeft(86f, 204f, 640f, 26f));
    }

    private static void BuildBrowsing(Transform t, VehicalSelection c, MainUtill menu)
    {
        // The arrows flank the turntable, which the display's camera puts between the stats and the price.
        ClickSound.On(MenuKit.IconButton(t, "LeftBtn", "back", ButtonStyle.Secondary, At.TopLeft(486f, 262f, 64f, 64f)), menu)
            .Bind(c, nameof(VehicalSelection.OnClickLeft));
        var right = ClickSound.On(MenuKit.IconButton(t, "RightBtn", "back", ButtonStyle.Secondary, At.TopLeft(846f, 262f, 64f, 64f)), menu);
        right.Bind(c, nameof(VehicalSelection.OnClickRight));

        MenuArrows.PointRight(right);

        // The lock over a weapon (or skin) that is not owned yet.
        c.Lock = MenuKit.Node(t, "Lock", At.TopLeft(650f, 246f, 96f, 96f), active: false);
        var badge = c.Lock.AddComponent<Image>();
        badge.Sprite = MenuSprites.Icon("lock");
        badge.Color = MenuPalette.Accent.WithAlpha(0.85f);
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
    }

    private static void BuildSpecs(Transform t, VehicalSelection c, MainUtill menu)
    {
        var panel = MenuKit.Panel(t, "Specs", At.TopLeft(84f, 236f, 380f, 200f)).Transform;
        MenuKit.Label(panel, "StatsHeading", "STATS", 18f, MenuPalette.Accent, At.TopLeft(22f, 14f, 300f, 24f));
        c.Power = Bar(panel, "Power", StatNames[0], 0);
        c.Speed = Bar(panel, "Speed", StatNames[1], 1);
        c.Acceleration = Bar(panel, "Acceleration", StatNames[2], 2);
        c.Hand = Bar(panel, "Hand", StatNames[3], 3);

        // The price card shows while what is on show can be bought. The weapon's buy button sits on its lower
        // half and the skin's just below it: on a locked weapon both can be up at once.
        c.buyImage = MenuKit.Node(t, "buyImage", At.TopRight(32f, 110f, 340f, 190f), active: false);
        var card = c.buyImage.AddComponent<Image>();
        card.Sprite = MenuSprites.Panel;
        card.Color = MenuPalette.Panel;
        var bt = c.buyImage.Transform;
        MenuKit.Label(bt, "PriceCaption", "PRICE", 18f, MenuPalette.Accent, At.TopLeft(24f, 16f, 200f, 24f));
        MenuKit.Picture(bt, "Coin", MenuSprites.Coin, Color.White, At.TopLeft(24f, 48f, 44f, 44f));
        c.priceTxt = MenuKit.Label(bt, "priceTxt", "0", 40f, MenuPalette.Gold, At.TopLeft(78f, 44f, 240f, 52f));
        c.priceTxt.Shadow = true;

        var unlock = ClickSound.On(MenuKit.Button(t, "UnlockBtn", "BUY WEAPON", ButtonStyle.Primary, At.TopRight(56f, 222f, 292f, 58f), "lock"), menu);
        unlock.Bind(c, nameof(VehicalSelection.OnclickBuy));
        c.UnlockBtn = unlock.GameObject;
        c.UnlockBtn.SetActive(false);

        var skin = ClickSound.On(MenuKit.Button(t, "SkinBuyBtn", "BUY SKIN", ButtonStyle.Primary, At.TopRight(56f, 308f, 292f, 54f), "lock"), menu);
        skin.Bind(c, nameof(VehicalSelection.BuySkin2));
        c.SkinBuyBtn = skin.GameObject;
        c.SkinBuyBtn.SetActive(false);
    }

    // A captioned bar; the carousel fills it towards the weapon's value every frame.
    private static Image Bar(Transform panel, string name, string caption, int row)
    {
        var y = 40f + (row * 38f);
        MenuKit.Label(panel, name + "Caption", caption, 16f, MenuPalette.Text, At.TopLeft(22f, y, 200f, 22f));
        MenuKit.Picture(panel, name + "Track", MenuSprites.White, new Color(1f, 1f, 1f, 0.08f), At.TopLeft(22f, y + 24f, 336f, 10f));
        var fill = MenuKit.Picture(panel, name, MenuSprites.White, MenuPalette.Accent, At.TopLeft(22f, y + 24f, 336f, 10f));
        fill.PreserveAspect = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    private static void BuildSkins(Transform t, VehicalSelection c, MainUtill menu)
    {
        MenuKit.Label(t, "SkinsHeading", "SKINS", 18f, MenuPalette.Accent, At.BottomLeft(86f, 250f, 300f, 26f));
        string[] taps = [nameof(VehicalSelection.ClickFirstImage), nameof(VehicalSelection.ClickSecondImage), nameof(VehicalSelection.ClickThirdImage)];
        for (var k = 0; k < 3; k++)
        {
            var card = MenuKit.Panel(t, $"Skin{k + 1}", At.BottomLeft(84f + (k * 236f), 118f, 220f, 130f), MenuPalette.Card);
            var button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = card;
            button.NormalColor = Color.White;
            button.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
            button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
            ClickSound.On(button, menu).Bind(c, taps[k]);
            var place = MenuKit.Picture(card.Transform, "WeaponPlace", c.WeaponImages[k], Color.White, At.Center(0f, 0f, 200f, 100f));
            place.PreserveAspect = true;
            c.WeaponPlaces.Add(place);
            if (k > 0)
            {
                var mark = MenuKit.Node(card.Transform, k == 1 ? "skinLock1" : "skinLock2", At.TopRight(8f, 8f, 34f, 34f));
                var icon = mark.AddComponent<Image>();
                icon.Sprite = MenuSprites.Icon("lock");
                icon.Color = MenuPalette.Accent;
                icon.PreserveAspect = true;
                icon.RaycastTarget = false;
                if (k == 1)
                {
                    c.skinLock1 = mark;
                }
                else
                {
                    c.skinLock2 = mark;
                }
            }
        }
    }

    private static GameObject BuildNotEnoughCoins(Transform t, VehicalSelection c, MainUtill menu, GameObject guns, GameObject blackScreen)
    {
        var popup = MenuKit.Popup(t, "insufficent", "NOT ENOUGH COINS", new Vector2(560f, 300f), out var panel);

        // Its panel component puts the weapon display back when the pop-up closes.
        MenuPanels.Link(popup, popup, popup, blackScreen, c.AnimatedLoadingScene, guns);

        MenuKit.Label(panel, "Body", "Win missions or take a coin offer in the shop, then come back for it.", 22f, MenuPalette.TextDim, At.TopLeft(28f, 90f, 504f, 80f), TextAlignment.UpperLeft);
        var shop = ClickSound.On(MenuKit.Button(panel, "ShopBtn", "SHOP", ButtonStyle.Primary, At.BottomRight(28f, 28f, 230f, 58f), "bag"), menu);
        shop.Bind(menu, nameof(MainUtill.DisableObject), popup);
        shop.Bind(menu, nameof(MainUtill.ShowShopFromVehicle));
        ClickSound.On(MenuKit.Button(panel, "CloseBtn", "CLOSE", ButtonStyle.Secondary, At.BottomLeft(28f, 28f, 230f, 58f)), menu)
            .Bind(menu, nameof(MainUtill.DisableObject), popup);
        return popup;
    }
}
