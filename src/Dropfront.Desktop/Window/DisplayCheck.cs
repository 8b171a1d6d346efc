using System.Runtime.InteropServices;

namespace Dropfront.Desktop.Window;

/// <summary>Whether a window can be opened at all, asked before raylib tries (it would abort the process).</summary>
internal static class DisplayCheck
{
    /// <summary>
    /// Null when a display is there; otherwise the reason in plain words. On X11 the test connection is
    /// kept open in <paramref name="probe"/> until the window is up: an X server resets when its last client
    /// leaves, and a window opened during that reset fails.
    /// </summary>
    public static string? Problem(out IntPtr probe)
    {
        probe = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Start Dropfront from a desktop session, "
                + "under Xvfb (xvfb-run -a dropfront …), or use --headless --script FILE.";
        }

        // Raylib's window layer speaks X11 (natively or through XWayland); a display that is named but not
        // there would only fail deep inside it, so knock on the door first.
        if (!string.IsNullOrEmpty(x11) && !TryOpenX11Display(out probe))
        {
            return $"Cannot open the display \"{x11}\" (no X server answers there). Start Dropfront from a desktop session, "
                + "under Xvfb (xvfb-run -a dropfront …), or use --headless --script FILE.";
        }

        return null;
    }

    /// <summary>Closes the test connection of <see cref="Problem"/>.</summary>
    public static void Release(IntPtr probe)
    {
        if (probe != IntPtr.Zero)
        {
            _ = XCloseDisplay(probe);
        }
    }

    private static bool TryOpenX11Display(out IntPtr display)
    {
        display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            return display != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 client library here: let the window layer decide.
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
