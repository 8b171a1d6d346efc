using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.Menu;

/// <summary>Builds the shop's two tabs: coins (the coin offers) and in-app (the bulk unlocks).</summary>
public static class StoreTabs
{
    /// <summary>
    /// Adds the tab buttons to the top of the shop's <paramref name="panel"/> and a panel component to the
    /// shop's root <paramref name="shop"/> that switches between <paramref name="coinsContent"/> and
    /// <paramref name="inappContent"/>. The coins tab is the one selected at first.
    /// </summary>
    public static PanalController Build(GameObject shop, Transform panel, GameObject coinsContent, GameObject inappContent, MainUtill menu, GameObject blackScreen, GameObject animatedLoadingScene)
    {
        // The selected tab is lit and rimmed in the accent; the caption reads the same on both looks.
        var pressed = SpriteFactory.RoundedRect("TabPressed", 64, 64, 12, MenuPalette.SecondaryHover, MenuPalette.Accent, 3);
        var notPressed = SpriteFactory.RoundedRect("TabNotPressed", 64, 64, 12, MenuPalette.Secondary, MenuPalette.TextDim.WithAlpha(0.35f), 2);

        var p = MenuPanels.Link(shop, shop, shop, blackScreen, animatedLoadingScene);
        p.CoinsStore = coinsContent;
        p.InappStore = inappContent;
        p.Pressed = pressed;
        p.NotPressed = notPressed;
        p.CoinBtn = Tab(panel, menu, "CoinBtn", "COINS", pressed, At.TopLeft(300f, 30f, 160f, 44f));
        p.CoinBtn.Bind(p, nameof(PanalController.OnclickCoinsStore));
        p.InappBtn = Tab(panel, menu, "InappBtn", "UNLOCKS", notPressed, At.TopLeft(472f, 30f, 160f, 44f));
        p.InappBtn.Bind(p, nameof(PanalController.OnclickInApp));
        coinsContent.SetActive(true);
        inappContent.SetActive(false);
        return p;
    }

    private static Button Tab(Transform panel, MainUtill menu, string name, string caption, Sprite look, At at)
    {
        var go = MenuKit.Node(panel, name, at);
        var face = go.AddComponent<Image>();
        face.Sprite = look;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalColor = Color.White;
        button.HighlightedColor = new Color(1.2f, 1.2f, 1.2f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        ClickSound.On(button, menu);
        MenuKit.Label(go.Transform, "Caption", caption, 20f, MenuPalette.Text, At.Center(0f, 0f, at.Size.X, at.Size.Y), TextAlignment.MiddleCenter).Shadow = true;
        return button;
    }
}
