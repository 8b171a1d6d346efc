namespace Dropfront.Engine.Input;

/// <summary>
/// Keys, mouse buttons and gamepad buttons by code. The numbers are the classic engine values that game
/// data and scripts use (letters are their lower-case ASCII codes: A = 97, P = 112, Z = 122). Keyboard keys
/// are physical positions named after the US layout, so W A S D sit in the same place on any layout.
/// </summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>The Backspace key.</summary>
    Backspace = 8,

    /// <summary>The Tab key.</summary>
    Tab = 9,

    /// <summary>The Clear key.</summary>
    Clear = 12,

    /// <summary>The main Enter key.</summary>
    Return = 13,

    /// <summary>The Pause key.</summary>
    Pause = 19,

    /// <summary>The Escape key.</summary>
    Escape = 27,

    /// <summary>The Space key.</summary>
    Space = 32,

    /// <summary>The ' key.</summary>
    Quote = 39,

    /// <summary>The Comma key.</summary>
    Comma = 44,

    /// <summary>The Minus key.</summary>
    Minus = 45,

    /// <summary>The Period key.</summary>
    Period = 46,

    /// <summary>The Slash key.</summary>
    Slash = 47,

    /// <summary>The 0 key of the top row.</summary>
    Alpha0 = 48,

    /// <summary>The 1 key of the top row.</summary>
    Alpha1 = 49,

    /// <summary>The 2 key of the top row.</summary>
    Alpha2 = 50,

    /// <summary>The 3 key of the top row.</summary>
    Alpha3 = 51,

    /// <summary>The 4 key of the top row.</summary>
    Alpha4 = 52,

    /// <summary>The 5 key of the top row.</summary>
    Alpha5 = 53,

    /// <summary>The 6 key of the top row.</summary>
    Alpha6 = 54,

    /// <summary>The 7 key of the top row.</summary>
    Alpha7 = 55,

    /// <summary>The 8 key of the top row.</summary>
    Alpha8 = 56,

    /// <summary>The 9 key of the top row.</summary>
    Alpha9 = 57,

    /// <summary>The Semicolon key.</summary>
    Semicolon = 59,

    /// <summary>The Equals key.</summary>
    Equals = 61,

    /// <summary>The LeftBracket key.</summary>
    LeftBracket = 91,

    /// <summary>The Backslash key.</summary>
    Backslash = 92,

    /// <summary>The RightBracket key.</summary>
    RightBracket = 93,

    /// <summary>The ` key left of 1.</summary>
    BackQuote = 96,

    /// <summary>The A key.</summary>
    A = 97,

    /// <summary>The B key.</summary>
    B = 98,

    /// <summary>The C key.</summary>
    C = 99,

    /// <summary>The D key.</summary>
    D = 100,

    /// <summary>The E key.</summary>
    E = 101,

    /// <summary>The F key.</summary>
    F = 102,

    /// <summary>The G key.</summary>
    G = 103,

    /// <summary>The H key.</summary>
    H = 104,

    /// <summary>The I key.</summary>
    I = 105,

    /// <summary>The J key.</summary>
    J = 106,

    /// <summary>The K key.</summary>
    K = 107,

    /// <summary>The L key.</summary>
    L = 108,

    /// <summary>The M key.</summary>
    M = 109,

    /// <summary>The N key.</summary>
    N = 110,

    /// <summary>The O key.</summary>
    O = 111,

    /// <summary>The P key.</summary>
    P = 112,

    /// <summary>The Q key.</summary>
    Q = 113,

    /// <summary>The R key.</summary>
    R = 114,

    /// <summary>The S key.</summary>
    S = 115,

    /// <summary>The T key.</summary>
    T = 116,

    /// <summary>The U key.</summary>
    U = 117,

    /// <summary>The V key.</summary>
    V = 118,

    /// <summary>The W key.</summary>
    W = 119,

    /// <summary>The X key.</summary>
    X = 120,

    /// <summary>The Y key.</summary>
    Y = 121,

    /// <summary>The Z key.</summary>
    Z = 122,

    /// <summary>The Delete key.</summary>
    Delete = 127,

    /// <summary>The Keypad0 key.</summary>
    Keypad0 = 256,

    /// <summary>The Keypad1 key.</summary>
    Keypad1 = 257,

    /// <summary>The Keypad2 key.</summary>
    Keypad2 = 258,

    /// <summary>The Keypad3 key.</summary>
    Keypad3 = 259,

    /// <summary>The Keypad4 key.</summary>
    Keypad4 = 260,

    /// <summary>The Keypad5 key.</summary>
    Keypad5 = 261,

    /// <summary>The Keypad6 key.</summary>
    Keypad6 = 262,

    /// <summary>The Keypad7 key.</summary>
    Keypad7 = 263,

    /// <summary>The Keypad8 key.</summary>
    Keypad8 = 264,

    /// <summary>The Keypad9 key.</summary>
    Keypad9 = 265,

    /// <summary>The KeypadPeriod key.</summary>
    KeypadPeriod = 266,

    /// <summary>The KeypadDivide key.</summary>
    KeypadDivide = 267,

    /// <summary>The KeypadMultiply key.</summary>
    KeypadMultiply = 268,

    /// <summary>The KeypadMinus key.</summary>
    KeypadMinus = 269,

    /// <summary>The KeypadPlus key.</summary>
    KeypadPlus = 270,

    /// <summary>The KeypadEnter key.</summary>
    KeypadEnter = 271,

    /// <summary>The KeypadEquals key.</summary>
    KeypadEquals = 272,

    /// <summary>The UpArrow key.</summary>
    UpArrow = 273,

    /// <summary>The DownArrow key.</summary>
    DownArrow = 274,

    /// <summary>The RightArrow key.</summary>
    RightArrow = 275,

    /// <summary>The LeftArrow key.</summary>
    LeftArrow = 276,

    /// <summary>The Insert key.</summary>
    Insert = 277,

    /// <summary>The Home key.</summary>
    Home = 278,

    /// <summary>The End key.</summary>
    End = 279,

    /// <summary>The PageUp key.</summary>
    PageUp = 280,

    /// <summary>The PageDown key.</summary>
    PageDown = 281,

    /// <summary>The F1 key.</summary>
    F1 = 282,

    /// <summary>The F2 key.</summary>
    F2 = 283,

    /// <summary>The F3 key.</summary>
    F3 = 284,

    /// <summary>The F4 key.</summary>
    F4 = 285,

    /// <summary>The F5 key.</summary>
    F5 = 286,

    /// <summary>The F6 key.</summary>
    F6 = 287,

    /// <summary>The F7 key.</summary>
    F7 = 288,

    /// <summary>The F8 key.</summary>
    F8 = 289,

    /// <summary>The F9 key.</summary>
    F9 = 290,

    /// <summary>The F10 key.</summary>
    F10 = 291,

    /// <summary>The F11 key.</summary>
    F11 = 292,

    /// <summary>The F12 key.</summary>
    F12 = 293,

    /// <summary>The F13 key.</summary>
    F13 = 294,

    /// <summary>The F14 key.</summary>
    F14 = 295,

    /// <summary>The F15 key.</summary>
    F15 = 296,

    /// <summary>The Numlock key.</summary>
    Numlock = 300,

    /// <summary>The CapsLock key.</summary>
    CapsLock = 301,

    /// <summary>The ScrollLock key.</summary>
    ScrollLock = 302,

    /// <summary>The RightShift key.</summary>
    RightShift = 303,

    /// <summary>The LeftShift key.</summary>
    LeftShift = 304,

    /// <summary>The RightControl key.</summary>
    RightControl = 305,

    /// <summary>The LeftControl key.</summary>
    LeftControl = 306,

    /// <summary>The RightAlt key.</summary>
    RightAlt = 307,

    /// <summary>The LeftAlt key.</summary>
    LeftAlt = 308,

    /// <summary>The right Command (macOS) key.</summary>
    RightCommand = 309,

    /// <summary>The left Command (macOS) key.</summary>
    LeftCommand = 310,

    /// <summary>The LeftWindows key.</summary>
    LeftWindows = 311,

    /// <summary>The RightWindows key.</summary>
    RightWindows = 312,

    /// <summary>The Print key.</summary>
    Print = 316,

    /// <summary>The Menu key.</summary>
    Menu = 319,

    /// <summary>Mouse button 0 (the left button).</summary>
    Mouse0 = 323,

    /// <summary>Mouse button 1 (the right button).</summary>
    Mouse1 = 324,

    /// <summary>Mouse button 2 (the middle button).</summary>
    Mouse2 = 325,

    /// <summary>Mouse button 3 (the fourth button).</summary>
    Mouse3 = 326,

    /// <summary>Mouse button 4 (the fifth button).</summary>
    Mouse4 = 327,

    /// <summary>Mouse button 5 (the sixth button).</summary>
    Mouse5 = 328,

    /// <summary>Mouse button 6 (the seventh button).</summary>
    Mouse6 = 329,

    /// <summary>Gamepad button 0: South face button (A on an Xbox pad, Cross on a PlayStation pad).</summary>
    JoystickButton0 = 330,

    /// <summary>Gamepad button 1: East face button (B / Circle).</summary>
    JoystickButton1 = 331,

    /// <summary>Gamepad button 2: West face button (X / Square).</summary>
    JoystickButton2 = 332,

    /// <summary>Gamepad button 3: North face button (Y / Triangle).</summary>
    JoystickButton3 = 333,

    /// <summary>Gamepad button 4: Left bumper.</summary>
    JoystickButton4 = 334,

    /// <summary>Gamepad button 5: Right bumper.</summary>
    JoystickButton5 = 335,

    /// <summary>Gamepad button 6: Back / Select / Share.</summary>
    JoystickButton6 = 336,

    /// <summary>Gamepad button 7: Start / Options.</summary>
    JoystickButton7 = 337,

    /// <summary>Gamepad button 8: Left stick press.</summary>
    JoystickButton8 = 338,

    /// <summary>Gamepad button 9: Right stick press.</summary>
    JoystickButton9 = 339,

    /// <summary>Gamepad button 10: D-pad up.</summary>
    JoystickButton10 = 340,

    /// <summary>Gamepad button 11: D-pad down.</summary>
    JoystickButton11 = 341,

    /// <summary>Gamepad button 12: D-pad left.</summary>
    JoystickButton12 = 342,

    /// <summary>Gamepad button 13: D-pad right.</summary>
    JoystickButton13 = 343,

    /// <summary>Gamepad button 14: Left trigger, as a button (pulled past half way).</summary>
    JoystickButton14 = 344,

    /// <summary>Gamepad button 15: Right trigger, as a button (pulled past half way).</summary>
    JoystickButton15 = 345,

    /// <summary>Gamepad button 16: Guide / Home button.</summary>
    JoystickButton16 = 346,

    /// <summary>Gamepad button 17: unused.</summary>
    JoystickButton17 = 347,

    /// <summary>Gamepad button 18: unused.</summary>
    JoystickButton18 = 348,

    /// <summary>Gamepad button 19: unused.</summary>
    JoystickButton19 = 349,
}
