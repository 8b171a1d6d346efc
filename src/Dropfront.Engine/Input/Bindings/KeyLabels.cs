using Dropfront.Engine.Core;

namespace Dropfront.Engine.Input;

/// <summary>
/// Short, upper-case names of keys and buttons for prompts and the controls screen ("W", "L SHIFT", "LMB",
/// "RT"). Key codes name physical keys by their place on a US keyboard; when the host can tell what the
/// current keyboard layout prints on a key, it sets <see cref="LayoutLabel"/> and the character keys
/// (letters, digits, punctuation) show that instead, so an AZERTY player sees "Z" where a QWERTY player sees "W".
/// Gamepad buttons use the common Xbox names.
/// </summary>
public static class KeyLabels
{
    /// <summary>What <see cref="For"/> shows for an empty slot.</summary>
    public const string Unbound = "—";

    /// <summary>
    /// The host's layout lookup: the text the current layout prints on a character key, or null to keep the
    /// US name. Null when the host has no way to ask (then every key shows its US name).
    /// </summary>
    public static Func<KeyCode, string?>? LayoutLabel
    {
        get => EngineRun.Current.KeyLayout;
        set => EngineRun.Current.KeyLayout = value;
    }

    /// <summary>The label of <paramref name="key"/>.</summary>
    public static string For(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return Unbound;
        }

        if (IsCharacterKey(key) && LayoutLabel?.Invoke(key) is { Length: > 0 } local)
        {
            return local.ToUpperInvariant();
        }

        if (key >= KeyCode.A && key <= KeyCode.Z)
        {
            return ((char)('A' + (key - KeyCode.A))).ToString();
        }

        if (key >= KeyCode.Alpha0 && key <= KeyCode.Alpha9)
        {
            return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
        }

        if (key >= KeyCode.Keypad0 && key <= KeyCode.Keypad9)
        {
            return "NUM " + (char)('0' + (key - KeyCode.Keypad0));
        }

        if (key >= KeyCode.F1 && key <= KeyCode.F15)
        {
            return "F" + (1 + (key - KeyCode.F1));
        }

        if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton19)
        {
            return For((GamepadButton)(key - KeyCode.JoystickButton0));
        }

        return key switch
        {
            KeyCode.Space => "SPACE",
            KeyCode.Return => "ENTER",
            KeyCode.Escape => "ESC",
            KeyCode.Tab => "TAB",
            KeyCode.Backspace => "BACKSPACE",
            KeyCode.Delete => "DEL",
            KeyCode.Insert => "INS",
            KeyCode.Home => "HOME",
            KeyCode.End => "END",
            KeyCode.PageUp => "PG UP",
            KeyCode.PageDown => "PG DN",
            KeyCode.UpArrow => "↑",
            KeyCode.DownArrow => "↓",
            KeyCode.LeftArrow => "←",
            KeyCode.RightArrow => "→",
            KeyCode.LeftShift => "L SHIFT",
            KeyCode.RightShift => "R SHIFT",
            KeyCode.LeftControl => "L CTRL",
            KeyCode.RightControl => "R CTRL",
            KeyCode.LeftAlt => "L ALT",
            KeyCode.RightAlt => "R ALT",
            KeyCode.LeftWindows or KeyCode.LeftCommand => "L SUPER",
            KeyCode.RightWindows or KeyCode.RightCommand => "R SUPER",
            KeyCode.Menu => "MENU",
            KeyCode.CapsLock => "CAPS",
            KeyCode.Numlock => "NUM LOCK",
            KeyCode.ScrollLock => "SCROLL",
            KeyCode.Print => "PRINT",
            KeyCode.Pause => "PAUSE",
            KeyCode.Clear => "CLEAR",
            KeyCode.KeypadPeriod => "NUM .",
            KeyCode.KeypadDivide => "NUM /",
            KeyCode.KeypadMultiply => "NUM *",
            KeyCode.KeypadMinus => "NUM -",
            KeyCode.KeypadPlus => "NUM +",
            KeyCode.KeypadEnter => "NUM ENTER",
            KeyCode.KeypadEquals => "NUM =",
            KeyCode.Quote => "'",
            KeyCode.Comma => ",",
            KeyCode.Minus => "-",
            KeyCode.Period => ".",
            KeyCode.Slash => "/",
            KeyCode.Semicolon => ";",
            KeyCode.Equals => "=",
            KeyCode.LeftBracket => "[",
            KeyCode.Backslash => "\\",
            KeyCode.RightBracket => "]",
            KeyCode.BackQuote => "`",
            KeyCode.Mouse0 => "LMB",
            KeyCode.Mouse1 => "RMB",
            KeyCode.Mouse2 => "MMB",
            >= KeyCode.Mouse3 and <= KeyCode.Mouse6 => "MOUSE " + (4 + (key - KeyCode.Mouse3)),
            _ => key.ToString().ToUpperInvariant(),
        };
    }

    /// <summary>The label of a gamepad button.</summary>
    public static string For(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DpadUp => "D-PAD ↑",
        GamepadButton.DpadDown => "D-PAD ↓",
        GamepadButton.DpadLeft => "D-PAD ←",
        GamepadButton.DpadRight => "D-PAD →",
        GamepadButton.Guide => "GUIDE",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>True for the keys whose printed character depends on the keyboard layout.</summary>
    public static bool IsCharacterKey(KeyCode key) =>
        (key >= KeyCode.A && key <= KeyCode.Z)
        || (key >= KeyCode.Alpha0 && key <= KeyCode.Alpha9)
        || key is KeyCode.Quote or KeyCode.Comma or KeyCode.Minus or KeyCode.Period or KeyCode.Slash or KeyCode.Semicolon
            or KeyCode.Equals or KeyCode.LeftBracket or KeyCode.Backslash or KeyCode.RightBracket or KeyCode.BackQuote;
}
