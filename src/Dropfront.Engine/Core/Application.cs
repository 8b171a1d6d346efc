namespace Dropfront.Engine.Core;

/// <summary>The running app: quitting, focus, the platform's services, the pointer.</summary>
public static class Application
{
    private static bool cursorVisible = true;
    private static bool cursorLocked;

    /// <summary>The platform services; headless unless the host sets its own.</summary>
    public static IPlatform Platform { get; set; } = new HeadlessPlatform();

    /// <summary>True once <see cref="Quit"/> has been called; the host ends the loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True while the window has the input focus (always true headless).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the app is about to quit (after the last frame).</summary>
    public static event Action? Quitting;

    /// <summary>Where the game keeps its data (store, log); set by the host at start-up.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Asks the app to end after the current frame.</summary>
    public static void Quit()
    {
        if (!QuitRequested)
        {
            Log.Info("Quit requested");
        }

        QuitRequested = true;
    }

    /// <summary>Opens a web address with the system's default handler; an empty or malformed address does nothing.</summary>
    public static void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        Platform.OpenUrl(url);
    }

    /// <summary>Whether the system pointer is visible.</summary>
    public static bool CursorVisible
    {
        get => cursorVisible;
        set
        {
            cursorVisible = value;
            Platform.SetCursorVisible(value);
        }
    }

    /// <summary>Whether the pointer is captured for looking around.</summary>
    public static bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            cursorLocked = value;
            Platform.SetCursorLocked(value);
        }
    }

    /// <summary>Called by the host when focus changes.</summary>
    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Called by the host once, when the app ends.</summary>
    public static void NotifyQuitting() => Quitting?.Invoke();

    internal static void Reset()
    {
        QuitRequested = false;
        IsFocused = true;
        FocusChanged = null;
        Quitting = null;
        cursorVisible = true;
        cursorLocked = false;
        Platform = new HeadlessPlatform();
    }
}
