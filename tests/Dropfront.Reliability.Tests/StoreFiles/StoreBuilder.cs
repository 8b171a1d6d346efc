using System.Globalization;
using Dropfront.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Dropfront.Reliability.Tests.StoreFiles;

/// <summary>
/// Makes store files to spoil: a real store written by the game's own store class, with generations of keys
/// ("Gen" and every "K" key hold the generation number) and long texts so that it spans many pages; and
/// raw SQLite files of the wrong kind. Reads a store back without touching it.
/// </summary>
public static class StoreBuilder
{
    /// <summary>The page size of a store file.</summary>
    public const int PageSize = 4096;

    /// <summary>Header of a write-ahead log, then each frame: a 24-byte frame header and one page.</summary>
    public const int WalHeader = 32;

    /// <summary>Size of one write-ahead log frame.</summary>
    public const int WalFrame = 24 + PageSize;

    public const int IntKeys = 30;

    /// <summary>Writes generations 1 to <paramref name="generations"/> into <paramref name="folder"/>, one commit each, and closes the store.</summary>
    public static void Write(string folder, int generations, int texts)
    {
        var opened = SqlitePreferenceStore.Open(folder);
        using var store = opened.Store ?? throw new InvalidOperationException(opened.Message);
        for (var g = 1; g <= generations; g++)
        {
            WriteGeneration(store, g, texts);
            store.Commit();
        }
    }

    /// <summary>
    /// A store whose last generations are still in its write-ahead log, as a killed game leaves it: the first
    /// <paramref name="checkpointed"/> generations are in the file, the next <paramref name="inLog"/> in the log.
    /// </summary>
    public static void WriteWithLog(string folder, string snapshot, int checkpointed, int inLog, int texts)
    {
        Write(folder, checkpointed, texts);
        var opened = SqlitePreferenceStore.Open(folder);
        using (var store = opened.Store ?? throw new InvalidOperationException(opened.Message))
        {
            for (var g = checkpointed + 1; g <= checkpointed + inLog; g++)
            {
                WriteGeneration(store, g, texts);
                store.Commit();
            }

            // Copied while the store is open between commits: the files as a kill at this moment leaves them.
            Directory.CreateDirectory(snapshot);
            foreach (var name in new[] { SqlitePreferenceStore.FileName, SqlitePreferenceStore.FileName + "-wal" })
            {
                File.Copy(Path.Combine(folder, name), Path.Combine(snapshot, name), overwrite: true);
            }
        }
    }

    public static void WriteGeneration(IPreferenceStore store, int generation, int texts)
    {
        store.SetInt("Gen", generation);
        for (var i = 0; i < IntKeys; i++)
        {
            store.SetInt("K" + i.ToString(CultureInfo.InvariantCulture), generation);
        }

        for (var i = 0; i < texts; i++)
        {
            store.SetString("T" + i.ToString(CultureInfo.InvariantCulture), Text(generation, i));
        }
    }

    public static string Text(int generation, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"gen {generation} text {index} ") + new string((char)('a' + ((generation + index) % 26)), 500);

    /// <summary>Null when the keys read back are one whole generation (or hold no generation at all), else what is wrong.</summary>
    public static string? CheckGeneration(IReadOnlyDictionary<string, object?> rows, int texts)
    {
        if (!rows.TryGetValue("Gen", out var genValue))
        {
            return rows.Keys.Any(k => k.StartsWith('K')) ? "generation keys without a generation number" : null;
        }

        var g = Convert.ToInt32(genValue, CultureInfo.InvariantCulture);
        for (var i = 0; i < IntKeys; i++)
        {
            if (!rows.TryGetValue("K" + i.ToString(CultureInfo.InvariantCulture), out var v) || Convert.ToInt32(v, CultureInfo.InvariantCulture) != g)
            {
                return $"generation {g}: K{i} is {v}";
            }
        }

        for (var i = 0; i < texts; i++)
        {
            if (!rows.TryGetValue("T" + i.ToString(CultureInfo.InvariantCulture), out var t) || (string?)t != Text(g, i))
            {
                return $"generation {g}: T{i} holds another generation's text";
            }
        }

        return null;
    }

    /// <summary>Every row of a store file, read through a read-only connection (no file of the folder is changed).</summary>
    public static Dictionary<string, object?> Read(string dbPath)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, coalesce(int_value, text_value) FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, object?>(StringComparer.Ordinal);
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.IsDBNull(1) ? null : reader.GetValue(1);
        }

        return rows;
    }

    /// <summary>Each row's storage class and value as SQLite has it ("integer:5", "real:2.5", "blob:2" for its length,
    /// "text:abc"), read through a read-only connection.</summary>
    public static Dictionary<string, string> Types(string dbPath)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(int_value), CASE typeof(int_value) WHEN 'blob' THEN length(int_value) ELSE int_value END FROM prefs WHERE int_value IS NOT NULL";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.GetString(1) + ":" + Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture);
        }

        return rows;
    }

    /// <summary>A SQLite file made with raw SQL: the statements run in order on a new database at <paramref name="dbPath"/>.</summary>
    public static void Raw(string dbPath, params string[] statements)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
