using System.Numerics;
using Dropfront.Desktop.Rendering;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Game.Options;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Window;

/// <summary>
/// Puts the display options to work on the window: windowed, borderless fullscreen or fullscreen (at the
/// monitor's own resolution, the window's size and place kept for the way back), vsync, the frame cap
/// (a --fps on the command line wins over it), the resolution scale of the world and the shadows. It is asked once per
/// frame and touches the window only when an option has changed since. While it lives, key names follow the
/// display's keyboard layout where the display can tell (see <see cref="DisplayKeyboardLayout"/>).
/// </summary>
internal sealed class DisplaySettings : IDisposable
{
    private readonly RaylibRenderer renderer;
    private readonly int? commandLineFps;
    private DisplayMode mode = DisplayMode.Windowed;
    private bool vsync = true;
    private int cap;
    private (int Width, int Height, Vector2 Position)? windowed;
    private DisplayKeyboardLayout? layout;

    /// <summary>Starts from the window as it was opened: windowed, vsync on, the command line's frame cap.</summary>
    public DisplaySettings(RaylibRenderer renderer, int? commandLineFps)
    {
        this.renderer = renderer;
        this.commandLineFps = commandLineFps;
        cap = commandLineFps ?? 0;
        layout = DisplayKeyboardLayout.TryCreate();
        if (layout is not null)
        {
            KeyLabels.LayoutLabel = layout.Label;
        }
    }

    public void Dispose()
    {
        if (layout is not null)
        {
            KeyLabels.LayoutLabel = null;
            layout.Dispose();
            layout = null;
        }
    }

    /// <summary>Applies whatever display option changed since the last call.</summary>
    public void Apply()
    {
        renderer.WorldScale = GameOptions.ResolutionScale;
        renderer.Shadows = GameOptions.Shadows;

        var wantVsync = GameOptions.VSync;
        if (wantVsync != vsync)
        {
            vsync = wantVsync;
            if (vsync)
            {
                Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
            }
            else
            {
                Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            }
        }

        var wantCap = commandLineFps ?? GameOptions.FpsCap;
        if (wantCap != cap)
        {
            cap = wantCap;
            Rl.Raylib.SetTargetFPS(cap);
        }

        var wantMode = GameOptions.DisplayMode;
        if (wantMode != mode)
        {
            Switch(wantMode);
        }
    }

    /// <summary>Alt+Enter: windowed to borderless and back (fullscreen goes back to windowed); kept like a choice on the options screen.</summary>
    public void ToggleBorderless()
    {
        GameOptions.DisplayMode = mode == DisplayMode.Windowed ? DisplayMode.Borderless : DisplayMode.Windowed;
        Apply();
    }

    private void Switch(DisplayMode next)
    {
        // Back to a plain window first; every mode is entered from there.
        if (mode == DisplayMode.Fullscreen && Rl.Raylib.IsWindowFullscreen())
        {
            Rl.Raylib.ToggleFullscreen();
            if (windowed is { } w)
            {
                Rl.Raylib.SetWindowSize(w.Width, w.Height);
                Rl.Raylib.SetWindowPosition((int)w.Position.X, (int)w.Position.Y);
            }
        }
        else if (mode == DisplayMode.Borderless && Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode))
        {
            Rl.Raylib.ToggleBorderlessWindowed();
        }

        if (next == DisplayMode.Borderless)
        {
            Rl.Raylib.ToggleBorderlessWindowed();
        }
        else if (next == DisplayMode.Fullscreen)
        {
            windowed = (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), Rl.Raylib.GetWindowPosition());
            var monitor = Rl.Raylib.GetCurrentMonitor();
            Rl.Raylib.SetWindowSize(Rl.Raylib.GetMonitorWidth(monitor), Rl.Raylib.GetMonitorHeight(monitor));
            Rl.Raylib.ToggleFullscreen();
        }

        Log.Info($"Display mode: {next}");
        mode = next;
    }
}
