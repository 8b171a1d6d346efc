/*
 * Assembles the menu's object tree in code: a controller with its sound source, then a canvas
 * holding the backdrop, a root for each screen and pop-up, and the transition cover. Build makes
 * the roots first and gathers them in a Screens bundle, then passes that bundle, or the roots it
 * holds, to one builder per screen. Buttons are bound by target and method name, mostly to the
 * single MainUtill component, so click behaviour lives there and not here. The builders also store
 * coin labels and buttons in MainUtill's fields. The scan for panel controllers at the end of
 * Build has to stay behind the builders, because it registers only what exists by then.
 */
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Loadout;
using Dropfront.Game.Menu;
using Dropfront.Game.MissionSelect;

namespace Dropfront.Game.Scenes;

/// <summary>
/// Scene 0, the menu: the main menu, the shop with its coin offers and bulk unlocks, the pop-ups, the exit
/// dialog and the roots of the screens that the weapon carousel, the mission list and the settings fill in.
/// Each object a component field points at carries the field's name.
/// </summary>
public static class MenuScene
{
    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 0;

    /// <summary>The scene's name.</summary>
    public const string Name = "Menu";

    /// <summary>The builder to register.</summary>
    public static ISceneBuilder Builder { get; } = new SceneBuilder(Name, Build);

    /// <summary>Builds the scene's objects into the scene being loaded.</summary>
    public static void Build()
    {
        var controller = new GameObject("MainUtill");
        var menu = controller.AddComponent<MainUtill>();
        var sound = new GameObject("AS");
        sound.Transform.SetParent(controller.Transform, worldPositionStays: false);
        menu.AS = sound.AddComponent<AudioSource>();
        menu.AS.IsInterfaceSound = true;
        // The list is positional: code that picks a clip by index depends on the click being added
        // before the purchase sound.
        menu.ACC.Add(MenuSounds.Click);
        menu.ACC.Add(MenuSounds.Purchase);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 0;
        var canvas = canvasObject.Transform;
        var backdrop = MenuKit.Fill(canvas, "Backdrop").AddComponent<Image>();
        // The backdrop is the canvas's first child, so the screens made after it are drawn over
        // it. It takes no raycasts, being decoration only, and the carousel builder receives it as
        // well.
        backdrop.Sprite = MenuSprites.Backdrop;
        backdrop.RaycastTarget = false;

        // Every screen's root first, in drawing order (pop-ups above panels, the cover above all), so the
        // buttons filled in below can point at any of them.
        var s = new Screens
        {
            Menu = menu,
            MainMenu = MenuKit.Fill(canvas, "mainmenu"),
            Carousel = MenuKit.Fill(canvas, "VehicalSelection", active: false),
            MissionList = MenuKit.Fill(canvas, "LevelSelection", active: false),
            AllLevels = MenuKit.Node(canvas, "ALLLevelsADD", At.BottomRight(32f, 120f, 380f, 230f), active: false),
            Settings = MenuKit.Popup(canvas, "Setting", "SETTINGS", new Vector2(640f, 420f), out var settingsPanel),
            Shop = MenuKit.Popup(canvas, "shopobj", "SHOP", new Vector2(1040f, 600f), out var shopPanel),
            NotEnough = MenuKit.Popup(canvas, "insufficent", "NOT ENOUGH COINS", new Vector2(560f, 300f), out var notEnoughPanel),
            YouHave = MenuKit.Popup(canvas, "you have", "YOU HAVE", new Vector2(520f, 320f), out var youHavePanel),
            Exit = MenuKit.Popup(canvas, "Exit", "LEAVE THE FRONT?", new Vector2(560f, 280f), out var exitPanel),
        };
        // MainUtill gets seven of the nine roots. The other two travel differently: the mission
        // list as an argument to the carousel and mission list builders, YouHave as the argument
        // bound to the coin counter. A renamed field needs its object's name in Build changed too,
        // since the two are kept equal.
        menu.mainmenu = s.MainMenu;
        menu.VehicalSelection = s.Carousel;
        menu.ALLLevelsADD = s.AllLevels;
        menu.Setting = s.Settings;
        menu.shopobj = s.Shop;
        menu.insufficent = s.NotEnough;
        menu.Exit = s.Exit;

        // The black cover the screen transitions fade through; hidden until a transition shows it.
        var cover = MenuKit.Fill(canvas, "BlackScreen", active: false).AddComponent<Image>();
        // A white sprite tinted black gives a plain black surface. Being a raycast target, the
        // cover takes the pointer while it is shown, so the buttons beneath it are not pressed in
        // the middle of a transition.
        cover.Sprite = MenuSprites.White;
        cover.Color = Color.Black;
        cover.RaycastTarget = true;

        // The loading animation and the cover go onto the overlay canvas above every screen.
        var animated = MenuOverlays.Build(cover.GameObject);
        BuildMainMenu(s, cover.GameObject, animated);
        // Has to run before the mission list is built, because its return value is an argument of
        // that call.
        var carousel = CarouselScreen.Build(s.Carousel, menu, s.MissionList, s.MainMenu, cover.GameObject, animated, backdrop.GameObject);
        MissionListScreen.Build(s.MissionList, menu, carousel, cover.GameObject);
        BuildAllLevelsOffer(s);
        BuildSettingsRoot(s, settingsPanel);
        BuildShop(s, shopPanel, cover.GameObject, animated);
        BuildNotEnoughCoins(s, notEnoughPanel);
        BuildYouHave(s, youHavePanel);
        BuildExitDialog(s, exitPanel);

        // The delayed actions of the menu say that they are under way.
        var pending = MenuOverlays.Pending(animated);
        // An entry names a component, one of its methods and the text that goes with it. Using
        // nameof keeps an entry valid when the method is renamed.
        pending.Watched.Add((menu, nameof(MainUtill.ShopStoreTrue), "OPENING THE SHOP…"));
        pending.Watched.Add((menu, nameof(MainUtill.Popup), "ONE MOMENT…"));
        var panels = new List<PanalController>();
        // Inactive objects must be included: the carousel and the mission list, among others,
        // start inactive, and panel controllers beneath them would otherwise be left out without
        // any error.
        canvasObject.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var p in panels)
        {
            // BackTrue is watched per controller, because each instance runs its own delayed step,
            // whereas the two entries above concern the one menu component.
            pending.Watched.Add((p, nameof(PanalController.BackTrue), "GOING BACK…"));
        }
    }

    /// <summary>
    /// Fills the main menu's root from back to front, since later children are drawn over earlier
    /// ones: faint art, title, button column, coin bar, service buttons. Leaves the coin label and
    /// the three service buttons in MainUtill's fields.
    /// </summary>
    private static void BuildMainMenu(Screens s, GameObject cover, GameObject animated)
    {
        var menu = s.Menu;
        var t = s.MainMenu.Transform;

        // Hero art on the right: a rifle silhouette in the crosshair, faint behind everything.
        MenuKit.Picture(t, "Crosshair", MenuSprites.Icon("crosshair", 256), MenuPalette.Accent.WithAlpha(0.18f), At.Right(170f, 20f, 420f, 420f));
        MenuKit.Picture(t, "Rifle", MenuSprites.Icon("rifle", 512), MenuPalette.Text.WithAlpha(0.16f), At.Right(60f, 10f, 640f, 640f));

        // Title block.
        MenuKit.Picture(t, "TitleMark", MenuSprites.Icon("crosshair"), MenuPalette.Accent, At.TopLeft(80f, 78f, 56f, 56f));
        MenuKit.Label(t, "Title", "DROPFRONT", 92f, MenuPalette.Text, At.TopLeft(150f, 56f, 620f, 100f)).Shadow = true;
        MenuKit.Picture(t, "TitleRule", MenuSprites.White, MenuPalette.Accent, At.TopLeft(84f, 162f, 120f, 5f));
        MenuKit.Label(t, "Subtitle", "AIRBORNE STRIKE OPERATIONS", 24f, MenuPalette.TextDim, At.TopLeft(84f, 176f, 620f, 34f));

        // The main column.
        const float x = 84f, w = 380f;
        // The column is placed by hand: PLAY ends at 250 + 78 = 328 and SHOP starts 18 lower at
        // 346; the 60-high buttons then follow 14 apart, at 420 and 494. A change to one height
        // means moving the buttons below it.
        var play = Sound(MenuKit.Button(t, "PlayBtn", "PLAY", ButtonStyle.Primary, At.TopLeft(x, 250f, w, 78f), "play", 34f), menu).StartsFocus();
        // PLAY is bound to the controller that Link returns, not to the menu, so this move to the
        // carousel goes through the cover and the loading animation handed over here.
        play.Bind(MenuPanels.Link(s.MainMenu, s.Carousel, s.MainMenu, cover, animated), nameof(PanalController.OnClickNext));
        Sound(MenuKit.Button(t, "ShopBtn", "SHOP", ButtonStyle.Secondary, At.TopLeft(x, 346f, w, 60f), "bag"), menu)
            .Bind(menu, nameof(MainUtill.OnClickShop));
        // Settings needs no handler of its own: the general EnableObject receives the root to
        // show, and the matching close button passes the same root to DisableObject.
        Sound(MenuKit.Button(t, "SettingBtn", "SETTINGS", ButtonStyle.Secondary, At.TopLeft(x, 420f, w, 60f), "gear"), menu)
            .Bind(menu, nameof(MainUtill.EnableObject), s.Settings);
        // GoesBack marks the screen's back control. Each screen filled in by this class gets one
        // here, and on the main menu it is EXIT, which asks through OnClickExit before anything
        // closes.
        Sound(MenuKit.Button(t, "ExitBtn", "EXIT", ButtonStyle.Secondary, At.TopLeft(x, 494f, w, 60f), "power"), menu).GoesBack()
            .Bind(menu, nameof(MainUtill.OnClickExit));

        // Coin counter, top right: the counter opens the "you have" message, the plus opens the shop at once.
        var bar = MenuKit.Panel(t, "CoinPanel", At.TopRight(32f, 28f, 300f, 60f));
        // The panel image is turned into a button and serves as its own target graphic, so the
        // state colours tint the whole bar: white leaves it as it is, 1.35 brightens it and 0.8
        // darkens it.
        var barButton = bar.GameObject.AddComponent<Button>();
        barButton.TargetGraphic = bar;
        barButton.NormalColor = Color.White;
        barButton.HighlightedColor = new Color(1.35f, 1.35f, 1.35f);
        barButton.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        Sound(barButton, menu).Bind(menu, nameof(MainUtill.EnableObject), s.YouHave);
        menu.CoinsText1 = MenuKit.CoinCounter(bar.Transform, "CoinsText1", At.Left(12f, 0f, 210f, 40f));
        // The plus sits inside the bar, which is itself a button, so the two need separate space:
        // the counter ends at 12 + 210 = 222 and the plus starts at 300 - 10 - 44 = 246.
        Sound(MenuKit.IconButton(bar.Transform, "PlusBtn", "plus", ButtonStyle.Primary, At.Right(10f, 0f, 44f, 44f)), menu)
            .Bind(menu, nameof(MainUtill.OnClickShopjiahao));

        // The publisher's service buttons, bottom left; the channel decides which of them stay.
        var kefu = Sound(MenuKit.Button(t, "Kefu", "SUPPORT", ButtonStyle.Secondary, At.BottomLeft(84f, 36f, 170f, 46f), "headset", 18f), menu);
        // Find these three handlers by their bindings, not by the captions: SUPPORT calls
        // OnClickMoreGames, MORE GAMES calls OnClickMore and PRIVACY calls OnClickRatesUs.
        kefu.Bind(menu, nameof(MainUtill.OnClickMoreGames));
        // The field holds the whole button object, so that it can be switched on or off. The three
        // positions are fixed, 12 apart (84 + 170 + 12 = 266, 266 + 190 + 12 = 468), and nothing
        // here closes the gap when one is hidden.
        menu.Kefu = kefu.GameObject;
        var more = Sound(MenuKit.Button(t, "MoreGame", "MORE GAMES", ButtonStyle.Secondary, At.BottomLeft(266f, 36f, 190f, 46f), "grid", 18f), menu);
        more.Bind(menu, nameof(MainUtill.OnClickMore));
        menu.MoreGame = more.GameObject;
        var privacy = Sound(MenuKit.Button(t, "Yinsi", "PRIVACY", ButtonStyle.Secondary, At.BottomLeft(468f, 36f, 170f, 46f), "shield", 18f), menu);
        privacy.Bind(menu, nameof(MainUtill.OnClickRatesUs));
        menu.Yinsi = privacy.GameObject;

        MenuKit.Label(t, "Edition", "DESKTOP EDITION", 16f, MenuPalette.TextDim, At.BottomRight(32f, 30f, 300f, 24f), TextAlignment.MiddleRight);
    }

    /// <summary>
    /// Unlike the pop-ups, this root is a bare node without frame, title or panel, so the card's
    /// background, border and close button are all made here.
    /// </summary>
    private static void BuildAllLevelsOffer(Screens s)
    {
        var menu = s.Menu;
        var root = s.AllLevels;
        // Relies on MenuKit.Node giving the object a RectTransform; without one this line would
        // throw.
        root.GetComponent<RectTransform>()!.FollowsInterfaceScale = true;
        var card = root.AddComponent<Image>();
        card.Sprite = MenuSprites.Panel;
        card.Color = MenuPalette.Card;
        var t = root.Transform;
        // The frame repeats the root's 380 by 230 from Build; change both sizes together.
        MenuKit.Picture(t, "Frame", MenuSprites.Frame, MenuPalette.Accent, At.Center(0f, 0f, 380f, 230f));
        MenuKit.Picture(t, "Map", MenuSprites.Icon("map"), MenuPalette.Accent, At.TopLeft(24f, 24f, 48f, 48f));
        MenuKit.Label(t, "Title", "ALL MISSIONS", 28f, MenuPalette.Text, At.TopLeft(86f, 22f, 230f, 34f));
        MenuKit.Label(t, "Body", "Open every mission now.", 18f, MenuPalette.TextDim, At.TopLeft(86f, 56f, 270f, 26f));
        MenuKit.Label(t, "BalanceCaption", "YOU HAVE", 14f, MenuPalette.TextDim, At.TopLeft(24f, 88f, 150f, 18f));
        menu.CoinsText4 = MenuKit.CoinCounter(t, "CoinsText4", At.TopLeft(24f, 108f, 200f, 30f), 22f);
        MenuKit.Label(t, "PriceCaption", "PRICE", 14f, MenuPalette.TextDim, At.TopRight(24f, 88f, 150f, 18f), TextAlignment.MiddleRight);
        Price(t, "Price", MainUtill.AllMissionsPrice, At.TopRight(24f, 108f, 130f, 30f));
        // The argument selects what is unlocked: 1 goes with all missions, here and in the shop,
        // and 2 with all weapons.
        Sound(MenuKit.Button(t, "BuyBtn", "UNLOCK", ButtonStyle.Primary, At.Bottom(20f, 332f, 54f), "lock"), menu)
            .Bind(menu, nameof(MainUtill.OnLockThings), 1);
        Sound(MenuKit.IconButton(t, "CloseBtn", "close", ButtonStyle.Secondary, At.TopRight(10f, 10f, 36f, 36f)), menu).GoesBack()
            .Bind(menu, nameof(MainUtill.DisableObject), root);
    }

    private static void BuildSettingsRoot(Screens s, Transform panel)
    {
        // The settings screen fills the frame; its component runs from the menu's start (see SettingsPanel).
        SettingsPanel.Build(panel, s.Menu);
        // Added after the settings content so that it is the later sibling and lies on top of the
        // screen that fills the frame.
        Sound(MenuKit.IconButton(panel, "CloseBtn", "close", ButtonStyle.Secondary, At.TopRight(16f, 16f, 44f, 44f)), s.Menu).GoesBack()
            .Bind(s.Menu, nameof(MainUtill.DisableObject), s.Settings);
    }

    private static void BuildShop(Screens s, Transform shopPanel, GameObject cover, GameObject animated)
    {
        var menu = s.Menu;
        var coinsTab = MenuKit.Fill(shopPanel, "CoinsStore");
        var inappTab = MenuKit.Fill(shopPanel, "InappStore");
        // Both tabs cover the same area of the frame, so only one can sensibly be shown at a time;
        // StoreTabs receives the two roots while they are still empty, and the offers are added
        // below.
        StoreTabs.Build(s.Shop, shopPanel, coinsTab, inappTab, menu, cover, animated);
        var panel = shopPanel;
        // The counter and the close button hang on the frame and not on a tab, so they stay in
        // view whichever tab is open.
        var bar = MenuKit.Node(panel, "CoinPanel", At.TopRight(90f, 26f, 220f, 44f));
        menu.CoinsText2 = MenuKit.CoinCounter(bar.Transform, "CoinsText2", At.Left(0f, 0f, 220f, 40f));
        Sound(MenuKit.IconButton(panel, "CloseBtn", "close", ButtonStyle.Secondary, At.TopRight(20f, 22f, 52f, 52f)), menu).GoesBack()
            .Bind(menu, nameof(MainUtill.OnExitShop));

        // From here the variable means the coins tab, and further down the unlocks tab. A control
        // added in the wrong stretch ends up under the wrong parent.
        panel = coinsTab.Transform;
        MenuKit.Label(panel, "CoinsHeading", "GET COINS", 20f, MenuPalette.Accent, At.TopLeft(32f, 96f, 400f, 28f));
        // The coin amounts in these two offers are only text; the grant itself is up to
        // OnClickAddMoney, which gets 1 or 2 to tell the offers apart. Keep the wording in step
        // with it. The cards leave a gap of 24 in the 1040-wide frame: the left one ends at 508,
        // the right one starts at 532.
        Offer(panel, menu, "NativeOffer", At.TopLeft(32f, 130f, 476f, 170f), "coin", "SUPPLY DROP", "1500 coins from our sponsor.", null, "CLAIM", ButtonStyle.Primary, nameof(MainUtill.OnClickAddMoney), 1);
        Offer(panel, menu, "VideoOffer", At.TopRight(32f, 130f, 476f, 170f), "video", "WATCH A VIDEO", "5000 coins when it runs to the end.", null, "WATCH", ButtonStyle.Primary, nameof(MainUtill.OnClickAddMoney), 2);

        panel = inappTab.Transform;
        MenuKit.Label(panel, "UnlocksHeading", "UNLOCKS", 20f, MenuPalette.Accent, At.TopLeft(32f, 96f, 400f, 28f));
        // The price shown is read from MainUtill, so the label follows when the value there
        // changes.
        Offer(panel, menu, "AllMissionsOffer", At.TopLeft(32f, 130f, 476f, 200f), "map", "ALL MISSIONS", "Every mission open at once.", MainUtill.AllMissionsPrice, "UNLOCK", ButtonStyle.Secondary, nameof(MainUtill.OnLockThings), 1);
        Offer(panel, menu, "AllWeaponsOffer", At.TopRight(32f, 130f, 476f, 200f), "rifle", "ALL WEAPONS", "The whole armoury, every gun.", MainUtill.AllWeaponsPrice, "UNLOCK", ButtonStyle.Secondary, nameof(MainUtill.OnLockThings), 2);
    }

    /// <summary>
    /// Makes one shop card. The operation is the name of a MainUtill method, which the card's
    /// button calls with the given argument, so callers should pass it with nameof.
    /// </summary>
    private static void Offer(Transform panel, MainUtill menu, string name, At at, string icon, string title, string body, int? price, string action, ButtonStyle style, string operation, int argument)
    {
        var card = MenuKit.Panel(panel, name, at, MenuPalette.Card).Transform;
        // The coin is a finished picture in its own colours and is tinted white to keep them;
        // other icons take the accent colour.
        var iconSprite = icon == "coin" ? MenuSprites.Coin : MenuSprites.Icon(icon);
        var tint = icon == "coin" ? Color.White : MenuPalette.Accent;
        MenuKit.Picture(card, "Icon", iconSprite, tint, At.TopLeft(22f, 22f, 64f, 64f));
        // The width leaves 104 on the left for the icon and 20 on the right: a card 476 wide gives
        // 352 for the text.
        MenuKit.Label(card, "Title", title, 28f, MenuPalette.Text, At.TopLeft(104f, 20f, at.Size.X - 124f, 36f));
        MenuKit.Label(card, "Body", body, 18f, MenuPalette.TextDim, At.TopLeft(104f, 58f, at.Size.X - 124f, 28f));
        // A null price means the offer costs no coins and gets no price row; zero would still be
        // shown as a price.
        if (price is { } p)
        {
            Price(card, "Price", p, At.BottomLeft(22f, 26f, 180f, 36f));
        }

        // The style also decides the icon: a primary button has none, any other style shows the
        // lock. Restyling an offer therefore changes both.
        var icon2 = style == ButtonStyle.Primary ? null : "lock";
        Sound(MenuKit.Button(card, name + "Btn", action, style, At.BottomRight(20f, 20f, 180f, 54f), icon2), menu)
            .Bind(menu, operation, argument);
    }

    private static void BuildNotEnoughCoins(Screens s, Transform panel)
    {
        MenuKit.Label(panel, "Body", "Win missions or take a coin offer in the shop, then try again.", 22f, MenuPalette.TextDim, At.TopLeft(28f, 90f, 504f, 80f), TextAlignment.UpperLeft);
        // Close has the starting focus and is the back control too, so confirming and going back
        // both dismiss the message.
        Sound(MenuKit.Button(panel, "CloseBtn", "CLOSE", ButtonStyle.Primary, At.Bottom(28f, 220f, 58f)), s.Menu).StartsFocus().GoesBack()
            .Bind(s.Menu, nameof(MainUtill.DisableObject), s.NotEnough);
    }

    private static void BuildYouHave(Screens s, Transform panel)
    {
        // One of four coin labels, CoinsText1 to CoinsText4, spread over the main menu, shop, this
        // pop-up and the all-missions card. MainUtill has to refresh all four when the balance
        // changes.
        s.Menu.CoinsText3 = MenuKit.CoinCounter(panel, "CoinsText3", At.Center(0f, 24f, 300f, 64f), 48f);
        MenuKit.Label(panel, "Body", "Spend them on weapons, skins and missions.", 20f, MenuPalette.TextDim, At.Center(0f, -40f, 460f, 30f), TextAlignment.MiddleCenter);
        Sound(MenuKit.Button(panel, "CloseBtn", "GOT IT", ButtonStyle.Primary, At.Bottom(28f, 220f, 58f)), s.Menu).StartsFocus().GoesBack()
            .Bind(s.Menu, nameof(MainUtill.DisableObject), s.YouHave);
    }

    private static void BuildExitDialog(Screens s, Transform panel)
    {
        MenuKit.Label(panel, "Body", "Your progress is saved.", 22f, MenuPalette.TextDim, At.TopLeft(28f, 92f, 504f, 40f));
        // The focus starts on STAY, which is also the back control, so a hasty confirm or back
        // press keeps the player in the game. Leaving takes a deliberate move to the other button.
        Sound(MenuKit.Button(panel, "NoBtn", "STAY", ButtonStyle.Secondary, At.BottomLeft(28f, 28f, 240f, 60f)), s.Menu).StartsFocus().GoesBack()
            .Bind(s.Menu, nameof(MainUtill.DisableObject), s.Exit);
        Sound(MenuKit.Button(panel, "YesBtn", "EXIT", ButtonStyle.Danger, At.BottomRight(28f, 28f, 240f, 60f), "power"), s.Menu)
            .Bind(s.Menu, nameof(MainUtill.OnClickYes));
    }

    /// <summary>
    /// Lays out a coin and an amount from the height of the given box. For 130 by 30 the coin is 30
    /// square, the number starts at 38, has 130 - 30 - 8 = 92 left and is set at size 24. A box
    /// must be wider than its height plus 8.
    /// </summary>
    private static void Price(Transform parent, string name, int price, At at)
    {
        var node = MenuKit.Node(parent, name, at);
        MenuKit.Picture(node.Transform, "Coin", MenuSprites.Coin, Color.White, At.Left(0f, 0f, at.Size.Y, at.Size.Y));
        MenuKit.Label(node.Transform, "Amount", price.ToString(CultureInfo.InvariantCulture), at.Size.Y * 0.8f, MenuPalette.Gold, At.Left(at.Size.Y + 8f, 0f, at.Size.X - at.Size.Y - 8f, at.Size.Y));
    }

    // Every control of the menu clicks.
    private static Button Sound(Button button, MainUtill menu)
    {
        // Callers chain their own Bind onto the returned button, so this depends on Bind adding to
        // earlier bindings and not replacing them. A button made without this wrapper stays
        // silent.
        button.Bind(menu, nameof(MainUtill.OnBtnClickSound));
        return button;
    }

    /// <summary>
    /// Carries the roots between the builders as one argument. Since the members are required and
    /// init-only, a forgotten root is a compile error and none can be swapped after Build has made
    /// the bundle.
    /// </summary>
    private sealed class Screens
    {
        public required MainUtill Menu { get; init; }

        public required GameObject MainMenu { get; init; }

        public required GameObject Carousel { get; init; }

        public required GameObject MissionList { get; init; }

        public required GameObject AllLevels { get; init; }

        public required GameObject Settings { get; init; }

        public required GameObject Shop { get; init; }

        public required GameObject NotEnough { get; init; }

        public required GameObject YouHave { get; init; }

        public required GameObject Exit { get; init; }
    }
}
