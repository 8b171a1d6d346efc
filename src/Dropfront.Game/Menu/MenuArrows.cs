using System.Numerics;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Menu;

/// <summary>The menu has one chevron icon, pointing left; a button that leads right turns it round.</summary>
internal static class MenuArrows
{
    /// <summary>Turns the icon of an icon-only button half round about its own centre.</summary>
    public static void PointRight(Button button)
    {
        var icon = button.Transform.Find("Icon")?.GameObject.GetComponent<RectTransform>();
        if (icon is null)
        {
            return;
        }

        icon.Set(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, icon.SizeDelta);
        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    }
}
