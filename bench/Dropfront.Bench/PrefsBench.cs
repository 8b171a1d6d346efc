/*
 * Compares committing preferences through the game's store with writing equal rows straight to
 * SQLite. Run opens both databases under one temporary folder, learns the default rows by running
 * the defaults pass against a memory store, then times two workloads with Timing.Interleaved and
 * passes each pair of times to Report. The game side writes through the static PlayerPrefs.Store,
 * so that must point at the SQLite store while timing runs. BareStore is the baseline, with its
 * own connection and one prepared statement.
 */
using System.Globalization;
using Dropfront.Engine.Storage;
using Dropfront.Game.Progress;
using Microsoft.Data.Sqlite;

namespace Dropfront.Bench;

/// <summary>
/// The preference store's cost per frame that wrote something, against a bare SQLite transaction writing the
/// same rows with the same durability (write-ahead log, a sync at every commit): the first-run defaults pass
/// (every key the pass creates) and a purchase (the balance and the weapon's key in one frame).
/// </summary>
public static class PrefsBench
{
    private const double Target = 1.5;

    public static void Run(string[] args)
    {
        Console.WriteLine("Preference store (frame commit, against bare SQLite)");
        // NumberStyles.None takes digits only, so "-5" or " 50" falls back to 300, while "0" is
        // accepted as zero.
        var count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 300;
        var root = Path.Combine(Path.GetTempPath(), "dropfront-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var opened = SqlitePreferenceStore.Open(Path.Combine(root, "game"));
            using var store = opened.Store ?? throw new InvalidOperationException(opened.Message);
            PlayerPrefs.Store = store;
            // SQLite creates a missing file but not a missing folder, so root has to exist by now;
            // the store, which lives beneath it, is opened first.
            using var bare = BareStore.Open(Path.Combine(root, "bare.db"));

            // The rows the defaults pass writes on a first run, as the store would commit them.
            var recording = new MemoryPreferenceStore();
            // The pass writes to whatever PlayerPrefs.Store holds, so a memory store is swapped in
            // to capture its keys and values without touching the database. It stays the source of
            // the bare side's values after the real store is put back.
            PlayerPrefs.Store = recording;
            DefaultsPass.Run();
            var defaults = KeysOf(recording);
            PlayerPrefs.Store = store;

            var (game, baseline) = Timing.Interleaved(
                () =>
                {
                    DefaultsPass.Run();
                    PlayerPrefs.CommitFrame();
                },
                () => bare.Write(defaults.Select(k => (k, recording.GetInt(k)))),
                count,
                resetA: () =>
                {
                    // Removes the defaults again so that the pass meets a store without them, as
                    // on a first run. The deletion is committed here, which keeps it out of the
                    // commit made by the measured delegate.
                    foreach (var k in defaults)
                    {
                        store.DeleteKey(k);
                    }

                    store.Commit();
                },
                resetB: bare.Clear);
            Report($"defaults pass, first run ({defaults.Count} keys)", game, baseline);

            // Shared by both delegates: the game side advances it and the bare side only reads it,
            // so a bare write that follows a game write stores the same values. Both values change
            // every time: 99,999 and 1, then 99,998 and 0.
            var i = 0;
            (game, baseline) = Timing.Interleaved(
                () =>
                {
                    i++;
                    PlayerPrefs.SetInt(ProgressKeys.PlayerCoins, 100_000 - i);
                    PlayerPrefs.SetInt(ProgressKeys.WeaponKey(3), i % 2);
                    PlayerPrefs.CommitFrame();
                },
                () => bare.Write([(ProgressKeys.PlayerCoins, 100_000 - i), (ProgressKeys.WeaponKey(3), i % 2)]),
                count);
            Report("purchase (balance and weapon key)", game, baseline);
            // Detaches the static from the SQLite store before the end of the block disposes it.
            PlayerPrefs.Store = new MemoryPreferenceStore();
        }
        finally
        {
            // Both stores are disposed by now, but a pooled connection would still hold its
            // database file open, which can stop the folder from being deleted.
            SqliteConnection.ClearAllPools();
            try
            {
                // An IOException here only leaves the temporary folder behind; the results already
                // reported stand.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        Console.WriteLine();
    }

    private static List<string> KeysOf(MemoryPreferenceStore store)
    {
        var keys = new List<string>();
        // Candidates only: these 9, 8 weapon keys and 7 × 3 skin keys make 38, and the HasKey
        // filter at the end keeps those the pass really wrote. A default under a key not listed
        // here would be missing from both the bare writes and the reset.
        foreach (var k in new[] { "GunId", "ASD119", "Control", "Sound", "VS", "MS", "ML", "Mission", "PlayerCoins" })
        {
            keys.Add(k);
        }

        for (var n = 0; n <= 7; n++)
        {
            keys.Add(ProgressKeys.WeaponKey(n));
        }

        for (var n = 0; n < 7; n++)
        {
            for (var s = 1; s <= 3; s++)
            {
                keys.Add(ProgressKeys.SkinKey(n, s));
            }
        }

        return keys.Where(store.HasKey).ToList();
    }

    private static void Report(string name, double game, double baseline)
    {
        // The limit itself passes: 300 µs against 200 µs gives exactly 1.5.
        var ratio = game / baseline;
        BenchReport.Add(new BenchReport.Row("prefs", name, game, "µs", "bare SQLite transaction", baseline, ratio, $"ratio ≤ {Target}", ratio <= Target, "median of interleaved commits, each synced to disk"));
    }

    /// <summary>The same table and the same durability as the store, driven directly.</summary>
    private sealed class BareStore : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteCommand upsert;

        private BareStore(SqliteConnection connection)
        {
            this.connection = connection;
            upsert = connection.CreateCommand();
            // An existing row is overwritten in place, and clearing text_value keeps the table's
            // rule that exactly one of the two value columns is set.
            upsert.CommandText = "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $value, NULL) ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL";
            upsert.Parameters.Add("$key", SqliteType.Text);
            upsert.Parameters.Add("$value", SqliteType.Integer);
            // Preparing compiles the statement against the schema, so Open creates the table
            // before calling this constructor.
            upsert.Prepare();
        }

        public static BareStore Open(string path)
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
            // The store's own table, checks included: only the store's work on top of SQLite is measured.
            Execute(connection, """
                CREATE TABLE prefs (
                    key        TEXT NOT NULL PRIMARY KEY,
                    int_value  INTEGER CHECK (int_value IS NULL OR (typeof(int_value) = 'integer' AND int_value BETWEEN -2147483648 AND 2147483647)),
                    text_value TEXT CHECK (text_value IS NULL OR typeof(text_value) = 'text'),
                    CHECK ((int_value IS NULL) <> (text_value IS NULL))
                ) WITHOUT ROWID;
                """);
            return new BareStore(connection);
        }

        public void Write(IEnumerable<(string Key, int Value)> rows)
        {
            using var transaction = connection.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to execute a command whose Transaction is not the
            // connection's current one, so the reused command is bound anew on each call.
            upsert.Transaction = transaction;
            foreach (var (key, value) in rows)
            {
                // Indexes follow the order in which the constructor added the parameters: key,
                // then value.
                upsert.Parameters[0].Value = key;
                upsert.Parameters[1].Value = value;
                upsert.ExecuteNonQuery();
            }

            // All rows share this one commit, and so one sync; an exception before it rolls them
            // all back on dispose.
            transaction.Commit();
        }

        /// <summary>
        /// Empties the table but keeps it, so the prepared upsert remains usable.
        /// </summary>
        public void Clear() => Execute(connection, "DELETE FROM prefs;");

        public void Dispose()
        {
            upsert.Dispose();
            connection.Dispose();
        }

        private static void Execute(SqliteConnection connection, string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
