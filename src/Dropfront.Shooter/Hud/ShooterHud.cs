using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Player;

namespace Dropfront.Shooter.Hud;

/// <summary>Builds the combat HUD canvas: crosshair, the player's read-outs and (optionally) the touch controls.</summary>
public static class ShooterHud
{
    /// <summary>The HUD's canvas sort order (above the world, below menus and panels).</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Builds the HUD for <paramref name="player"/> and returns its canvas. <paramref name="beneath"/> adds
    /// layers drawn under the player's read-outs (the enemy bars and arrows).
    /// </summary>
    public static Canvas Create(PlayerController player, bool touchControls = false, string name = "HUD", Action<Canvas>? beneath = null)
    {
        var canvas = Ui.Canvas(name, SortOrder);
        beneath?.Invoke(canvas);
        PlayerHud.Create(canvas.Transform, player);
        Crosshair.Create(canvas.Transform, player);
        if (touchControls)
        {
            TouchControls.Create(canvas.Transform);
        }

        return canvas;
    }
}
