using Dropfront.Engine.Storage;

namespace Dropfront.Game.Tests.Support;

/// <summary>An in-memory preference store that can list its keys, so a test can see the whole key set.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public void SetInt(string key, int value) => values[key] = value;

    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : string.Empty;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void Commit()
    {
    }

    public void Dispose()
    {
    }
}
