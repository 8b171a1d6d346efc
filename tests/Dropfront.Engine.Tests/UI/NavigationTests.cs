/*
 * Checks moving a focus between buttons by keyboard and gamepad, and how it gives way to the
 * mouse, pop-ups and a captured pointer. Tests share the Board layout, which starts the host,
 * places four buttons and records their clicks by name. Press injects a key and runs frames, after
 * which a test reads UiSystem.Current and Board.Clicks. The first direction key only reveals the
 * focus, so a test needs a second one before anything moves.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;
using InputApi = Dropfront.Engine.Input.Input;

namespace Dropfront.Engine.Tests.UI;

public class NavigationTests
{
    // A row of three buttons with one under the middle one:  [A] [B] [C]
    //                                                            [D]
    private sealed class Board
    {
        public Board()
        {
            Host = Start();
            Canvas = NewCanvas();
            A = Make("A", new Vector2(-300, 100));
            B = Make("B", new Vector2(0, 100));
            C = Make("C", new Vector2(300, 100));
            // Set 20 units right of B so that moving up is no exact alignment: B is 20 away
            // sideways, C 280 and A 320, and B has to win.
            D = Make("D", new Vector2(20, -100));
            // Marks where the focus begins; without a marker the tests could not count on B being
            // the first one shown.
            B.GameObject.AddComponent<FocusStart>();
        }

        public HeadlessHost Host { get; }

        public Canvas Canvas { get; }

        public Button A { get; }

        public Button B { get; }

        public Button C { get; }

        public Button D { get; }

        public List<string> Clicks { get; } = new();

        public void Press(KeyCode key)
        {
            InputApi.Injected.PressKey(key);
            // The frames run before returning, so callers can check the focus and the clicks
            // straight after a press.
            Host.Run(2);
        }

        private Button Make(string name, Vector2 at)
        {
            var b = NewButton(name, Canvas, at, new Vector2(200, 80));
            b.Bind(() => Clicks.Add(name), name);
            return b;
        }
    }

    [Fact]
    public void ArrowsMoveTheFocusSpatiallyAndEnterPresses()
    {
        var board = new Board();
        var ui = UiSystem.Current;
        Assert.False(ui.FocusVisible);

        // The first arrow shows the focus where the screen starts it, without moving.
        board.Press(KeyCode.RightArrow);
        Assert.True(ui.FocusVisible);
        Assert.Same(board.B, ui.Focused);

        board.Press(KeyCode.RightArrow);
        Assert.Same(board.C, ui.Focused);
        // Nothing lies to the right of C, so the focus stays there and does not wrap round to A.
        board.Press(KeyCode.RightArrow);
        Assert.Same(board.C, ui.Focused);
        board.Press(KeyCode.DownArrow);
        Assert.Same(board.D, ui.Focused);
        board.Press(KeyCode.UpArrow);
        Assert.Same(board.B, ui.Focused);
        board.Press(KeyCode.LeftArrow);
        Assert.Same(board.A, ui.Focused);

        board.Press(KeyCode.Return);
        Assert.Equal(new[] { "A" }, board.Clicks);
        Assert.Equal(ButtonState.Pressed, board.A.State);
    }

    [Theory]
    [InlineData(GamepadButton.DpadRight, GamepadButton.South)]
    [InlineData(GamepadButton.DpadLeft, GamepadButton.South)]
    public void TheGamepadDrivesTheSameFocus(GamepadButton move, GamepadButton press)
    {
        var board = new Board();
        // The same button is pressed twice: once to show the focus on B, once to move it. The
        // South press then gives exactly one click, on C for right or A for left, so the moves
        // themselves must not click.
        board.Press(KeyCode.JoystickButton0 + (int)move);
        board.Press(KeyCode.JoystickButton0 + (int)move);
        board.Press(KeyCode.JoystickButton0 + (int)press);
        Assert.Equal(new[] { move == GamepadButton.DpadRight ? "C" : "A" }, board.Clicks);
    }

    [Fact]
    public void EscapePressesTheBackButtonInFrontAndACoveredControlIsNeverReached()
    {
        var board = new Board();
        board.C.GameObject.AddComponent<BackButton>();

        // A pop-up over everything, with its own back button.
        var popup = NewCanvas("Popup", 5);
        // Fills the default 1280 × 720 window and so covers the whole board. Close is created
        // after it and stays reachable above it.
        var dim = NewImage("Dim", popup, Vector2.Zero, new Vector2(1280, 720));
        dim.RaycastTarget = true;
        var close = NewButton("Close", popup, new Vector2(0, -200), new Vector2(160, 60));
        close.GameObject.AddComponent<BackButton>();
        close.Bind(() => { board.Clicks.Add("Close"); popup.GameObject.SetActive(false); }, "Close");

        // B holds the start marker but is covered, so the focus begins on Close. Up then finds no
        // uncovered control, although the board's row lies in that direction.
        board.Press(KeyCode.DownArrow);
        Assert.Same(close, UiSystem.Current.Focused);
        board.Press(KeyCode.UpArrow);
        Assert.Same(close, UiSystem.Current.Focused);

        board.Press(KeyCode.Escape);
        // The first Escape closes the pop-up through its own back button; only then does the
        // second reach C behind it.
        board.Press(KeyCode.Escape);
        Assert.Equal(new[] { "Close", "C" }, board.Clicks);

        // With the pop-up gone the focus came back to the screen below.
        Assert.Same(board.B, UiSystem.Current.Focused);
    }

    [Fact]
    public void TheMouseHidesTheFocusAndAClickMovesIt()
    {
        var board = new Board();
        board.Press(KeyCode.DownArrow);
        Assert.True(UiSystem.Current.FocusVisible);

        // Hovering does not take the highlight from the focus while keys are in use...
        InputApi.Injected.MovePointer(CentreOf(board.A));
        board.Host.Step();
        InputApi.Injected.MoveMouseBy(new Vector2(10, 0));
        board.Host.Step();
        Assert.False(UiSystem.Current.FocusVisible);

        // ...and a click leaves the hidden focus where it clicked, for the next key.
        ClickAt(board.Host, CentreOf(board.D));
        // The first key after the click only shows the focus again, on D; the second one moves it.
        board.Press(KeyCode.UpArrow);
        Assert.Same(board.D, UiSystem.Current.Focused);
        board.Press(KeyCode.UpArrow);
        Assert.Same(board.B, UiSystem.Current.Focused);
    }

    [Fact]
    public void NothingMovesWhileThePointerIsCaptured()
    {
        var board = new Board();
        // A static setting that does not belong to the board, so it is put back at the end.
        // Without the lock these two keys would show the focus on B and then click it.
        Application.CursorLocked = true;
        board.Press(KeyCode.RightArrow);
        board.Press(KeyCode.Return);
        Assert.False(UiSystem.Current.FocusVisible);
        Assert.Empty(board.Clicks);
        Application.CursorLocked = false;
    }
}
