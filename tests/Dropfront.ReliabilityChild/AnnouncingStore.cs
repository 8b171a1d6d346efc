using Dropfront.Engine.Storage;

namespace Dropfront.ReliabilityChild;

/// <summary>
/// Wraps the real store and says what each commit holds: "pending N STATE" before the transaction starts and
/// "committed N" once the store has it on disk. A kill between the two lines may leave either state; a kill
/// after the second must leave STATE or a later one.
/// </summary>
internal sealed class AnnouncingStore : IPreferenceStore
{
    private readonly SqlitePreferenceStore inner;
    private readonly TextWriter output;
    private bool dirty;
    private int sequence;

    public AnnouncingStore(SqlitePreferenceStore inner, TextWriter output)
    {
        this.inner = inner;
        this.output = output;
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key) => inner.GetInt(key);

    public string GetString(string key) => inner.GetString(key);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        dirty = true;
    }

    public void Commit()
    {
        if (!dirty)
        {
            inner.Commit();
            return;
        }

        sequence++;
        output.WriteLine($"pending {sequence} {GameKeys.Snapshot(inner)}");
        inner.Commit();
        output.WriteLine(inner.HasUncommittedChanges ? $"commit-failed {sequence}" : $"committed {sequence}");
        dirty = inner.HasUncommittedChanges;
    }

    public void Dispose() => inner.Dispose();
}
