namespace Dropfront.Game.Options;

/// <summary>How the game's window covers the screen.</summary>
public enum DisplayMode
{
    /// <summary>A window that can be moved and resized.</summary>
    Windowed = 0,

    /// <summary>A window without borders that covers the whole screen; switching away is instant.</summary>
    Borderless = 1,

    /// <summary>The screen is the game's, at the screen's own resolution.</summary>
    Fullscreen = 2,
}
