using Dropfront.Desktop.Cli;
using Dropfront.Desktop.Rendering;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Rendering;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Window;

/// <summary>
/// The game window: 1280×720, resizable, HiDPI-aware, vsync on (an optional frame cap on top). Esc is the
/// game's key, not the window's; Alt+Enter toggles borderless fullscreen; the close button ends the loop
/// and the engine shuts down cleanly, so the preference store commits.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    private readonly LaunchOptions options;
    private FontSet? fonts;
    private RaylibRenderer? renderer;
    private bool open;

    private GameWindow(LaunchOptions options)
    {
        this.options = options;
    }

    /// <summary>The renderer, once the window is open.</summary>
    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Opens the window, or says in plain words why it cannot (null and a message).</summary>
    public static GameWindow? Open(LaunchOptions options, out string? error)
    {
        error = DisplayCheck.Problem();
        if (error is not null)
        {
            return null;
        }

        Rl.Raylib.SetTraceLogLevel(options.Verbose ? Rl.TraceLogLevel.Info : Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.VSyncHint | Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.HighDpiWindow;
        Rl.Raylib.SetConfigFlags(flags | Rl.ConfigFlags.Msaa4xHint);
        Rl.Raylib.InitWindow(1280, 720, "Dropfront");
        if (!Rl.Raylib.IsWindowReady())
        {
            // Some virtual displays offer no multisampled visual; a plain one still looks fine.
            Rl.Raylib.SetConfigFlags(flags);
            Rl.Raylib.InitWindow(1280, 720, "Dropfront");
        }

        if (!Rl.Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? Environment.GetEnvironmentVariable("DISPLAY");
            error = $"Could not open a window on display \"{display}\" (no OpenGL 3.3 context). "
                + "Check that the display is reachable and has OpenGL, or use --headless --script FILE.";
            return null;
        }

        var window = new GameWindow(options) { open = true };
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(640, 360);
        Rl.Raylib.SetTargetFPS(options.Fps ?? 0);
        window.fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        window.renderer = new RaylibRenderer(window.fonts);
        IRenderer.Current = window.renderer;
        Application.Platform = new DesktopPlatform();
        UpdateScreenSize();
        return window;
    }

    /// <summary>
    /// Plays from <paramref name="startScene"/> until the window is closed or the game quits; with
    /// --frames, stops after that many frames (saving --screenshot first). Returns the exit code.
    /// </summary>
    public int Run(int startScene)
    {
        // A screenshot run steps a fixed 1/60 s so the same command gives the same picture.
        var fixedStep = options.ScreenshotPath is not null;
        var loop = new EngineLoop(lockStep: fixedStep);
        Application.Platform = new DesktopPlatform();
        Audio.RaylibAudioBackend.Install();
        SceneManager.LoadScene(startScene);
        var exitCode = 0;
        var frames = 0;
        while (true)
        {
            if (Rl.Raylib.WindowShouldClose())
            {
                Log.Info("Window closed");
                break;
            }

            if (Application.QuitRequested)
            {
                break;
            }

            if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter) && (Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftAlt) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightAlt)))
            {
                Rl.Raylib.ToggleBorderlessWindowed();
            }

            UpdateScreenSize();
            Application.SetFocused(Rl.Raylib.IsWindowFocused());
            loop.Frame(fixedStep ? HeadlessHost.FrameTime : Rl.Raylib.GetFrameTime());
            if (Application.QuitRequested)
            {
                break;
            }

            Renderer.RenderFrame();
            frames++;
            if (options.Frames is int n && frames >= n)
            {
                break;
            }

            if (options.Frames is null && options.ScreenshotPath is not null && frames >= 30)
            {
                break;
            }
        }

        if (options.ScreenshotPath is not null && !Rl.Raylib.WindowShouldClose())
        {
            exitCode = Renderer.SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
        }

        loop.Shutdown();
        return exitCode;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        if (ReferenceEquals(IRenderer.Current, renderer))
        {
            IRenderer.Current = null;
        }

        renderer?.Dispose();
        fonts?.Dispose();
        Rl.Raylib.CloseWindow();
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Rl.Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Rl.Raylib.GetRenderHeight());
    }
}
