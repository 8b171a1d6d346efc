/*
 * Builds the menu's mission list in code: Build adds a LevelSelection to the given panel, creates
 * the controls and hands them to that component through its fields. Those fields are also how the
 * private builders share work, so the order in Build matters: the button sprites are set before
 * BuildPages, the weapon pictures are collected before BuildPreview, and the black cover is
 * assigned before BuildLoadingPanel looks up its parent. Clicks are bound to LevelSelection's
 * methods, so nothing here reacts to input. The mission number, counted from 0, ties the buttons,
 * titles, orders and weapon pictures together as a shared list index.
 */
using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Loadout;
using Dropfront.Game.Menu;
using Dropfront.Game.Progress;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.MissionSelect;

/// <summary>
/// Builds the mission list screen of the menu: two pages of five mission buttons with their lock marks, the
/// preview of the tapped mission, Play, and the loading panel with the percentage read-out.
/// </summary>
public static class MissionListScreen
{
    /// <summary>The orders of missions 0 to 11, shown in the preview.</summary>
    public static readonly IReadOnlyList<string> Objectives =
    [
        "Parachute into the valley. Open your canopy in time, land near the enemy camp and clear it.",
        "Hold the river crossing. Enemy scouts are probing the bridge from the far bank.",
        "Raid the fuel depot and take out the guards before they raise the alarm.",
        "Clear the hillside village, house by house.",
        "Break through the checkpoint on the mountain road.",
        "Sniper duty: thin out the garrison from the ridge. You go in with the sniper rifle.",
        "Storm the radar station and silence its defenders.",
        "Ambush the supply convoy at the pass.",
        "Retake the airstrip from the occupying force.",
        "Push into the industrial yard and clear every hall.",
        "Hunt down the commander's guard in the old fortress.",
        "Final push: overrun the enemy headquarters.",
    ];

    // The weapon each mission's preview pictures: what suits it best (mission 5 always issues the sniper rifle).
    private static readonly int[] MissionWeapons = [0, 1, 1, 2, 3, 6, 3, 4, 5, 2, 4, 5];

    /// <summary>
    /// Fills the mission list's panel <paramref name="root"/> (an inactive, full-screen UI object named
    /// "LevelSelection") and gives it its loading panel.
    /// </summary>
    /// <param name="root">The mission list's panel.</param>
    /// <param name="menu">The menu controller, for the click sounds.</param>
    /// <param name="carousel">The weapon carousel: Back returns to it, and its thumbnails picture the weapons.</param>
    /// <param name="blackScreen">The shared black cover.</param>
    public static LevelSelection Build(GameObject root, MainUtill menu, VehicalSelection carousel, GameObject blackScreen)
    {
        var t = root.Transform;
        var l = root.AddComponent<LevelSelection>();
        root.AddComponent<TopBannerEnableVesk>();
        // The carousel's own object serves twice below, as the target of Back and as the value of
        // Next.
        var back = carousel.Current;
        l.Current = root;
        l.Back = back;
        var weaponPictures = new List<Sprite>(ProgressKeys.WeaponCount);
        for (var n = 0; n < ProgressKeys.WeaponCount; n++)
        {
            // Entry n of the list is the picture of weapon n, taken at skin index 1, so the
            // numbers in MissionWeapons can index it directly. The carousel's WeaponImages must
            // already be filled when Build runs.
            weaponPictures.Add(carousel.WeaponImages[ProgressKeys.SkinIndex(n, 1)]);
        }

        // No control leads on from here except Play; the field still names a screen that fades the cover out.
        l.Next = back;
        // BuildLoadingPanel reads this field to find the layer for the loading panel, so it has to
        // be set before that call.
        l.BlackScreen = blackScreen;
        // MissionButton copies this sprite onto each face as it creates it; setting it after
        // BuildPages would leave the faces without it.
        l.simpleLvl = SpriteFactory.RoundedRect("simpleLvl", 64, 64, 14, new Color(0.13f, 0.16f, 0.13f, 0.95f), new Color(0.3f, 0.36f, 0.28f), 2);
        l.selectedLevel = SpriteFactory.RoundedRect("selectedLevel", 64, 64, 14, new Color(0.24f, 0.2f, 0.1f, 0.97f), MenuPalette.Accent, 4);

        MenuKit.Picture(t, "HeaderRule", MenuSprites.White, MenuPalette.Accent, At.TopLeft(84f, 100f, 90f, 5f));
        MenuKit.Label(t, "Header", "SELECT MISSION", 48f, MenuPalette.Text, At.TopLeft(84f, 40f, 700f, 60f)).Shadow = true;
        var coins = MenuKit.Panel(t, "CoinPanel", At.TopRight(32f, 28f, 260f, 60f));
        l.userCoin = MenuKit.CoinCounter(coins.Transform, "userCoin", At.Left(14f, 0f, 230f, 40f));

        BuildPages(t, l, menu);
        BuildPreview(t, l, weaponPictures);

        // Handlers are bound by method name, and nameof makes the compiler catch a rename in
        // LevelSelection that would otherwise leave the click pointing at a missing method.
        ClickSound.On(MenuKit.Button(t, "BackBtn", "BACK", ButtonStyle.Secondary, At.BottomLeft(84f, 36f, 200f, 60f), "back"), menu).GoesBack()
            .Bind(l, nameof(LevelSelection.OnClickBack));
        ClickSound.On(MenuKit.Button(t, "PlayBtn", "PLAY", ButtonStyle.Primary, At.BottomRight(32f, 36f, 240f, 60f), "play", 28f), menu).StartsFocus()
            .Bind(l, nameof(LevelSelection.OnClickPlay));

        BuildLoadingPanel(t, l);
        return l;
    }

    private static void BuildPages(Transform t, LevelSelection l, MainUtill menu)
    {
        var board = MenuKit.Panel(t, "Board", At.TopLeft(84f, 116f, 1112f, 240f)).Transform;
        MenuKit.Label(board, "BoardHeading", "OPERATIONS", 18f, MenuPalette.Accent, At.TopLeft(28f, 16f, 300f, 26f));
        // Both pages occupy the same rectangle, so exactly one should be active at a time. Page 1
        // starts active and page 2 inactive.
        l.Panel1 = MenuKit.Node(board, "Panel1", At.TopLeft(71f, 52f, 970f, 176f));
        l.Panel2 = MenuKit.Node(board, "Panel2", At.TopLeft(71f, 52f, 970f, 176f), active: false);
        MenuKit.Label(l.Panel1.Transform, "Page", "PAGE 1 / 2", 15f, MenuPalette.TextDim, At.Bottom(0f, 200f, 22f), TextAlignment.MiddleCenter);
        MenuKit.Label(l.Panel2.Transform, "Page", "PAGE 2 / 2", 15f, MenuPalette.TextDim, At.Bottom(0f, 200f, 22f), TextAlignment.MiddleCenter);

        // The loop index is the mission number, so Buttons[k] belongs to mission k. For k = 7 the
        // page is Panel2 and the column 7 % 5 = 2, giving x = 400. The last column starts at 800
        // and is 170 wide, which ends exactly at the panel's width of 970; a wider button or step
        // would overflow it.
        for (var k = 0; k < 10; k++)
        {
            var page = k < 5 ? l.Panel1.Transform : l.Panel2.Transform;
            l.Buttons.Add(MissionButton(page, l, menu, k, At.TopLeft((k % 5) * 200f, 0f, 170f, 140f)));
        }

        ClickSound.On(MenuKit.IconButton(board, "LeftBtn", "back", ButtonStyle.Secondary, At.Left(12f, -8f, 48f, 48f)), menu)
            .Bind(l, nameof(LevelSelection.OnClickLeft));
        // This button is created with the same "back" icon as the left one, and PointRight below
        // is what sets its direction apart.
        var right = ClickSound.On(MenuKit.IconButton(board, "RightBtn", "back", ButtonStyle.Secondary, At.Right(12f, -8f, 48f, 48f)), menu);
        right.Bind(l, nameof(LevelSelection.OnClickRight));
        MenuArrows.PointRight(right);
    }

    // A mission button: its face, then child 0 the number and child 1 the lock mark.
    private static GameObject MissionButton(Transform page, LevelSelection l, MainUtill menu, int mission, At at)
    {
        // The number counted from 0 names the object and is the argument passed to
        // OnClickPlayMission, while the visible label counts from 1: mission 4 is "Mission4",
        // passes "4" and reads "05".
        var number = mission.ToString(CultureInfo.InvariantCulture);
        var go = MenuKit.Node(page, "Mission" + number, at);
        var face = go.AddComponent<Image>();
        face.Sprite = l.simpleLvl;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalColor = Color.White;
        button.HighlightedColor = new Color(1.25f, 1.25f, 1.2f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.85f);
        ClickSound.On(button, menu).Bind(l, nameof(LevelSelection.OnClickPlayMission), number);

        // The label is created before the lock mark because creation order gives them their child
        // positions, 0 and 1. Insert further children after both, or code that looks them up by
        // position gets the wrong object.
        var label = MenuKit.Label(go.Transform, "Number", (mission + 1).ToString("00", CultureInfo.InvariantCulture), 46f, MenuPalette.Text, At.Center(0f, 8f, 140f, 60f), TextAlignment.MiddleCenter);
        label.Shadow = true;
        var mark = MenuKit.Node(go.Transform, "Lock", At.Bottom(12f, 34f, 34f));
        var icon = mark.AddComponent<Image>();
        icon.Sprite = MenuSprites.Icon("lock");
        icon.Color = MenuPalette.Accent;
        icon.PreserveAspect = true;
        // The mark lies over the button's face, so it is kept out of pointer hits and a click on
        // it still reaches the button.
        icon.RaycastTarget = false;
        return go;
    }

    private static void BuildPreview(Transform t, LevelSelection l, IReadOnlyList<Sprite> weaponPictures)
    {
        var level = MenuKit.Panel(t, "DifficultyPanel", At.TopLeft(864f, 372f, 332f, 112f)).Transform;
        MenuKit.Label(level, "DifficultyHeading", "DIFFICULTY", 18f, MenuPalette.Accent, At.TopLeft(24f, 14f, 280f, 26f));
        // The text starts empty because DifficultyReadout writes the level's name in its
        // LateUpdate. It forgets what it last showed whenever it is enabled, so a level changed in
        // the options appears when the list is opened again.
        var levelName = MenuKit.Label(level, "Difficulty", string.Empty, 30f, MenuPalette.Text, At.TopLeft(24f, 40f, 290f, 38f));
        levelName.GameObject.AddComponent<Options.DifficultyReadout>().Label = levelName;
        MenuKit.Label(level, "DifficultyHint", "Options → Gameplay changes it.", 15f, MenuPalette.TextDim, At.TopLeft(24f, 80f, 290f, 22f));
        var panel = MenuKit.Panel(t, "Preview", At.TopLeft(84f, 372f, 760f, 234f)).Transform;
        MenuKit.Label(panel, "PreviewHeading", "BRIEFING", 18f, MenuPalette.Accent, At.TopLeft(28f, 16f, 300f, 26f));
        // Until a mission is chosen, the preview shows mission 0: this title, its orders and its
        // weapon match entry 0 of the lists filled below.
        l.levelNumberTxt = MenuKit.Label(panel, "levelNumberTxt", "MISSION 01", 36f, MenuPalette.Text, At.TopLeft(28f, 46f, 400f, 46f));
        l.levelNumberTxt.Shadow = true;
        l.objectiveTxt = MenuKit.Label(panel, "objectiveTxt", Objectives[0], 19f, MenuPalette.TextDim, At.TopLeft(28f, 100f, 400f, 120f), TextAlignment.UpperLeft);
        MenuKit.Label(panel, "WeaponHeading", "WEAPON", 16f, MenuPalette.Accent, At.TopLeft(452f, 18f, 280f, 24f));
        var card = MenuKit.Panel(panel, "WeaponCard", At.TopLeft(452f, 46f, 280f, 166f), MenuPalette.Card).Transform;
        l.weaponImage = MenuKit.Picture(card, "weaponImage", weaponPictures[MissionWeapons[0]], Color.White, At.Center(0f, 0f, 260f, 130f));
        l.weaponImage.PreserveAspect = true;

        // Fills three parallel lists, with entry n describing mission n. For n = 5 they receive
        // "MISSION 06", Objectives[5] and weaponPictures[6]. MissionWeapons therefore needs an
        // entry for each objective, and each entry must be below the weapon count, or the indexing
        // throws while the menu is built.
        for (var n = 0; n < Objectives.Count; n++)
        {
            l.LevelNumberTxt.Add("MISSION " + (n + 1).ToString("00", CultureInfo.InvariantCulture));
            l.LevelDescriptionTxt.Add(Objectives[n]);
            l.WeaponsSprite.Add(weaponPictures[MissionWeapons[n]]);
        }
    }

    // The loading panel goes on the layer that holds the cover (the overlay, above every screen and pop-up),
    // just under the cover.
    private static void BuildLoadingPanel(Transform t, LevelSelection l)
    {
        // A cover without a parent falls back to the mission panel itself, so the loading panel
        // still has somewhere to go.
        var layer = l.BlackScreen.Transform.Parent ?? t;
        l.loading = MenuKit.Fill(layer, "loading", active: false);
        // The new panel was added to the layer after the cover, so the cover is moved to the end
        // again to stay drawn over it and be able to hide it.
        l.BlackScreen.Transform.SetAsLastSibling();
        var shade = l.loading.AddComponent<Image>();
        shade.Sprite = MenuSprites.Backdrop;
        shade.Color = new Color(0.55f, 0.6f, 0.55f);
        // The full-size shade catches the pointer, so the controls beneath cannot be clicked while
        // loading.
        shade.RaycastTarget = true;
        var lt = l.loading.Transform;
        MenuKit.Label(lt, "Deploying", "DEPLOYING", 56f, MenuPalette.Text, At.Center(0f, 70f, 700f, 70f), TextAlignment.MiddleCenter).Shadow = true;
        MenuKit.Label(lt, "Hint", "Check your corners. Enemies off screen are marked at its edge.", 20f, MenuPalette.TextDim, At.Center(0f, 20f, 800f, 30f), TextAlignment.MiddleCenter);
        // The digits and the percent sign are separate labels. This one is aligned right and ends
        // at -12 + 110 = 98, and the sign's box begins at 124 - 25 = 99, so "7", "37" and "100"
        // grow to the left while the sign stays still. Text written here should be digits alone,
        // as LoadProgress.Text returns.
        l.LoadingTXT = MenuKit.Label(lt, "LoadingTXT", "0", 64f, MenuPalette.Gold, At.Center(-12f, -60f, 220f, 80f), TextAlignment.MiddleRight);
        l.LoadingTXT.Shadow = true;
        MenuKit.Label(lt, "Percent", "%", 40f, MenuPalette.Gold, At.Center(124f, -66f, 50f, 60f), TextAlignment.MiddleLeft);
    }
}
