using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Art;

/// <summary>The menu's colours: dark olive panels, off-white type and one amber accent, with red for leaving.</summary>
public static class MenuPalette
{
    /// <summary>Backdrop behind everything.</summary>
    public static Color Backdrop => Color.FromHex("#0E1311");

    /// <summary>Translucent panel fill.</summary>
    public static Color Panel => new(0.07f, 0.09f, 0.08f, 0.88f);

    /// <summary>The panel of a pop-up: opaque, so the screen behind never shows through the text.</summary>
    public static Color PopupPanel => new(0.07f, 0.09f, 0.08f, 1f);

    /// <summary>A slightly lighter panel, for cards inside a panel.</summary>
    public static Color Card => new(0.13f, 0.16f, 0.13f, 0.92f);

    /// <summary>Dims the screen behind a pop-up.</summary>
    public static Color Dim => new(0f, 0f, 0f, 0.62f);

    /// <summary>The accent: buttons that move the player on, prices, highlights.</summary>
    public static Color Accent => Color.FromHex("#E8A33A");

    /// <summary>Accent under the pointer.</summary>
    public static Color AccentHover => Color.FromHex("#F6BC5C");

    /// <summary>Accent while pressed.</summary>
    public static Color AccentPressed => Color.FromHex("#B97C22");

    /// <summary>Secondary buttons.</summary>
    public static Color Secondary => Color.FromHex("#33402F");

    /// <summary>Secondary buttons under the pointer.</summary>
    public static Color SecondaryHover => Color.FromHex("#465840");

    /// <summary>Secondary buttons while pressed.</summary>
    public static Color SecondaryPressed => Color.FromHex("#27311F");

    /// <summary>Buttons that cannot be used.</summary>
    public static Color Disabled => new(0.25f, 0.27f, 0.25f, 0.7f);

    /// <summary>Leaving the game.</summary>
    public static Color Danger => Color.FromHex("#B8412F");

    /// <summary>Leaving the game, under the pointer.</summary>
    public static Color DangerHover => Color.FromHex("#D2543F");

    /// <summary>Leaving the game, while pressed.</summary>
    public static Color DangerPressed => Color.FromHex("#8E3023");

    /// <summary>Main text.</summary>
    public static Color Text => Color.FromHex("#ECE8DC");

    /// <summary>Secondary text.</summary>
    public static Color TextDim => Color.FromHex("#9DA893");

    /// <summary>Text on an accent button.</summary>
    public static Color TextOnAccent => Color.FromHex("#1A1408");

    /// <summary>Coin gold.</summary>
    public static Color Gold => Color.FromHex("#F2C14E");
}
