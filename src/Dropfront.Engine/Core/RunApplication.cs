/*
 * Keeps one run's quit, focus, platform and cursor state; the cursor setters also forward to the
 * current platform.
 */
namespace Dropfront.Engine.Core;

/// <summary>The app state of one run behind <see cref="Application"/>: quitting, focus, the platform, the pointer.</summary>
internal sealed class RunApplication
{
    private bool cursorVisible = true;
    private bool cursorLocked;
    /// <summary>
    /// Never null: it starts headless and the setter rejects null, so the cursor setters can call
    /// it unchecked.
    /// </summary>
    private IPlatform platform = new HeadlessPlatform();

    public IPlatform Platform
    {
        get => platform;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            platform = value;
        }
    }

    public bool QuitRequested { get; set; }

    public bool IsFocused { get; set; } = true;

    public Action<bool>? FocusChanged { get; set; }

    public Action? Quitting { get; set; }

    public bool CursorVisible
    {
        get => cursorVisible;
        set
        {
            cursorVisible = value;
            // Forwarded on every assignment, even of an unchanged value; reads come from the
            // field, not the platform.
            platform.SetCursorVisible(value);
        }
    }

    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            cursorLocked = value;
            platform.SetCursorLocked(value);
        }
    }
}
