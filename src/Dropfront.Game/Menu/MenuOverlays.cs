using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.Menu;

/// <summary>
/// The layer of the menu that lies over every screen: the loading animation of the panel transitions and,
/// above it, the black cover. Both sit on a canvas of their own drawn after the screens' canvas.
/// </summary>
public static class MenuOverlays
{
    /// <summary>Draw order of the overlay canvas; above the menu's screens.</summary>
    public const int SortOrder = 50;

    /// <summary>
    /// Builds the overlay canvas with the loading animation and moves <paramref name="blackScreen"/> (the shared
    /// cover, wherever the scene made it) onto it, last, so that it covers the loading animation too.
    /// Returns the loading animation (<c>AnimatedLoadingScene</c>), inactive.
    /// </summary>
    public static GameObject Build(GameObject blackScreen)
    {
        var canvasObject = new GameObject("Overlay");
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var canvas = canvasObject.Transform;

        var animated = MenuKit.Fill(canvas, "AnimatedLoadingScene", active: false);
        var shade = animated.AddComponent<Image>();
        shade.Sprite = MenuSprites.Backdrop;
        shade.Color = new Color(0.5f, 0.55f, 0.5f);

        // Up for the length of a transition; taps wait for the next screen.
        shade.RaycastTarget = true;
        var t = animated.Transform;
        var spinner = MenuKit.Picture(t, "Spinner", MenuSprites.Icon("crosshair"), MenuPalette.Accent, At.Center(0f, 90f, 120f, 120f));
        MenuKit.Label(t, "Caption", "LOADING", 44f, MenuPalette.Text, At.Center(0f, -10f, 500f, 60f), TextAlignment.MiddleCenter).Shadow = true;
        MenuKit.Picture(t, "Track", MenuSprites.White, new Color(1f, 1f, 1f, 0.1f), At.Center(0f, -70f, 520f, 10f));
        var bar = MenuKit.Picture(t, "Bar", MenuSprites.White, MenuPalette.Accent, At.Center(0f, -70f, 520f, 10f));
        bar.PreserveAspect = false;
        bar.FillMethod = FillMethod.Horizontal;
        var count = MenuKit.Label(t, "Count", "0 ", 26f, MenuPalette.Gold, At.Center(-6f, -112f, 120f, 36f), TextAlignment.MiddleRight);
        MenuKit.Label(t, "Percent", "%", 22f, MenuPalette.Gold, At.Center(62f, -112f, 30f, 36f), TextAlignment.MiddleLeft);

        var counter = animated.AddComponent<LoadingTextCounter>();
        counter.LoadingText = count;
        var animation = animated.AddComponent<LoadingAnimation>();
        animation.BlackScreen = blackScreen;
        animation.Spinner = spinner.Transform;
        animation.Bar = bar;
        animation.Counter = counter;

        blackScreen.Transform.SetParent(canvas, worldPositionStays: false);

        // Above the cover: the badge that says a delayed action is under way.
        var badgeFace = MenuKit.Scaled(MenuKit.Panel(canvas, "Pending", At.Bottom(100f, 420f, 60f), MenuPalette.PopupPanel));
        badgeFace.RaycastTarget = false;
        var badge = badgeFace.GameObject;
        var pending = canvasObject.AddComponent<PendingActions>();
        pending.Badge = badge;
        pending.Spinner = MenuKit.Picture(badge.Transform, "Spinner", MenuSprites.Icon("crosshair"), MenuPalette.Accent, new At(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(44f, 0f), new Vector2(34f, 34f))).Transform;
        pending.Caption = MenuKit.Label(badge.Transform, "Caption", string.Empty, 22f, MenuPalette.Text, At.Left(72f, 0f, 330f, 40f));
        badge.SetActive(false);
        return animated;
    }

    /// <summary>The badge of delayed actions on the overlay that <paramref name="animatedLoadingScene"/> is on.</summary>
    public static PendingActions Pending(GameObject animatedLoadingScene) =>
        animatedLoadingScene.Transform.Parent!.GameObject.GetComponent<PendingActions>()!;
}
