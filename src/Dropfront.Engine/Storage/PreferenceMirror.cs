namespace Dropfront.Engine.Storage;

/// <summary>
/// The in-memory copy every store reads from, plus the set of keys changed since the last commit. Only the
/// key is remembered as changed: at commit time its current value (or its absence) is what gets written, so a
/// key written many times in one frame costs one row. Values of other storage classes found in a file are held
/// as they are and never written back: only the game's own writes are.
/// </summary>
internal sealed class PreferenceMirror
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool HasChanges => _changed.Count > 0;

    /// <summary>Keys changed since the last <see cref="ClearChanges"/>.</summary>
    public HashSet<string> Changed => _changed;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue value) ? value.Integer : 0;
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue value) && value.Text is { } text ? text : string.Empty;
    }

    public StoredValue GetStored(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue value) ? value : StoredValue.Missing;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, StoredValue.OfInt(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfText(value));
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _changed.Add(key);
        }
    }

    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    /// <summary>Puts a value read from storage, without marking it changed.</summary>
    public void Load(string key, StoredValue value) => _values[key] = value;

    public void ClearChanges() => _changed.Clear();

    private void Set(string key, StoredValue value)
    {
        // The menu re-asserts its forced defaults at every start; writing a key with the value it already
        // holds must not cost a disk transaction.
        if (_values.TryGetValue(key, out StoredValue old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        _changed.Add(key);
    }
}
