namespace Dropfront.Engine.Core;

/// <summary>
/// The name and the files of the product the engine runs, as the host gives them (<see cref="Application.Product"/>):
/// the name the engine's messages use, the data folder's name, the variable that moves it, the log file and
/// the preference store's files. The engine itself names no product; a run with none given uses
/// <see cref="Unnamed"/>.
/// </summary>
public sealed record ProductIdentity
{
    /// <summary>The product's name, as a sentence of the engine's messages starts with it ("X is already running").</summary>
    public required string Name { get; init; }

    /// <summary>The data folder's name where the platform's convention is lower case (the XDG data folder);
    /// elsewhere the folder is named <see cref="Name"/>.</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The environment variable that names another data folder, or null for none.</summary>
    public string? DataFolderVariable { get; init; }

    /// <summary>The log file in the data folder (<c>name.log</c>; the runs before are <c>name.1.log</c> …).</summary>
    public required string LogFileName { get; init; }

    /// <summary>The preference store's database file in the data folder.</summary>
    public string StoreFileName { get; init; } = "prefs.db";

    /// <summary>The file whose lock marks the data folder as taken by a running copy.</summary>
    public string StoreLockFileName { get; init; } = "prefs.lock";

    /// <summary>What a run uses until the host gives its product.</summary>
    public static ProductIdentity Unnamed { get; } = new() { Name = "The game", DataFolderName = "game", LogFileName = "game.log" };

    /// <summary>The name of the log file of the run <paramref name="runsAgo"/> runs before the current one (0 is the current one).</summary>
    public string OlderLogFileName(int runsAgo)
    {
        if (runsAgo <= 0)
        {
            return LogFileName;
        }

        var stem = Path.GetFileNameWithoutExtension(LogFileName);
        var extension = Path.GetExtension(LogFileName);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stem}.{runsAgo}{extension}");
    }
}
