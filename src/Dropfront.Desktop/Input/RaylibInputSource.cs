using System.Numerics;
using Dropfront.Engine.Input;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad, read from Raylib once per frame. Keys are Raylib's keyboard keys,
/// which name physical positions (US layout), so W A S D stay where they are on any keyboard layout. The
/// pointer is converted to window pixels with the origin at the bottom-left, scaled for HiDPI displays where
/// Raylib reports it in screen points; stick Y axes are flipped so that up is +1, and triggers run 0..1.
/// Besides what is down, it reports the presses and releases that happened since the last frame, so that a
/// key tapped or a button clicked inside one frame still counts: keys from Raylib's queue of pressed keys,
/// mouse buttons from the X server's raw button events where the window runs on X11.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;

    private readonly KeyCode[] codeOfRaylibKey;
    private readonly int[] pressesThisFrame;
    private readonly bool[] reportedDown = new bool[InputState.KeySlots];
    private readonly X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    private readonly Action<int, bool> onRawButton;
    private readonly Action onTouch;
    private InputState? polling;

    public RaylibInputSource()
    {
        var highest = 0;
        foreach (var (key, _) in Keys)
        {
            highest = Math.Max(highest, (int)key);
        }

        codeOfRaylibKey = new KeyCode[highest + 1];
        pressesThisFrame = new int[highest + 1];
        foreach (var (key, code) in Keys)
        {
            codeOfRaylibKey[(int)key] = code;
        }

        onRawButton = OnRawButton;
        onTouch = () =>
        {
            if (polling is not null)
            {
                polling.Touched = true;
            }
        };
    }

    /// <summary>True when mouse clicks inside one frame are heard (the window runs on X11 with X Input 2).</summary>
    public bool HearsQuickClicks => rawButtons is not null;

    private static readonly (Rl.KeyboardKey Key, KeyCode Code)[] Keys =
    [
        (Rl.KeyboardKey.Space, KeyCode.Space), (Rl.KeyboardKey.Apostrophe, KeyCode.Quote), (Rl.KeyboardKey.Comma, KeyCode.Comma),
        (Rl.KeyboardKey.Minus, KeyCode.Minus), (Rl.KeyboardKey.Period, KeyCode.Period), (Rl.KeyboardKey.Slash, KeyCode.Slash),
        (Rl.KeyboardKey.Zero, KeyCode.Alpha0), (Rl.KeyboardKey.One, KeyCode.Alpha1), (Rl.KeyboardKey.Two, KeyCode.Alpha2),
        (Rl.KeyboardKey.Three, KeyCode.Alpha3), (Rl.KeyboardKey.Four, KeyCode.Alpha4), (Rl.KeyboardKey.Five, KeyCode.Alpha5),
        (Rl.KeyboardKey.Six, KeyCode.Alpha6), (Rl.KeyboardKey.Seven, KeyCode.Alpha7), (Rl.KeyboardKey.Eight, KeyCode.Alpha8),
        (Rl.KeyboardKey.Nine, KeyCode.Alpha9), (Rl.KeyboardKey.Semicolon, KeyCode.Semicolon), (Rl.KeyboardKey.Equal, KeyCode.Equals),
        (Rl.KeyboardKey.LeftBracket, KeyCode.LeftBracket), (Rl.KeyboardKey.Backslash, KeyCode.Backslash),
        (Rl.KeyboardKey.RightBracket, KeyCode.RightBracket), (Rl.KeyboardKey.Grave, KeyCode.BackQuote),
        (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Enter, KeyCode.Return), (Rl.KeyboardKey.Tab, KeyCode.Tab),
        (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Insert, KeyCode.Insert), (Rl.KeyboardKey.Delete, KeyCode.Delete),
        (Rl.KeyboardKey.Right, KeyCode.RightArrow), (Rl.KeyboardKey.Left, KeyCode.LeftArrow), (Rl.KeyboardKey.Down, KeyCode.DownArrow),
        (Rl.KeyboardKey.Up, KeyCode.UpArrow), (Rl.KeyboardKey.PageUp, KeyCode.PageUp), (Rl.KeyboardKey.PageDown, KeyCode.PageDown),
        (Rl.KeyboardKey.Home, KeyCode.Home), (Rl.KeyboardKey.End, KeyCode.End), (Rl.KeyboardKey.CapsLock, KeyCode.CapsLock),
        (Rl.KeyboardKey.ScrollLock, KeyCode.ScrollLock), (Rl.KeyboardKey.NumLock, KeyCode.Numlock), (Rl.KeyboardKey.PrintScreen, KeyCode.Print),
        (Rl.KeyboardKey.Pause, KeyCode.Pause), (Rl.KeyboardKey.F1, KeyCode.F1), (Rl.KeyboardKey.F2, KeyCode.F2), (Rl.KeyboardKey.F3, KeyCode.F3),
        (Rl.KeyboardKey.F4, KeyCode.F4), (Rl.KeyboardKey.F5, KeyCode.F5), (Rl.KeyboardKey.F6, KeyCode.F6), (Rl.KeyboardKey.F7, KeyCode.F7),
        (Rl.KeyboardKey.F8, KeyCode.F8), (Rl.KeyboardKey.F9, KeyCode.F9), (Rl.KeyboardKey.F10, KeyCode.F10), (Rl.KeyboardKey.F11, KeyCode.F11),
        (Rl.KeyboardKey.F12, KeyCode.F12), (Rl.KeyboardKey.Kp0, KeyCode.Keypad0), (Rl.KeyboardKey.Kp1, KeyCode.Keypad1),
        (Rl.KeyboardKey.Kp2, KeyCode.Keypad2), (Rl.KeyboardKey.Kp3, KeyCode.Keypad3), (Rl.KeyboardKey.Kp4, KeyCode.Keypad4),
        (Rl.KeyboardKey.Kp5, KeyCode.Keypad5), (Rl.KeyboardKey.Kp6, KeyCode.Keypad6), (Rl.KeyboardKey.Kp7, KeyCode.Keypad7),
        (Rl.KeyboardKey.Kp8, KeyCode.Keypad8), (Rl.KeyboardKey.Kp9, KeyCode.Keypad9), (Rl.KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
        (Rl.KeyboardKey.KpDivide, KeyCode.KeypadDivide), (Rl.KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
        (Rl.KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (Rl.KeyboardKey.KpAdd, KeyCode.KeypadPlus),
        (Rl.KeyboardKey.KpEnter, KeyCode.KeypadEnter), (Rl.KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        (Rl.KeyboardKey.LeftShift, KeyCode.LeftShift), (Rl.KeyboardKey.LeftControl, KeyCode.LeftControl),
        (Rl.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (Rl.KeyboardKey.LeftSuper, KeyCode.LeftWindows),
        (Rl.KeyboardKey.RightShift, KeyCode.RightShift), (Rl.KeyboardKey.RightControl, KeyCode.RightControl),
        (Rl.KeyboardKey.RightAlt, KeyCode.RightAlt), (Rl.KeyboardKey.RightSuper, KeyCode.RightWindows),
        (Rl.KeyboardKey.KeyboardMenu, KeyCode.Menu),
        (Rl.KeyboardKey.A, KeyCode.A), (Rl.KeyboardKey.B, KeyCode.B), (Rl.KeyboardKey.C, KeyCode.C), (Rl.KeyboardKey.D, KeyCode.D),
        (Rl.KeyboardKey.E, KeyCode.E), (Rl.KeyboardKey.F, KeyCode.F), (Rl.KeyboardKey.G, KeyCode.G), (Rl.KeyboardKey.H, KeyCode.H),
        (Rl.KeyboardKey.I, KeyCode.I), (Rl.KeyboardKey.J, KeyCode.J), (Rl.KeyboardKey.K, KeyCode.K), (Rl.KeyboardKey.L, KeyCode.L),
        (Rl.KeyboardKey.M, KeyCode.M), (Rl.KeyboardKey.N, KeyCode.N), (Rl.KeyboardKey.O, KeyCode.O), (Rl.KeyboardKey.P, KeyCode.P),
        (Rl.KeyboardKey.Q, KeyCode.Q), (Rl.KeyboardKey.R, KeyCode.R), (Rl.KeyboardKey.S, KeyCode.S), (Rl.KeyboardKey.T, KeyCode.T),
        (Rl.KeyboardKey.U, KeyCode.U), (Rl.KeyboardKey.V, KeyCode.V), (Rl.KeyboardKey.W, KeyCode.W), (Rl.KeyboardKey.X, KeyCode.X),
        (Rl.KeyboardKey.Y, KeyCode.Y), (Rl.KeyboardKey.Z, KeyCode.Z),
    ];

    private static readonly (Rl.GamepadButton Button, GamepadButton As)[] PadButtons =
    [
        (Rl.GamepadButton.RightFaceDown, GamepadButton.South), (Rl.GamepadButton.RightFaceRight, GamepadButton.East),
        (Rl.GamepadButton.RightFaceLeft, GamepadButton.West), (Rl.GamepadButton.RightFaceUp, GamepadButton.North),
        (Rl.GamepadButton.LeftTrigger1, GamepadButton.LeftBumper), (Rl.GamepadButton.RightTrigger1, GamepadButton.RightBumper),
        (Rl.GamepadButton.LeftTrigger2, GamepadButton.LeftTrigger), (Rl.GamepadButton.RightTrigger2, GamepadButton.RightTrigger),
        (Rl.GamepadButton.MiddleLeft, GamepadButton.Back), (Rl.GamepadButton.MiddleRight, GamepadButton.Start),
        (Rl.GamepadButton.Middle, GamepadButton.Guide), (Rl.GamepadButton.LeftThumb, GamepadButton.LeftStick),
        (Rl.GamepadButton.RightThumb, GamepadButton.RightStick), (Rl.GamepadButton.LeftFaceUp, GamepadButton.DpadUp),
        (Rl.GamepadButton.LeftFaceDown, GamepadButton.DpadDown), (Rl.GamepadButton.LeftFaceLeft, GamepadButton.DpadLeft),
        (Rl.GamepadButton.LeftFaceRight, GamepadButton.DpadRight),
    ];

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        foreach (var (key, code) in Keys)
        {
            if (Rl.Raylib.IsKeyDown(key))
            {
                state.SetKey(code, true);
            }
        }

        ReportKeyTaps(state);
        state.SetMouseButton(0, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left));
        state.SetMouseButton(1, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right));
        state.SetMouseButton(2, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Middle));
        if (rawButtons is not null)
        {
            polling = state;
            rawButtons.Drain(onRawButton, onTouch);
            polling = null;
        }

        for (var b = 0; b < InputState.MouseButtonCount; b++)
        {
            reportedDown[(int)KeyCode.Mouse0 + b] = state.GetMouseButton(b);
        }

        // Raylib reports the pointer top-down in screen units; on HiDPI displays those can be points, not pixels.
        var renderHeight = Math.Max(1, Rl.Raylib.GetRenderHeight());
        var scale = new Vector2(
            Math.Max(1, Rl.Raylib.GetRenderWidth()) / (float)Math.Max(1, Rl.Raylib.GetScreenWidth()),
            renderHeight / (float)Math.Max(1, Rl.Raylib.GetScreenHeight()));
        var pos = Rl.Raylib.GetMousePosition() * scale;
        state.MousePosition = new Vector2(pos.X, renderHeight - pos.Y);
        state.HasPointer = true;
        var delta = Rl.Raylib.GetMouseDelta() * scale;
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.ScrollDelta = Rl.Raylib.GetMouseWheelMoveV();

        if (!Rl.Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        state.GamepadConnected = true;
        state.SetGamepadAxis(GamepadAxis.LeftX, Rl.Raylib.GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftX));
        state.SetGamepadAxis(GamepadAxis.LeftY, -Rl.Raylib.GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftY));
        state.SetGamepadAxis(GamepadAxis.RightX, Rl.Raylib.GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightX));
        state.SetGamepadAxis(GamepadAxis.RightY, -Rl.Raylib.GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightY));

        // Mapped triggers rest at −1 and pull to +1.
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, (Rl.Raylib.GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, (Rl.Raylib.GetGamepadAxisMovement(Gamepad, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (button, asButton) in PadButtons)
        {
            if (Rl.Raylib.IsGamepadButtonDown(Gamepad, button))
            {
                state.SetGamepadButton(asButton, true);
            }
        }
    }

    private void ReportKeyTaps(InputState state)
    {
        // Raylib queues every key pressed since the last frame, also one already released again; with what
        // is down now and what was down at the last frame, that tells the whole story of each key.
        Array.Clear(pressesThisFrame);
        int k;
        while ((k = (int)Rl.Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)k < (uint)pressesThisFrame.Length && codeOfRaylibKey[k] != KeyCode.None)
            {
                pressesThisFrame[k]++;
            }
        }

        for (var i = 0; i < pressesThisFrame.Length; i++)
        {
            var code = codeOfRaylibKey[i];
            if (code == KeyCode.None)
            {
                continue;
            }

            var presses = pressesThisFrame[i];
            var downNow = state.GetKey(code);
            if (presses > 0)
            {
                if (reportedDown[(int)code])
                {
                    state.AddTransition(code, false);
                }

                for (var p = 0; p < presses; p++)
                {
                    state.AddTransition(code, true);
                    if (p < presses - 1 || !downNow)
                    {
                        state.AddTransition(code, false);
                    }
                }
            }

            reportedDown[(int)code] = downNow;
        }
    }

    private void OnRawButton(int button, bool down)
    {
        // A press counts when it was made on this window; a release always does (a stale one changes nothing).
        if (polling is null || (down && !(Rl.Raylib.IsWindowFocused() && Rl.Raylib.IsCursorOnScreen())))
        {
            return;
        }

        polling.AddTransition(KeyCode.Mouse0 + button, down);
    }
}
