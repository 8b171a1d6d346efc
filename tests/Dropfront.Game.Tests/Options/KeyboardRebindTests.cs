/*
 * Drives a rebind by keyboard alone: a slot is given focus, Enter opens its wait, and the next key
 * pressed becomes the binding. OptionsSystem holds the waiting state, and InputActions.Map shows
 * the result.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Options;

public class KeyboardRebindTests
{
    // A slot reached with the keys opens its wait with Enter: that Enter is not taken as the new key.
    [Fact]
    public void EnterOnASlotWaitsForTheNextKey()
    {
        var scene = new MenuSceneRun();
        var screen = OptionsSystem.Attach().Screen!;
        screen.Open();
        scene.Run.Loop.Run(2);
        var slots = new List<BindingButton>();
        GameObject.FindAll(slots);
        var fire = slots.Single(s => s.ActionName == "Fire" && s.Slot == BindingSlot.Primary);
        UiSystem.Current.Focused = fire.GetComponent<Button>();
        UiSystem.Current.FocusVisible = true;

        Input.Injected.PressKey(KeyCode.Return);
        scene.Run.Loop.Run(2);
        // Two frames have passed since Enter. Had Enter itself been taken as the new key, the
        // capture would already be over here.
        Assert.True(OptionsSystem.Attach().IsCapturing);
        Input.Injected.PressKey(KeyCode.G);
        scene.Run.Loop.Run(2);
        Assert.False(OptionsSystem.Attach().IsCapturing);
        Assert.Equal(KeyCode.G, InputActions.Map["Fire"].GetBinding(BindingSlot.Primary));
    }
}
