using Dropfront.Desktop.Cli;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Desktop;

/// <summary>
/// What a playing run needs before the first frame: the data folder, the preference store (taken first,
/// so a second running copy is refused before it touches the log), and the log file.
/// </summary>
internal sealed class GameServices : IDisposable
{
    private readonly IPreferenceStore store;

    private GameServices(IPreferenceStore store, string? notice)
    {
        this.store = store;
        Notice = notice;
    }

    /// <summary>A message the player should see (progress not saved, file moved aside), or null.</summary>
    public string? Notice { get; }

    /// <summary>Opens the services, or says why the game cannot start (null and a message).</summary>
    public static GameServices? Open(LaunchOptions options, out string? error)
    {
        error = null;
        var folder = DataFolder.Resolve(options.DataDir);
        var opened = SqlitePreferenceStore.Open(folder);
        if (opened.Outcome == PreferenceStoreOpenOutcome.AlreadyRunning || opened.Store is null)
        {
            error = opened.Message ?? "The saved progress could not be opened.";
            return null;
        }

        PlayerPrefs.Store = opened.Store;
        Application.DataFolder = folder.IsAvailable ? folder.Path : null;
        Log.Configure(folder.IsAvailable ? folder.Path : null, options.Verbose);
        Log.Info($"Dropfront starting; data folder {folder.Path ?? "(none)"}");
        if (opened.Message is not null)
        {
            Log.Warning(opened.Message);
        }

        var notice = opened.Outcome is PreferenceStoreOpenOutcome.Opened or PreferenceStoreOpenOutcome.OpenedFresh ? null : opened.Message;
        return new GameServices(opened.Store, notice);
    }

    public void Dispose()
    {
        // The loop's shutdown has committed; closing releases the file and the single-copy lock.
        (store as IDisposable)?.Dispose();
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }
}
