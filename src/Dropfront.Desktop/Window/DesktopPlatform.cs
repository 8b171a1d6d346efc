using System.Diagnostics;
using Dropfront.Engine.Core;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Window;

/// <summary>The window's platform services: web addresses open in the system's handler, the pointer is raylib's.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    /// <inheritdoc />
    public void OpenUrl(string url)
    {
        // Only real web or mail addresses leave the game; anything else could name a local program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Not opening \"{url}\": not a web address.");
            return;
        }

        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                // The address is one argument of the opener, never parsed by a shell.
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }

            using var _ = Process.Start(start);
            Log.Info($"Opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void SetCursorVisible(bool visible)
    {
        if (visible)
        {
            Rl.Raylib.ShowCursor();
        }
        else
        {
            Rl.Raylib.HideCursor();
        }
    }

    /// <inheritdoc />
    public void SetCursorLocked(bool locked)
    {
        if (locked)
        {
            Rl.Raylib.DisableCursor();
        }
        else
        {
            Rl.Raylib.EnableCursor();
        }
    }
}
