using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Dropfront.Reliability.Tests.Kill;

/// <summary>
/// Reads the store file from outside while the game runs, with a read-only SQLite connection of its own (never
/// the game's store class): every account it sees committed, in order. What a reader can see is what a kill at
/// that moment would leave, so a state seen here that no step of the script has is a fault even if no kill
/// lands on it.
/// </summary>
public sealed class StoreWatcher : IDisposable
{
    private readonly string dbPath;
    private readonly Thread thread;
    private readonly object gate = new();
    private readonly List<Ledger> seen = new();
    private volatile bool stopping;

    public StoreWatcher(string dbPath)
    {
        this.dbPath = dbPath;
        thread = new Thread(Watch) { IsBackground = true, Name = "store watcher" };
        thread.Start();
    }

    /// <summary>The accounts seen, each once, in the order they were committed.</summary>
    public IReadOnlyList<Ledger> Seen
    {
        get
        {
            lock (gate)
            {
                return [.. seen];
            }
        }
    }

    /// <summary>How many reads were made.</summary>
    public long Reads { get; private set; }

    /// <summary>Errors of reading that were not the file being busy (for the figures).</summary>
    public List<string> Trouble { get; } = new();

    /// <summary>The rows of a store file as integers (texts and others left out), read from outside.</summary>
    public static Dictionary<string, long> ReadRows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value FROM prefs WHERE typeof(int_value) = 'integer'";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, long>(StringComparer.Ordinal);
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.GetInt64(1);
        }

        return rows;
    }

    /// <summary>The rows of the store file at <paramref name="dbPath"/> as the next start would find them (the
    /// write-ahead log included), through a read-only connection of the test's own; none when there is no file.</summary>
    public static Dictionary<string, long> ReadFile(string dbPath)
    {
        if (!File.Exists(dbPath))
        {
            return new Dictionary<string, long>(StringComparer.Ordinal);
        }

        using var connection = Open(dbPath, SqliteOpenMode.ReadOnly);

        // A kill between SQLite making the file and the commit of the game's table leaves a database with nothing
        // in it, which the game's next start opens as a new store: no rows. A database that holds anything else
        // but no table of the game's is still an error of the read.
        return IsEmptyDatabase(connection) ? new Dictionary<string, long>(StringComparer.Ordinal) : ReadRows(connection);
    }

    /// <summary>Whether the database holds nothing at all: no schema object and no layout version, as SQLite makes a
    /// file before the first commit.</summary>
    private static bool IsEmptyDatabase(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT (SELECT count(*) FROM sqlite_schema) = 0 AND (SELECT user_version FROM pragma_user_version) = 0";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join();
    }

    private static SqliteConnection Open(string dbPath, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = mode, Pooling = false, DefaultTimeout = 1 };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private void Watch()
    {
        SqliteConnection? connection = null;
        var clock = Stopwatch.StartNew();
        while (!stopping)
        {
            try
            {
                if (connection is null)
                {
                    if (!File.Exists(dbPath) || !File.Exists(dbPath + "-wal"))
                    {
                        Thread.Sleep(1);
                        continue;
                    }

                    connection = Open(dbPath, SqliteOpenMode.ReadOnly);
                }

                var rows = ReadRows(connection);
                Reads++;
                if (rows.Count == 0)
                {
                    continue;
                }

                var ledger = Ledger.Of(rows);
                lock (gate)
                {
                    if (seen.Count == 0 || !seen[^1].Equals(ledger))
                    {
                        seen.Add(ledger);
                    }
                }
            }
            catch (SqliteException e)
            {
                // The game creating its table, or a lock held for a moment: read again.
                if (e.SqliteErrorCode is not (1 or 5 or 6 or 14) && Trouble.Count < 5)
                {
                    Trouble.Add($"{clock.Elapsed.TotalSeconds:0.0} s: {e.Message}");
                }

                connection?.Dispose();
                connection = null;
                Thread.Sleep(1);
            }
        }

        connection?.Dispose();
    }
}
