using Dropfront.Engine.Core;

namespace Dropfront.Game.Menu;

/// <summary>Gives a menu panel its forward and back transitions.</summary>
public static class MenuPanels
{
    /// <summary>
    /// Adds a <see cref="PanalController"/> to <paramref name="panel"/> that leads forward to
    /// <paramref name="next"/> and back to <paramref name="back"/> through the shared cover and loading animation.
    /// </summary>
    public static PanalController Link(GameObject panel, GameObject next, GameObject back, GameObject blackScreen, GameObject animatedLoadingScene, GameObject? guns = null)
    {
        var p = panel.AddComponent<PanalController>();
        p.Current = panel;
        p.Next = next;
        p.Back = back;
        p.BlackScreen = blackScreen;
        p.AnimatedLoadingScene = animatedLoadingScene;
        p.Guns = guns;
        return p;
    }
}
