using System.Runtime.InteropServices;

namespace Dropfront.Desktop.Window;

/// <summary>Whether a window can be opened at all, asked before raylib tries (it would abort the process).</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is likely there; otherwise the reason in plain words.</summary>
    public static string? Problem()
    {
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
        if (!string.IsNullOrEmpty(x11) && !CanOpenX11Display())
        {
            return $"Cannot open the display \"{x11}\" (no X server answers there). Start Dropfront from a desktop session, "
                + "under Xvfb (xvfb-run -a dropfront …), or use --headless --script FILE.";
        }

        return null;
    }

    private static bool CanOpenX11Display()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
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
