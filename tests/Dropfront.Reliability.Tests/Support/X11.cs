using System.Runtime.InteropServices;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// Just enough of Xlib to do to the game's window what a window manager and a player would: find it, give it
/// the keyboard focus and take it away, resize it, minimise and restore it. The test displays run no window
/// manager, so minimising is done the way one would: the window is unmapped and marked iconic.
/// </summary>
public sealed class X11 : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int RevertToParent = 2;
    private const int PropModeReplace = 0;
    private const long IconicState = 3;
    private const long NormalState = 1;

    // Xlib's own handler ends the process on any protocol error (focusing a window not yet mapped is one);
    // errors here are answered by retrying, so they are ignored. Kept in a field: the delegate must outlive the call.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    private readonly IntPtr display;

    private X11(IntPtr display) => this.display = display;

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>Connects to <paramref name="displayName"/>; null when Xlib or the display is not there.</summary>
    public static X11? Connect(string displayName)
    {
        try
        {
            XSetErrorHandler(IgnoreErrors);
            var d = XOpenDisplay(displayName);
            return d == IntPtr.Zero ? null : new X11(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The top-level window titled <paramref name="title"/>, or 0.</summary>
    public ulong FindWindow(string title)
    {
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, w, out var name) != 0 && name != IntPtr.Zero)
                {
                    var text = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (text == title)
                    {
                        return w;
                    }
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }

        return 0;
    }

    /// <summary>The window's size as the server has it.</summary>
    public (uint Width, uint Height) Size(ulong window)
    {
        XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _);
        return (width, height);
    }

    /// <summary>Gives the window the keyboard focus; true when the server says it has it.</summary>
    public bool Focus(ulong window)
    {
        XSetInputFocus(display, window, RevertToParent, 0);
        XSync(display, false);
        XGetInputFocus(display, out var focused, out _);
        return focused == window;
    }

    /// <summary>Takes the keyboard focus away from every window.</summary>
    public void Unfocus()
    {
        XSetInputFocus(display, 0, RevertToParent, 0);
        XSync(display, false);
    }

    public void Resize(ulong window, uint width, uint height)
    {
        XResizeWindow(display, window, width, height);
        XSync(display, false);
    }

    /// <summary>Minimises the window as a window manager does: marked iconic, then unmapped (it loses the focus).</summary>
    public void Minimise(ulong window)
    {
        SetState(window, IconicState);
        XUnmapWindow(display, window);
        XSync(display, false);
    }

    /// <summary>Brings a minimised window back.</summary>
    public void Restore(ulong window)
    {
        SetState(window, NormalState);
        XMapWindow(display, window);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    private void SetState(ulong window, long state)
    {
        var atom = XInternAtom(display, "WM_STATE", false);
        XChangeProperty(display, window, atom, atom, 32, PropModeReplace, [state, 0L], 2);
    }

    [DllImport(Lib)]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport(Lib)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Lib)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Lib)]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport(Lib)]
    private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [DllImport(Lib)]
    private static extern int XFree(IntPtr data);

    [DllImport(Lib)]
    private static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(Lib)]
    private static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    [DllImport(Lib)]
    private static extern int XGetInputFocus(IntPtr display, out ulong focus, out int revertTo);

    [DllImport(Lib)]
    private static extern int XResizeWindow(IntPtr display, ulong window, uint width, uint height);

    [DllImport(Lib)]
    private static extern int XMapWindow(IntPtr display, ulong window);

    [DllImport(Lib)]
    private static extern int XUnmapWindow(IntPtr display, ulong window);

    [DllImport(Lib)]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport(Lib)]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(Lib)]
    private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int count);
}
