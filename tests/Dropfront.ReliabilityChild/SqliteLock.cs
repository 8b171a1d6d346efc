using Microsoft.Data.Sqlite;

namespace Dropfront.ReliabilityChild;

/// <summary>
/// Another program holding the store file: an exclusive SQLite lock on <c>prefs.db</c> (no shared memory, so
/// nobody else can read or write it) until standard input closes.
/// </summary>
internal static class SqliteLock
{
    public static int Hold(string dbPath)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute(connection, "PRAGMA locking_mode = EXCLUSIVE;");
        Execute(connection, "BEGIN EXCLUSIVE;");

        // A write takes the lock for good, in either journal mode.
        Execute(connection, "CREATE TABLE IF NOT EXISTS held_by_another_program (x);");
        Console.WriteLine("locked");
        Console.In.ReadToEnd();
        Execute(connection, "ROLLBACK;");
        return 0;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
