namespace Dropfront.Engine.Core;

/// <summary>The running app (the current run): quitting, focus, the platform's services, the pointer.</summary>
public static class Application
{
    private static RunApplication App => EngineRun.Current.App;

    /// <summary>The platform services; headless unless the host sets its own. A new run starts headless.</summary>
    public static IPlatform Platform
    {
        get => App.Platform;
        set => App.Platform = value;
    }

    /// <summary>True once <see cref="Quit"/> has been called; the host ends the loop after the frame.</summary>
    public static bool QuitRequested => App.QuitRequested;

    /// <summary>True while the window has the input focus (always true headless).</summary>
    public static bool IsFocused => App.IsFocused;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => App.FocusChanged += value;
        remove => App.FocusChanged -= value;
    }

    /// <summary>Raised once when the app is about to quit (after the last frame).</summary>
    public static event Action? Quitting
    {
        add => App.Quitting += value;
        remove => App.Quitting -= value;
    }

    /// <summary>Where the game keeps its data (store, log); set by the host at start-up and kept by the runs that follow.</summary>
    public static string? DataFolder
    {
        get => EngineRun.Current.DataFolder;
        set => EngineRun.Current.DataFolder = value;
    }

    /// <summary>The product the engine runs: its name and files. The host sets it at start-up; the runs that follow keep it.</summary>
    public static ProductIdentity Product
    {
        get => EngineRun.Current.Product;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EngineRun.Current.Product = value;
        }
    }

    /// <summary>Whether the system pointer is visible.</summary>
    public static bool CursorVisible
    {
        get => App.CursorVisible;
        set => App.CursorVisible = value;
    }

    /// <summary>Whether the pointer is captured for looking around.</summary>
    public static bool CursorLocked
    {
        get => App.CursorLocked;
        set => App.CursorLocked = value;
    }

    /// <summary>Asks the app to end after the current frame.</summary>
    public static void Quit()
    {
        var app = App;
        if (!app.QuitRequested)
        {
            Log.Info("Quit requested");
        }

        app.QuitRequested = true;
    }

    /// <summary>Opens a web address with the system's default handler; an empty or malformed address does nothing.</summary>
    public static void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        App.Platform.OpenUrl(url);
    }

    /// <summary>Called by the host when focus changes.</summary>
    public static void SetFocused(bool focused)
    {
        var app = App;
        if (app.IsFocused == focused)
        {
            return;
        }

        app.IsFocused = focused;
        app.FocusChanged?.Invoke(focused);
    }

    /// <summary>Called by the host once, when the app ends.</summary>
    public static void NotifyQuitting() => App.Quitting?.Invoke();
}
