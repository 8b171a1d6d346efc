namespace Dropfront.Engine.Storage;

/// <summary>
/// The game's door to the preference store: <c>PlayerPrefs.GetInt("PlayerCoins")</c> and the like, on whatever
/// <see cref="Store"/> the host installed. Writes are visible to the next read at once and are saved by the
/// frame loop's <see cref="CommitFrame"/>, so game code never saves explicitly. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    /// <summary>The store in use; an in-memory store until the host installs the real one. Setting it does not
    /// dispose the previous store: its owner does.</summary>
    public static IPreferenceStore Store
    {
        get => _store;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _store = value;
        }
    }

    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => _store.HasKey(key);

    /// <summary>The integer the key holds, or 0.</summary>
    public static int GetInt(string key) => _store.GetInt(key);

    /// <summary>Makes the key hold the integer.</summary>
    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>The text the key holds, or the empty text.</summary>
    public static string GetString(string key) => _store.GetString(key);

    /// <summary>What the key holds exactly as stored (see <see cref="IPreferenceStore.GetStored"/>).</summary>
    public static StoredValue GetStored(string key) => _store.GetStored(key);

    /// <summary>Makes the key hold the text.</summary>
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>Removes the key (tests and scenario scripts only).</summary>
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Saves the frame's writes in one step. The frame loop calls this at the end of every frame and at
    /// quit; it costs nothing on a frame that wrote nothing.</summary>
    public static void CommitFrame() => _store.Commit();
}
