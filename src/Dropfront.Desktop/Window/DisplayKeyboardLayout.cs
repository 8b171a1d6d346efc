using System.Runtime.InteropServices;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;

namespace Dropfront.Desktop.Window;

/// <summary>
/// What the keyboard layout of the display prints on a key, asked of the X server's keyboard extension
/// (X11, and XWayland under Wayland). Raylib 5 has no way to ask, so this talks to libX11 on a connection of
/// its own. Only characters the game's font has (Latin-1) are given; anything else, and every key on other
/// systems or without a display, keeps its US name (<see cref="KeyLabels"/>).
/// </summary>
internal sealed partial class DisplayKeyboardLayout : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x0100;

    // A label is asked for in bursts (the controls screen opening); the layout is read again after a pause,
    // so a layout switched while the game runs shows the next time.
    private const double FreshSeconds = 1.0;

    // Physical key → X key code (the Linux input code + 8), for the keys whose character depends on the layout.
    private static readonly Dictionary<KeyCode, byte> XKeys = Build();

    private readonly Dictionary<KeyCode, string?> cache = new();
    private IntPtr display;
    private double readAt = double.NegativeInfinity;

    private DisplayKeyboardLayout()
    {
    }

    /// <summary>The layout lookup of the running display, or null where there is none to ask.</summary>
    public static DisplayKeyboardLayout? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var layout = new DisplayKeyboardLayout();
            return layout.Connect() ? layout : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Key names follow the US layout: {e.Message}");
            return null;
        }
    }

    /// <summary>The character the current layout prints on <paramref name="key"/>, or null.</summary>
    public string? Label(KeyCode key)
    {
        if (!XKeys.TryGetValue(key, out var code))
        {
            return null;
        }

        if (Time.UnscaledTime - readAt > FreshSeconds || Time.UnscaledTime < readAt)
        {
            cache.Clear();
            Reconnect();
            readAt = Time.UnscaledTime;
        }

        if (cache.TryGetValue(key, out var known))
        {
            return known;
        }

        var label = display == IntPtr.Zero ? null : Read(code);
        cache[key] = label;
        return label;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    private static string? Text(ulong keysym)
    {
        // Latin-1 keysyms are their own code points; others carry theirs with a marker bit. Dead keys print their accent.
        var cp = keysym switch
        {
            >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff => (int)keysym,
            >= 0x01000000 and <= 0x0110ffff => (int)(keysym & 0xffffff),
            0xfe50 => '`',
            0xfe51 => 0xb4,
            0xfe52 => '^',
            0xfe53 => '~',
            0xfe57 => 0xa8,
            _ => -1,
        };
        return cp is >= 0x20 and <= 0x7e or >= 0xa1 and <= 0xff ? ((char)cp).ToString() : null;
    }

    private static Dictionary<KeyCode, byte> Build()
    {
        var map = new Dictionary<KeyCode, byte>();
        void Row(int first, params KeyCode[] keys)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                map[keys[i]] = (byte)(first + i + 8);
            }
        }

        Row(2, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus, KeyCode.Equals);
        Row(16, KeyCode.Q, KeyCode.W, KeyCode.E, KeyCode.R, KeyCode.T, KeyCode.Y, KeyCode.U, KeyCode.I, KeyCode.O, KeyCode.P, KeyCode.LeftBracket, KeyCode.RightBracket);
        Row(30, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.H, KeyCode.J, KeyCode.K, KeyCode.L, KeyCode.Semicolon, KeyCode.Quote, KeyCode.BackQuote);
        Row(43, KeyCode.Backslash, KeyCode.Z, KeyCode.X, KeyCode.C, KeyCode.V, KeyCode.B, KeyCode.N, KeyCode.M, KeyCode.Comma, KeyCode.Period, KeyCode.Slash);
        return map;
    }

    private bool Connect()
    {
        display = XOpenDisplay(IntPtr.Zero);
        return display != IntPtr.Zero;
    }

    private void Reconnect()
    {
        // A fresh connection reads the server's keymap as it is now (a kept one would hold the old one until it handled the change's events).
        Dispose();
        Connect();
    }

    private string? Read(byte code)
    {
        Span<byte> state = stackalloc byte[32];
        var group = XkbGetState(display, UseCoreKeyboard, ref MemoryMarshal.GetReference(state)) == 0 ? state[0] : 0;
        var keysym = XkbKeycodeToKeysym(display, code, group, 0);
        return keysym == 0 ? null : Text(keysym);
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XkbGetState(IntPtr display, uint deviceSpec, ref byte state);

    [LibraryImport(X11)]
    private static partial ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
}
