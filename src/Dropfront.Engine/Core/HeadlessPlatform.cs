namespace Dropfront.Engine.Core;

/// <summary>A platform with no devices: it records what was asked of it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Web addresses the game asked to open, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>The pointer's visibility as last set.</summary>
    public bool CursorVisible { get; private set; } = true;

    /// <summary>The pointer's capture as last set.</summary>
    public bool CursorLocked { get; private set; }

    /// <inheritdoc />
    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <inheritdoc />
    public void SetCursorVisible(bool visible) => CursorVisible = visible;

    /// <inheritdoc />
    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}
