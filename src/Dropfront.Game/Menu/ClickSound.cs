using Dropfront.Engine.UI;

namespace Dropfront.Game.Menu;

/// <summary>Every control of the menu clicks: the menu controller's click sound goes first on each button.</summary>
internal static class ClickSound
{
    /// <summary>Binds the click sound of <paramref name="menu"/> to <paramref name="button"/> and returns the button.</summary>
    public static Button On(Button button, MainUtill menu)
    {
        button.Bind(menu, nameof(MainUtill.OnBtnClickSound));
        return button;
    }
}
