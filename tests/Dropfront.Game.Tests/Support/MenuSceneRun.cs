using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;

namespace Dropfront.Game.Tests.Support;

/// <summary>The real menu scene, booted headless and run to its first update, with clicks through the UI hit test.</summary>
public sealed class MenuSceneRun
{
    public MenuSceneRun(Action? beforeBoot = null)
    {
        Run = new GameRun();
        beforeBoot?.Invoke();
        GameScenes.RegisterAll();
        Run.Loop.Boot(MenuScene.BuildIndex);
        Run.Loop.Step();
        Menu = GameObject.FindFirst<MainUtill>()!;
    }

    public GameRun Run { get; }

    public MainUtill Menu { get; }

    /// <summary>Clicks the one visible control bound to <paramref name="operation"/> (with that argument) where the pointer would land.</summary>
    public void Click(string operation, string? argument = null)
    {
        var button = Reachable(operation, argument);
        Assert.True(button is not null, $"no clickable control is bound to {operation} {argument}");
        Assert.True(UiSystem.Current.TryGetScreenCenter(button, out var centre));
        Assert.Same(button, UiSystem.Current.HandlerAt(centre));
        Assert.True(button.Click());
    }

    /// <summary>The control bound to the operation that a click would reach now, or null.</summary>
    public static Button? Reachable(string operation, string? argument = null)
    {
        var buttons = new List<Button>();
        GameObject.FindAll(buttons, includeInactive: true);
        return buttons.SingleOrDefault(b => b.IsBoundTo(operation, argument) && UiSystem.Current.IsClickable(b));
    }

    public IEnumerable<string> Labels => new[] { Menu.CoinsText1, Menu.CoinsText2, Menu.CoinsText3, Menu.CoinsText4, Menu.CoinsText5 }.Select(t => t!.Value);
}
