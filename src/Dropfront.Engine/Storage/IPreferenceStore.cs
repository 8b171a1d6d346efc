namespace Dropfront.Engine.Storage;

/// <summary>
/// The persistent key-value store behind <see cref="PlayerPrefs"/>. Keys are case-sensitive; each key holds one
/// value, an integer or a text, and writing either kind replaces whatever the key held. Reads see every write
/// at once; writes reach storage at the next <see cref="Commit"/>, all of them in one step. Used from the main
/// thread only.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>Whether the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer the key holds; 0 when the key is missing or holds a text.</summary>
    int GetInt(string key);

    /// <summary>Makes the key hold <paramref name="value"/>, replacing a text it may have held.</summary>
    void SetInt(string key, int value);

    /// <summary>The text the key holds; the empty text when the key is missing or holds an integer.</summary>
    string GetString(string key);

    /// <summary>Makes the key hold <paramref name="value"/>, replacing an integer it may have held.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// What the key holds exactly as stored, including values of a storage class the game never writes (another
    /// program's floating-point number, bytes, a number beyond 32 bits), which <see cref="GetInt"/> and
    /// <see cref="GetString"/> read as 0 and the empty text. Code that reads a key into the game checks it here.
    /// </summary>
    StoredValue GetStored(string key)
    {
        if (!HasKey(key))
        {
            return StoredValue.Missing;
        }

        var text = GetString(key);
        return text.Length > 0 ? StoredValue.OfText(text) : StoredValue.OfInt(GetInt(key));
    }

    /// <summary>Removes the key. The game never deletes keys; tests and scenario scripts do.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Persists every change made since the last commit as one all-or-nothing step; does nothing when nothing
    /// changed. Never throws for storage trouble: a store that cannot save logs it and keeps playing.
    /// </summary>
    void Commit();
}
