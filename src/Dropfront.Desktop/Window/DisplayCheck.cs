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

        return null;
    }
}
