namespace Dropfront.Engine.Storage;

/// <summary>How opening the preference store went.</summary>
public enum PreferenceStoreOpenOutcome
{
    /// <summary>The saved progress was read and will be saved.</summary>
    Opened,

    /// <summary>There was no saved progress (no file, or an empty one); a new store was started and will be saved.</summary>
    OpenedFresh,

    /// <summary>The file could not be read as a store. It was renamed to <c>prefs.db.corrupt-&lt;UTC time&gt;</c>
    /// (see <see cref="PreferenceStoreOpenResult.MovedAsidePath"/>) and a new store was started.</summary>
    MovedAsideCorrupt,

    /// <summary>The file or the data folder is read-only: saved progress was read (when there was any), the game
    /// plays on, and what changes now is kept in memory for this run only.</summary>
    ReadOnly,

    /// <summary>Another running copy of the game holds the store. No store is given; the executable should say
    /// so and exit.</summary>
    AlreadyRunning,

    /// <summary>The data folder could not be created or used. The game can play on an in-memory store; nothing
    /// will be saved.</summary>
    FolderUnavailable,

    /// <summary>The file exists but could not be opened for another reason (an input/output error, or a damaged
    /// file that could not be moved aside). It is left untouched; the game can play on an in-memory store.</summary>
    Unavailable,
}
