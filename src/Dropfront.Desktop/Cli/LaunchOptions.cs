namespace Dropfront.Desktop.Cli;

/// <summary>What the command line asked for. Parsed once in <see cref="CommandLine.Parse"/>.</summary>
public sealed class LaunchOptions
{
    /// <summary>No window, no audio: the engine runs at fixed steps (for scripts and smoke runs).</summary>
    public bool Headless { get; set; }

    /// <summary>A scenario script to run, or null to play.</summary>
    public string? ScriptPath { get; set; }

    /// <summary>Overrides the data folder (preference store and log).</summary>
    public string? DataDir { get; set; }

    /// <summary>Save the frame as PNG here after <see cref="Frames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run before the screenshot (or before a headless smoke run ends).</summary>
    public int? Frames { get; set; }

    /// <summary>Frame-rate cap; null keeps vsync alone in charge.</summary>
    public int? Fps { get; set; }

    /// <summary>The engine log also goes to stderr.</summary>
    public bool Verbose { get; set; }

    /// <summary>The scene build index to start in.</summary>
    public int Scene { get; set; }

    /// <summary>Which host activity answers the game's host calls: "desktop" or "recording".</summary>
    public string? Host { get; set; }

    /// <summary>The distribution channel the host reports.</summary>
    public string? Channel { get; set; }

    /// <summary>Whether interstitial advertisements are shown (they are only logged otherwise).</summary>
    public bool Ads { get; set; }

    /// <summary>The autoplay player takes over the player character from the start.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Start in the shooter sandbox instead of the menu.</summary>
    public bool Sandbox { get; set; }

    /// <summary>Write the mix to this WAV file as well (16-bit stereo), with or without a sound device.</summary>
    public string? AudioOut { get; set; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; set; }
}
