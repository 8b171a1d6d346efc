using Dropfront.Desktop.Audio;
using Dropfront.Desktop.Cli;
using Dropfront.Desktop.Input;
using Dropfront.Desktop.Rendering;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Input;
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
    private DisplaySettings? display;
    private bool open;
    private EngineLoop? loop;
    private bool fixedStep;
    private DesktopAudio? audio;

    private GameWindow(LaunchOptions options)
    {
        this.options = options;
    }

    /// <summary>The sound outputs each run in this window feeds (the device, and the --audio-out file); the window owns them.</summary>
    public DesktopAudio Audio
    {
        get => audio ??= DesktopAudio.Create(null, out _)!;
        set => audio = value;
    }

    /// <summary>How long the engine's frame (everything but the drawing) took in the last <see cref="Step"/>.</summary>
    public double LastLogicMilliseconds { get; private set; }

    /// <summary>The renderer, once the window is open.</summary>
    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>
    /// Opens the window, or says in plain words why it cannot (null and a message); with
    /// <paramref name="antiAliasing"/> it is made with 4× multisampling.
    /// </summary>
    public static GameWindow? Open(LaunchOptions options, out string? error, bool antiAliasing = true)
    {
        error = DisplayCheck.Problem(out var probe);
        if (error is not null)
        {
            return null;
        }

        try
        {
            return OpenWindow(options, antiAliasing, out error);
        }
        finally
        {
            DisplayCheck.Release(probe);
        }
    }

    private static GameWindow? OpenWindow(LaunchOptions options, bool antiAliasing, out string? error)
    {
        error = null;

        Rl.Raylib.SetTraceLogLevel(options.Verbose ? Rl.TraceLogLevel.Info : Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.VSyncHint | Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.HighDpiWindow;
        Rl.Raylib.SetConfigFlags(antiAliasing ? flags | Rl.ConfigFlags.Msaa4xHint : flags);

        // The glyphs are rasterised while the window opens; only their upload needs it.
        var fonts = FontSet.StartLoading(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));

        // One attempt only: after a failed start raylib's window layer is left half torn down.
        Rl.Raylib.InitWindow(1280, 720, "Dropfront");
        if (!Rl.Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? Environment.GetEnvironmentVariable("DISPLAY");
            error = $"Could not open a window on display \"{display}\" (no OpenGL 3.3 context). "
                + "Check that the display is reachable and has OpenGL, or use --headless --script FILE.";
            fonts.Abandon();
            return null;
        }

        var window = new GameWindow(options) { open = true };
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(640, 360);
        Rl.Raylib.SetTargetFPS(options.Fps ?? 0);
        window.fonts = fonts.Finish();
        window.renderer = new RaylibRenderer(window.fonts);
        window.display = new DisplaySettings(window.renderer, options.Fps);
        IRenderer.Current = window.renderer;
        Application.Platform = new DesktopPlatform();
        UpdateScreenSize();
        return window;
    }

    /// <summary>
    /// Plays from <paramref name="startScene"/> until the window is closed or the game quits; with
    /// --frames, stops after that many frames (saving --screenshot first). Returns the exit code.
    /// </summary>
    public int Run(int startScene, IHostActivity? host = null)
    {
        // A screenshot run steps a fixed 1/60 s so the same command gives the same picture.
        BeginRun(startScene, fixedStep: options.ScreenshotPath is not null, host);
        var frames = 0;
        while (Step())
        {
            frames++;
            var limit = options.Frames ?? (options.ScreenshotPath is not null ? 30 : int.MaxValue);
            if (frames >= limit)
            {
                break;
            }
        }

        var exitCode = 0;
        if (options.ScreenshotPath is not null && !Rl.Raylib.WindowShouldClose())
        {
            exitCode = Renderer.SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
        }

        EndRun();
        return exitCode;
    }

    /// <summary>Starts a fresh engine run in this window, with the window's devices, and asks for the first scene.</summary>
    public EngineLoop BeginRun(int startScene, bool fixedStep, IHostActivity? host = null)
    {
        this.fixedStep = fixedStep;
        loop = new EngineLoop(lockStep: fixedStep);
        AttachDevices();
        Audio.AttachToCurrentRun(withDevice: true);
        if (host is not null)
        {
            Engine.Host.HostActivity.Current = host;
        }

        SceneManager.LoadScene(startScene);
        return loop;
    }

    /// <summary>
    /// One frame: window events (close button, Alt+Enter, size, focus), the engine's frame, then drawing.
    /// False when the run should end (the window was closed or the game quit); nothing is drawn then.
    /// </summary>
    public bool Step()
    {
        var run = loop ?? throw new InvalidOperationException("BeginRun first.");
        if (Rl.Raylib.WindowShouldClose())
        {
            Log.Info("Window closed");
            return false;
        }

        if (Application.QuitRequested)
        {
            return false;
        }

        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter) && (Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftAlt) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightAlt)))
        {
            display?.ToggleBorderless();
        }

        display?.Apply();
        UpdateScreenSize();
        Application.SetFocused(Rl.Raylib.IsWindowFocused());
        var logic = System.Diagnostics.Stopwatch.GetTimestamp();
        run.Frame(fixedStep ? HeadlessHost.FrameTime : Rl.Raylib.GetFrameTime());
        LastLogicMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(logic).TotalMilliseconds;
        if (Application.QuitRequested)
        {
            return false;
        }

        Renderer.RenderFrame();
        return true;
    }

    /// <summary>
    /// After each frame of a scenario script (which steps the engine itself, in lock-step): window events,
    /// then the frame is drawn. The close button asks the game to quit, which ends the script's frames.
    /// </summary>
    public void PresentScriptFrame()
    {
        if (Rl.Raylib.WindowShouldClose())
        {
            Application.Quit();
            return;
        }

        display?.Apply();
        UpdateScreenSize();
        Application.SetFocused(Rl.Raylib.IsWindowFocused());
        Renderer.RenderFrame();
    }

    /// <summary>Ends the run: quit handlers, the last commit of the preference store.</summary>
    public void EndRun()
    {
        loop?.Shutdown();
        loop = null;
        audio?.Release();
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

        audio?.Dispose();
        display?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        Rl.Raylib.CloseWindow();
    }

    /// <summary>Gives the run's systems the window's devices: platform services, keyboard/mouse/gamepad.</summary>
    internal static void AttachDevices()
    {
        Application.Platform = new DesktopPlatform();
        Engine.Core.Engine.GetSystem<InputSystem>().Source = new RaylibInputSource();
        UpdateScreenSize();
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Rl.Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Rl.Raylib.GetRenderHeight());
    }
}
