namespace Dropfront.Engine.Storage;

/// <summary>
/// A preference store that lives in memory only: the default of <see cref="PlayerPrefs"/> and the store of
/// tests. It keeps what was committed apart from what was merely written, so a test can see what a restart
/// after a kill would find (<see cref="ReopenCommitted"/>).
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceMirror _mirror = new();
    private readonly Dictionary<string, StoredValue> _committed = new(StringComparer.Ordinal);

    /// <summary>Number of commits that had something to persist (empty commits are not counted).</summary>
    public int CommitCount { get; private set; }

    /// <summary>Whether writes were made since the last commit.</summary>
    public bool HasUncommittedChanges => _mirror.HasChanges;

    /// <inheritdoc />
    public bool HasKey(string key) => _mirror.HasKey(key);

    /// <inheritdoc />
    public int GetInt(string key) => _mirror.GetInt(key);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _mirror.SetInt(key, value);

    /// <inheritdoc />
    public string GetString(string key) => _mirror.GetString(key);

    /// <inheritdoc />
    public void SetString(string key, string value) => _mirror.SetString(key, value);

    /// <inheritdoc />
    public StoredValue GetStored(string key) => _mirror.GetStored(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _mirror.Delete(key);

    /// <summary>
    /// Puts a value as if it had been read from storage (committed, not a change), of any storage class: what a
    /// store file written by another program can hold. For tests of the code that reads keys.
    /// </summary>
    public void PutStored(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == StoredKind.Missing)
        {
            throw new ArgumentException("a missing value cannot be put; delete the key instead", nameof(value));
        }

        _mirror.Load(key, value);
        _committed[key] = value;
    }

    /// <inheritdoc />
    public void Commit()
    {
        if (!_mirror.HasChanges)
        {
            return;
        }

        foreach (string key in _mirror.Changed)
        {
            if (_mirror.TryGet(key, out StoredValue value))
            {
                _committed[key] = value;
            }
            else
            {
                _committed.Remove(key);
            }
        }

        _mirror.ClearChanges();
        CommitCount++;
    }

    /// <summary>A new store holding what this one held at its last commit: what the game would find after
    /// being killed now and started again.</summary>
    public MemoryPreferenceStore ReopenCommitted()
    {
        var reopened = new MemoryPreferenceStore();
        foreach (KeyValuePair<string, StoredValue> entry in _committed)
        {
            reopened._mirror.Load(entry.Key, entry.Value);
            reopened._committed[entry.Key] = entry.Value;
        }

        return reopened;
    }

    /// <summary>Nothing to release; the store stays usable.</summary>
    public void Dispose()
    {
    }
}
