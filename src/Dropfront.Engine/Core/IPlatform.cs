namespace Dropfront.Engine.Core;

/// <summary>What the host platform does for the game: web addresses, the pointer, quitting.</summary>
public interface IPlatform
{
    /// <summary>Opens a web address with the system's default handler.</summary>
    void OpenUrl(string url);

    /// <summary>Shows or hides the system pointer.</summary>
    void SetCursorVisible(bool visible);

    /// <summary>Captures the pointer for looking around (hidden, unbounded motion) or releases it.</summary>
    void SetCursorLocked(bool locked);
}
