/*
 * Checks how named actions are bound to keys and buttons, how clashes between bindings are
 * settled, and how the bindings turn into held, pressed and released states. Actions come from the
 * static InputActions.Map and have a Primary, a Secondary and a Gamepad slot. Rebind settles a
 * clash at once by swapping, while Restore lets clashes stand until RemoveConflicts is called.
 * Tests of bindings alone only construct a HeadlessHost, and tests of input also inject keys and
 * step it. The expectations lean on the default bindings, so changing a default can break tests
 * that never name it.
 */
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using InputApi = Dropfront.Engine.Input.Input;

namespace Dropfront.Engine.Tests.Input;

public class BindingsTests
{
    private static InjectedInput Injected => InputApi.Injected;

    /// <summary>
    /// Read again on each use instead of being kept in a field, so the helpers below work on the
    /// map InputActions holds at that moment.
    /// </summary>
    private static InputActionMap Map => InputActions.Map;

    private static InputAction Action(string name) => Map[name];

    /// <summary>
    /// Relies on the JoystickButton keys being consecutive and in the order of GamepadButton: a
    /// button with the value 3 becomes JoystickButton3.
    /// </summary>
    private static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    [Fact]
    public void RebindingFireToAKeyFiresWithThatKeyAndNoLongerWithTheMouse()
    {
        var host = new HeadlessHost();
        var fire = Action(PlayerActions.Fire);
        Assert.Equal(BindingOutcome.Bound, Map.Rebind(fire, BindingSlot.Primary, KeyCode.F).Outcome);

        // Follows one press through its life: held and pressed in the first frame, only held in
        // the second, released in the third.
        Injected.HoldKey(KeyCode.F);
        host.Step();
        Assert.True(fire.IsHeld);
        Assert.True(fire.WasPressed);
        host.Step();
        Assert.True(fire.IsHeld);
        Assert.False(fire.WasPressed);
        Injected.ReleaseKey(KeyCode.F);
        host.Step();
        Assert.True(fire.WasReleased);

        // F was free, so nothing was swapped and the mouse button no longer belongs to fire.
        Injected.HoldKey(KeyCode.Mouse0);
        host.Step();
        Assert.False(fire.IsHeld);
    }

    [Fact]
    public void TakingAnotherActionsKeySwapsTheTwo()
    {
        _ = new HeadlessHost();
        var fire = Action(PlayerActions.Fire);
        var reload = Action(PlayerActions.Reload);

        var change = Map.Rebind(reload, BindingSlot.Primary, KeyCode.Mouse0);

        Assert.Equal(BindingOutcome.Bound, change.Outcome);
        Assert.Equal(KeyCode.Mouse0, reload.GetBinding(BindingSlot.Primary));
        Assert.Equal(KeyCode.R, fire.GetBinding(BindingSlot.Primary));
        // Displaced lists the slots that lost their key to the change, each with the key it holds
        // now.
        var moved = Assert.Single(change.Displaced);
        Assert.Equal((fire, BindingSlot.Primary, KeyCode.R), (moved.Action, moved.Slot, moved.Now));
    }

    [Fact]
    public void ADisplacedSlotIsLeftEmptyWhenTheSwappedKeyWouldClashThere()
    {
        _ = new HeadlessHost();
        // The steps build on each other and cannot be reordered. They start from the defaults:
        // sprint on L SHIFT, crouch on C with L CTRL as secondary, fire on LMB.
        var sprint = Action(PlayerActions.Sprint);
        var crouch = Action(PlayerActions.Crouch);
        var fire = Action(PlayerActions.Fire);

        // Sprint takes crouch's C; crouch's secondary already holds nothing that clashes, so crouch gets L SHIFT.
        Map.Rebind(sprint, BindingSlot.Primary, KeyCode.C);
        Assert.Equal(KeyCode.LeftShift, crouch.GetBinding(BindingSlot.Primary));

        // Fire takes L SHIFT from crouch; fire's old LMB fits, so the two swap again.
        Map.Rebind(fire, BindingSlot.Primary, KeyCode.LeftShift);
        Assert.Equal(KeyCode.Mouse0, crouch.GetBinding(BindingSlot.Primary));

        // Crouch's secondary takes LMB, which its own primary holds: the two slots of one action swap.
        var change = Map.Rebind(crouch, BindingSlot.Secondary, KeyCode.Mouse0);
        Assert.Equal((KeyCode.LeftControl, KeyCode.Mouse0), (crouch.GetBinding(BindingSlot.Primary), crouch.GetBinding(BindingSlot.Secondary)));
        // Only the primary slot counts as displaced; the secondary is the one that was asked for.
        Assert.Single(change.Displaced);

        // Reload (no secondary) takes L CTRL from crouch's primary: crouch would get NONE back, so the slot empties.
        var empty = Map.Rebind(reload(), BindingSlot.Secondary, KeyCode.LeftControl);
        Assert.Equal(KeyCode.None, crouch.GetBinding(BindingSlot.Primary));
        Assert.Equal(KeyCode.None, Assert.Single(empty.Displaced).Now);

        static InputAction reload() => Action(PlayerActions.Reload);
    }

    /// <summary>
    /// A clash needs two actions that can be in use at the same time. Deploy and fire cannot, so
    /// both keep Mouse0 and nothing is displaced.
    /// </summary>
    [Fact]
    public void ActionsUsedAtDifferentTimesMayShareAKey()
    {
        _ = new HeadlessHost();
        var deploy = Action(PlayerActions.Deploy);
        var change = Map.Rebind(deploy, BindingSlot.Primary, KeyCode.Mouse0);

        Assert.Empty(change.Displaced);
        Assert.Equal(KeyCode.Mouse0, Action(PlayerActions.Fire).GetBinding(BindingSlot.Primary));
        Assert.Equal(KeyCode.Mouse0, deploy.GetBinding(BindingSlot.Primary));

        // Moving keys are used in the air too: taking W for the parachute takes it from walking.
        Map.Rebind(deploy, BindingSlot.Secondary, KeyCode.W);
        // Walking gets Space in exchange, the key that deploy's secondary slot held until then.
        Assert.Equal(KeyCode.Space, Action(InputActions.MoveForward).GetBinding(BindingSlot.Primary));
    }

    /// <summary>
    /// The rows cover keys that may not be assigned (Escape, F1), a slot that may not change (the
    /// primary of Pause), and keys of the wrong device: a joystick button in a keyboard slot and a
    /// keyboard key in the gamepad slot.
    /// </summary>
    [Theory]
    [InlineData(PlayerActions.Fire, BindingSlot.Primary, KeyCode.Escape)]
    [InlineData(PlayerActions.Fire, BindingSlot.Secondary, KeyCode.F1)]
    [InlineData(PlayerActions.Pause, BindingSlot.Primary, KeyCode.P)]
    [InlineData(PlayerActions.Fire, BindingSlot.Primary, KeyCode.JoystickButton0)]
    [InlineData(PlayerActions.Fire, BindingSlot.Gamepad, KeyCode.F)]
    [InlineData(PlayerActions.Fire, BindingSlot.Gamepad, KeyCode.JoystickButton16)]
    public void FixedKeysFixedSlotsAndTheWrongDeviceAreRejected(string action, BindingSlot slot, KeyCode key)
    {
        _ = new HeadlessHost();
        // Covers all actions, so the comparison below also shows that a rejected change displaced
        // nothing elsewhere.
        var before = Snapshot();

        var change = Map.Rebind(Action(action), slot, key);

        Assert.Equal(BindingOutcome.Rejected, change.Outcome);
        Assert.NotNull(change.Reason);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void GamepadButtonsRebindAndSwapAmongTheGamepadSlots()
    {
        var host = new HeadlessHost();
        var reload = Action(PlayerActions.Reload);
        var crouch = Action(PlayerActions.Crouch);

        // By default reload is on West and crouch on East, so the two swap.
        Map.Rebind(reload, BindingSlot.Gamepad, Pad(GamepadButton.East));
        Assert.Equal(Pad(GamepadButton.West), crouch.GetBinding(BindingSlot.Gamepad));

        Injected.GamepadConnected = true;
        Injected.SetGamepadButton(GamepadButton.East, true);
        host.Step();
        Assert.True(reload.WasPressed);
        Assert.False(crouch.IsHeld);
        Assert.Equal(InputDevice.Gamepad, InputApi.LastUsedDevice);

        // The triggers are buttons too.
        Injected.SetGamepadButton(GamepadButton.East, false);
        Injected.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        // Aim held the left trigger and gets fire's right trigger in return. The rebind comes
        // before the step, so the pulled trigger is read as fire and not as aim.
        Map.Rebind(Action(PlayerActions.Fire), BindingSlot.Gamepad, Pad(GamepadButton.LeftTrigger));
        host.Step();
        Assert.True(Action(PlayerActions.Fire).IsHeld);
        Assert.False(Action(PlayerActions.Aim).IsHeld);
        Assert.Equal(Pad(GamepadButton.RightTrigger), Action(PlayerActions.Aim).GetBinding(BindingSlot.Gamepad));

        // The left trigger is still pulled here, yet the fresh key press decides which device was
        // used last.
        Injected.PressKey(KeyCode.W);
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, InputApi.LastUsedDevice);
    }

    [Fact]
    public void ResetPutsEveryDefaultBackAndReportsEachChangedSlot()
    {
        _ = new HeadlessHost();
        var original = Snapshot();
        // F and North are free, so these rebinds displace nothing. With Clear that leaves exactly
        // three slots changed.
        Map.Rebind(Action(PlayerActions.Fire), BindingSlot.Primary, KeyCode.F);
        Map.Rebind(Action(PlayerActions.Reload), BindingSlot.Gamepad, Pad(GamepadButton.North));
        Map.Clear(Action(PlayerActions.Scope), BindingSlot.Secondary);
        Assert.False(Map.IsDefault());
        var changed = new List<(string, BindingSlot)>();
        // Subscribed only after the changes, so the list holds just what the reset reports. Its
        // order is compared as well.
        Map.BindingChanged += (a, s) => changed.Add((a.Name, s));

        Map.ResetToDefaults();

        Assert.True(Map.IsDefault());
        Assert.Equal(original, Snapshot());
        Assert.Equal(
            new[] { (PlayerActions.Fire, BindingSlot.Primary), (PlayerActions.Reload, BindingSlot.Gamepad), (PlayerActions.Scope, BindingSlot.Secondary) },
            changed.ToArray());
    }

    [Fact]
    public void RestoredKeysThatClashSettleLaterOnesFirstAndMisfitsAreIgnored()
    {
        _ = new HeadlessHost();
        var fire = Action(PlayerActions.Fire);
        var reload = Action(PlayerActions.Reload);
        var aim = Action(PlayerActions.Aim);
        // Restore returns whether the key fits the slot and does not look for clashes. After the
        // three accepted calls LMB sits in fire's primary, reload's primary and aim's secondary,
        // while aim's primary has taken R. The three refused calls are a keyboard key in a gamepad
        // slot, a fixed slot and a reserved key.
        Assert.True(Map.Restore(reload, BindingSlot.Primary, KeyCode.Mouse0));
        Assert.True(Map.Restore(aim, BindingSlot.Primary, KeyCode.R));
        Assert.True(Map.Restore(aim, BindingSlot.Secondary, KeyCode.Mouse0));
        Assert.False(Map.Restore(reload, BindingSlot.Gamepad, KeyCode.G));
        Assert.False(Map.Restore(Action(PlayerActions.Pause), BindingSlot.Primary, KeyCode.P));
        Assert.False(Map.Restore(reload, BindingSlot.Secondary, KeyCode.Escape));

        // Returns the slots it changed, in the order it settled them: aim before reload, although
        // reload was restored first.
        var settled = Map.RemoveConflicts();

        // Fire comes first and keeps LMB; aim's second LMB has no default to go back to; reload's default R is
        // aim's now, so reload is left without a key.
        Assert.Equal(new[] { (aim, BindingSlot.Secondary), (reload, BindingSlot.Primary) }, settled.ToArray());
        Assert.Equal(KeyCode.Mouse0, fire.GetBinding(BindingSlot.Primary));
        Assert.Equal((KeyCode.R, KeyCode.None), (aim.GetBinding(BindingSlot.Primary), aim.GetBinding(BindingSlot.Secondary)));
        Assert.Equal(KeyCode.None, reload.GetBinding(BindingSlot.Primary));
        // The refused G left the default button in place.
        Assert.Equal(Pad(GamepadButton.West), reload.GetBinding(BindingSlot.Gamepad));
    }

    [Fact]
    public void ARestoredKeyThatClashesGetsItsDefaultBackWhenThatIsFree()
    {
        _ = new HeadlessHost();
        var reload = Action(PlayerActions.Reload);
        // Clashes with fire's default LMB. Unlike in the test above, nobody has taken R, so reload
        // can go back to it.
        Map.Restore(reload, BindingSlot.Primary, KeyCode.Mouse0);

        Map.RemoveConflicts();

        Assert.Equal(KeyCode.R, reload.GetBinding(BindingSlot.Primary));
    }

    [Fact]
    public void TheMovementAxesFollowTheMoveKeys()
    {
        var host = new HeadlessHost();
        Map.Rebind(Action(InputActions.MoveForward), BindingSlot.Primary, KeyCode.I);

        Injected.HoldKey(KeyCode.I);
        host.Step();
        Assert.Equal(1f, InputApi.GetAxisRaw("Vertical"));
        Assert.Equal(1f, InputApi.GetAxisRaw("Vertical1"));

        Injected.ReleaseKey(KeyCode.I);
        Injected.HoldKey(KeyCode.W);
        host.Step();
        Assert.Equal(0f, InputApi.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void OnScreenControlsHoldTheirActionWhateverItIsBoundTo()
    {
        var host = new HeadlessHost();
        var input = Dropfront.Engine.Core.Engine.GetSystem<InputSystem>();
        var reload = Action(PlayerActions.Reload);
        var scope = Action(PlayerActions.Scope);
        // Reload has to leave R first; otherwise binding scope to R would be a swap and hand
        // scope's old key to reload.
        Map.Rebind(reload, BindingSlot.Primary, KeyCode.F);
        Map.Rebind(scope, BindingSlot.Primary, KeyCode.R);

        // The on-screen reload button emits R, the default reload key.
        input.PressVirtualKey(KeyCode.R);
        Assert.True(reload.IsHeld);
        Assert.True(reload.WasPressed);
        Assert.False(scope.IsHeld);
        host.Step();
        Assert.True(reload.IsHeld);
        Assert.False(reload.WasPressed);
        input.ReleaseVirtualKey(KeyCode.R);
        Assert.False(reload.IsHeld);
    }

    [Fact]
    public void AConsumedActionReadsUpForTheRestOfTheFrameOnly()
    {
        var host = new HeadlessHost();
        var pause = Action(PlayerActions.Pause);
        Injected.HoldKey(KeyCode.Escape);
        host.Step();
        Assert.True(pause.WasPressed);

        // Consume hides the action from readers that come later in the same frame, while Escape
        // itself stays down.
        pause.Consume();
        Assert.False(pause.WasPressed);
        Assert.False(pause.IsHeld);

        // Held on into the next frame: held again, but it was not pressed again.
        host.Step();
        Assert.True(pause.IsHeld);
        Assert.False(pause.WasPressed);
    }

    [Fact]
    public void AMousePressThatBelongsToAControlCanBeLeftOut()
    {
        var host = new HeadlessHost();
        var fire = Action(PlayerActions.Fire);
        // The second binding is needed for the last check: IsHeldIgnoring leaves out one key, and
        // the action still counts as held if another of its keys is down.
        Map.Rebind(fire, BindingSlot.Secondary, KeyCode.G);
        Injected.HoldKey(KeyCode.Mouse0);
        host.Step();
        Assert.True(fire.IsHeld);
        Assert.False(fire.IsHeldIgnoring(KeyCode.Mouse0));

        Injected.HoldKey(KeyCode.G);
        // Mouse0 is still down too, so G alone must account for the result.
        host.Step();
        Assert.True(fire.IsHeldIgnoring(KeyCode.Mouse0));
    }

    /// <summary>
    /// Mouse buttons are numbered from 0 in KeyCode but from 1 in their labels, so Mouse4 reads
    /// MOUSE 5. A slot without a key shows the Unbound text.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, "W")]
    [InlineData(KeyCode.Alpha7, "7")]
    [InlineData(KeyCode.LeftShift, "L SHIFT")]
    [InlineData(KeyCode.Mouse0, "LMB")]
    [InlineData(KeyCode.Mouse4, "MOUSE 5")]
    [InlineData(KeyCode.F12, "F12")]
    [InlineData(KeyCode.Keypad3, "NUM 3")]
    [InlineData(KeyCode.JoystickButton15, "RT")]
    [InlineData(KeyCode.None, KeyLabels.Unbound)]
    public void KeysHaveShortLabels(KeyCode key, string label) => Assert.Equal(label, KeyLabels.For(key));

    [Fact]
    public void TheHostsLayoutNamesCharacterKeysOnly()
    {
        try
        {
            // The three answers cover three rules: a character key takes the layout's label in
            // upper case, null falls back to the built-in label, and a label offered for a key
            // such as shift is ignored.
            KeyLabels.LayoutLabel = k => k == KeyCode.W ? "z" : k == KeyCode.LeftShift ? "Umschalt" : null;
            Assert.Equal("Z", KeyLabels.For(KeyCode.W));
            Assert.Equal("A", KeyLabels.For(KeyCode.A));
            Assert.Equal("L SHIFT", KeyLabels.For(KeyCode.LeftShift));
        }
        finally
        {
            // The hook is static, so it must be removed even when an assertion fails, or later
            // label tests would see this layout.
            KeyLabels.LayoutLabel = null;
        }
    }

    /// <summary>
    /// Writes all three slots of each action into one string, in map order, so two snapshots are
    /// equal only if no binding differs.
    /// </summary>
    private static string Snapshot() =>
        string.Join(";", Map.Actions.Select(a => $"{a.Name}={a.GetBinding(BindingSlot.Primary)},{a.GetBinding(BindingSlot.Secondary)},{a.GetBinding(BindingSlot.Gamepad)}"));
}
