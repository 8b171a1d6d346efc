using Dropfront.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Dropfront.Engine.Tests.Storage;

/// <summary>Looks at and makes store files from outside the store, through a connection of its own.</summary>
internal static class StoreInspection
{
    /// <summary>What another process would read from the file right now.</summary>
    public static MemoryPreferenceStore ReadCommitted(string dbPath)
    {
        var copy = new MemoryPreferenceStore();
        using SqliteConnection connection = Connect(dbPath, SqliteOpenMode.ReadOnly);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(2))
            {
                copy.SetInt(reader.GetString(0), reader.GetInt32(1));
            }
            else
            {
                copy.SetString(reader.GetString(0), reader.GetString(2));
            }
        }

        return copy;
    }

    public static void Execute(string dbPath, string sql)
    {
        using SqliteConnection connection = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string dbPath, string sql)
    {
        using SqliteConnection connection = Connect(dbPath, SqliteOpenMode.ReadOnly);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Writes a store through the real code and closes it, with enough keys to fill many pages so a
    /// cut anywhere loses rows. Returns the file's bytes.</summary>
    public static byte[] MakeRealStore(string folder, int keys = 400)
    {
        PreferenceStoreOpenResult result = SqlitePreferenceStore.Open(folder);
        using (IPreferenceStore store = result.Store!)
        {
            for (int i = 0; i < keys; i++)
            {
                store.SetInt("V" + i + "L", i);
                store.SetString("Text" + i, new string('t', 40) + i);
            }

            store.Commit();
        }

        return File.ReadAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName));
    }

    private static SqliteConnection Connect(string dbPath, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
