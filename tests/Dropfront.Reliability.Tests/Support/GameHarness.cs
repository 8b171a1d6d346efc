using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Menu;
using Dropfront.Game.Scenes;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// The real game, headless, in this process: a recording host, the given store (an in-memory one by
/// default) and a fresh run at fixed 1/60 s frames.
/// </summary>
public sealed class GameHarness
{
    public GameHarness(IPreferenceStore? store = null)
    {
        Host = new RecordingHost();
        Loop = new HeadlessHost(new EngineRunOptions { Store = store ?? new MemoryPreferenceStore(), Host = Host });
        Log.Capture.Clear();
    }

    public RecordingHost Host { get; }

    public HeadlessHost Loop { get; }


    /// <summary>Boots the menu and runs it to its first update (the defaults pass has run).</summary>
    public MainUtill BootMenu()
    {
        Loop.Boot(MenuScene.BuildIndex);
        Loop.Step();
        return GameObject.FindFirst<MainUtill>() ?? throw new InvalidOperationException("the menu scene has no MainUtill");
    }

    /// <summary>Clicks, where the pointer would land, the one visible control bound to the operation (and argument).</summary>
    public static void Click(string operation, string? argument = null)
    {
        var button = Reachable(operation, argument)
            ?? throw new InvalidOperationException($"no clickable control is bound to {operation} {argument}");
        if (!UiSystem.Current.TryGetScreenCenter(button, out var centre) || !ReferenceEquals(UiSystem.Current.HandlerAt(centre), button))
        {
            throw new InvalidOperationException($"the control bound to {operation} {argument} is covered");
        }

        button.Click();
    }

    /// <summary>The control bound to the operation that a click would reach now, or null.</summary>
    public static Button? Reachable(string operation, string? argument = null)
    {
        var buttons = new List<Button>();
        GameObject.FindAll(buttons, includeInactive: true);
        return buttons.FirstOrDefault(b => b.IsBoundTo(operation, argument) && UiSystem.Current.IsClickable(b));
    }
}
