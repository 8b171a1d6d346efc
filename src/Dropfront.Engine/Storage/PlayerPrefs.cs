using Dropfront.Engine.Core;

namespace Dropfront.Engine.Storage;

/// <summary>
/// The game's door to the preference store: <c>PlayerPrefs.GetInt("PlayerCoins")</c> and the like, on whatever
/// <see cref="Store"/> the host installed. Writes are visible to the next read at once and are saved by the
/// frame loop's <see cref="CommitFrame"/>, so game code never saves explicitly. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The store of the current run; an in-memory store until the host installs the real one, and a
    /// new run keeps the store of the run before it on the same flow. Setting it does not dispose the previous
    /// store: its owner does.</summary>
    public static IPreferenceStore Store
    {
        get => EngineRun.Current.Store;
        set => EngineRun.Current.Store = value;
    }

    private static IPreferenceStore Current => EngineRun.Current.Store;

    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>The integer the key holds, or 0.</summary>
    public static int GetInt(string key) => Current.GetInt(key);

    /// <summary>Makes the key hold the integer.</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>The text the key holds, or the empty text.</summary>
    public static string GetString(string key) => Current.GetString(key);

    /// <summary>What the key holds exactly as stored (see <see cref="IPreferenceStore.GetStored"/>).</summary>
    public static StoredValue GetStored(string key) => Current.GetStored(key);

    /// <summary>Makes the key hold the text.</summary>
    public static void SetString(string key, string value) => Current.SetString(key, value);

    /// <summary>Removes the key (tests and scenario scripts only).</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Saves the frame's writes in one step. The frame loop calls this at the end of every frame and at
    /// quit; it costs nothing on a frame that wrote nothing.</summary>
    public static void CommitFrame() => Current.Commit();
}
