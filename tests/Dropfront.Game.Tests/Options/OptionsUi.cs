using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Options;

namespace Dropfront.Game.Tests.Options;

/// <summary>Clicks and key presses on the options screen, through the real hit test and the injected devices.</summary>
internal static class OptionsUi
{
    private static InjectedInput Injected => Input.Injected;

    public static OptionsScreen Screen => GameObject.FindFirst<OptionsScreen>()!;

    /// <summary>The control bound to <paramref name="operation"/> (with that argument) that a click would reach now.</summary>
    public static Button Reachable(string operation, string? argument = null)
    {
        var buttons = new List<Button>();
        GameObject.FindAll(buttons, includeInactive: true);
        var found = buttons.Where(b => b.IsBoundTo(operation, argument) && UiSystem.Current.IsClickable(b)).ToList();
        Assert.True(found.Count == 1, $"{found.Count} clickable controls are bound to {operation} {argument}");
        return found[0];
    }

    /// <summary>Presses and releases the primary button over <paramref name="control"/>'s centre, a frame each.</summary>
    public static void Click(HeadlessHost host, Component control)
    {
        Assert.True(UiSystem.Current.IsClickable(control), UiSystem.Current.WhyNotClickable(control));
        Assert.True(UiSystem.Current.TryGetScreenCenter(control, out var centre));
        var clicks = UiSystem.Current.ClickCount;
        Injected.PressMouse(0, centre);
        host.Step();
        Injected.ReleaseMouse(0, centre);
        host.Step();
        Assert.Equal(clicks + 1, UiSystem.Current.ClickCount);
    }

    public static void Click(HeadlessHost host, string operation, string? argument = null) => Click(host, Reachable(operation, argument));

    /// <summary>The key slot of <paramref name="action"/> on the controls tab.</summary>
    public static Button Slot(string action, BindingSlot slot)
    {
        var slots = new List<BindingButton>();
        GameObject.FindAll(slots, includeInactive: true);
        return slots.Single(b => b.ActionName == action && b.Slot == slot).Face!;
    }

    public static void Press(HeadlessHost host, KeyCode key)
    {
        Injected.PressKey(key);
        host.Run(2);
    }

    public static void PressPad(HeadlessHost host, GamepadButton button)
    {
        Injected.SetGamepadButton(button, true);
        host.Step();
        Injected.SetGamepadButton(button, false);
        host.Step();
    }
}
