using System.Runtime.InteropServices;

namespace Dropfront.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases as the X server sends them, on a connection of our own. Raylib
/// only tells what is down at each frame, so a click whose press and release both arrive between two frames
/// (a quick click, a touchpad tap, a slow frame) would be lost; the X Input extension's raw button events
/// are sent to every client that asks, whatever window has the pointer, so the game hears each one. Only
/// where the window runs on X11 (an X session, or XWayland); elsewhere <see cref="TryOpen"/> answers null and
/// the game reads the buttons' state alone. Where the server knows touch (X Input 2.2), a finger on the screen
/// is heard too: it tells the game that a touch screen is in use, and its tap is the left button's.
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiRawTouchBegin = 22;
    private const int XiRawTouchEnd = 24;
    private const int XiPointerEmulated = 1 << 16;
    private const int XiAllMasterDevices = 1;

    private IntPtr display;
    private readonly int opcode;
    private int firstTouch = -1;

    private X11RawButtons(IntPtr display, int opcode, bool touch)
    {
        this.display = display;
        this.opcode = opcode;
        HearsTouch = touch;
    }

    /// <summary>True when the server reports touches (X Input 2.2 or later).</summary>
    public bool HearsTouch { get; }

    /// <summary>Connects and asks for raw button events; null where there is no X server or no X Input 2.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            var touch = major > 2 || minor >= 2;
            Span<byte> bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            if (touch)
            {
                bits[XiRawTouchBegin >> 3] |= 1 << (XiRawTouchBegin & 7);
                bits[XiRawTouchEnd >> 3] |= 1 << (XiRawTouchEnd & 7);
            }
            unsafe
            {
                fixed (byte* b = bits)
                {
                    var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = bits.Length, Mask = (IntPtr)b };
                    XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                }
            }

            XFlush(display);
            return new X11RawButtons(display, opcode, touch);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands every press and release since the last call to <paramref name="report"/>, oldest first: button 0
    /// left, 1 right, 2 middle; the first finger's touch and lift come as the left button's, and
    /// <paramref name="touched"/> hears that a finger came down.
    /// </summary>
    public unsafe void Drain(Action<int, bool> report, Action touched)
    {
        if (display == IntPtr.Zero)
        {
            return;
        }

        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, (IntPtr)ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, (IntPtr)cookie) == 0)
            {
                continue;
            }

            try
            {
                var raw = (XIRawEventHead*)cookie->Data;
                if (cookie->EvType is XiRawButtonPress or XiRawButtonRelease && (raw->Flags & XiPointerEmulated) == 0)
                {
                    // X numbers the buttons 1 left, 2 middle, 3 right (4 and up are the wheel and extras).
                    var button = raw->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button >= 0)
                    {
                        report(button, cookie->EvType == XiRawButtonPress);
                    }
                }
                else if (cookie->EvType == XiRawTouchBegin)
                {
                    touched();
                    if (firstTouch < 0)
                    {
                        firstTouch = raw->Detail;
                        report(0, true);
                    }
                }
                else if (cookie->EvType == XiRawTouchEnd && raw->Detail == firstTouch)
                {
                    firstTouch = -1;
                    report(0, false);
                }
            }
            finally
            {
                XFreeEventData(display, (IntPtr)cookie);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    // The start of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
