using Dropfront.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Dropfront.Engine.Storage;

/// <summary>
/// The desktop preference store: one SQLite file, <c>prefs.db</c>, in the data folder. Reads come from an
/// in-memory mirror; a write updates the mirror at once and is queued, and <see cref="Commit"/> writes the
/// queue in one transaction, so a frame's writes reach the disk together or not at all.
/// </summary>
/// <remarks>
/// Open with <see cref="Open(string)"/>, which never throws for a bad file, a read-only folder or a second
/// running copy; it reports those as a <see cref="PreferenceStoreOpenOutcome"/> with a message instead.
/// Main thread only.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>Name of the store file in the data folder (the product's, <see cref="ProductIdentity.StoreFileName"/>).</summary>
    public static string FileName => Application.Product.StoreFileName;

    /// <summary>Name of the file whose lock marks the data folder as taken by a running copy. It is left in
    /// place after exit; only the OS lock on it matters.</summary>
    public static string LockFileName => Application.Product.StoreLockFileName;

    private static string ProductName => Application.Product.Name;

    /// <summary>The layout version this build writes and reads (SQLite's <c>user_version</c>).</summary>
    public const int SchemaVersion = 1;

    // WITHOUT ROWID: the key is the only lookup. The checks make it impossible for this code to store a row
    // that the loader would refuse, so a refused row always means the file was damaged or written by others.
    private const string CreateSchemaSql = """
        CREATE TABLE prefs (
            key        TEXT NOT NULL PRIMARY KEY,
            int_value  INTEGER CHECK (int_value IS NULL OR (typeof(int_value) = 'integer' AND int_value BETWEEN -2147483648 AND 2147483647)),
            text_value TEXT CHECK (text_value IS NULL OR typeof(text_value) = 'text'),
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        ) WITHOUT ROWID;
        """;

    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsertInt;
    private readonly SqliteCommand? _upsertText;
    private readonly SqliteCommand? _delete;
    private readonly FileStream? _lock;
    private readonly PreferenceMirror _mirror;
    private bool _failureLogged;
    private bool _disposed;

    private SqlitePreferenceStore(string filePath, PreferenceMirror mirror, SqliteConnection? connection, FileStream? lockStream)
    {
        FilePath = filePath;
        _mirror = mirror;
        _connection = connection;
        _lock = lockStream;
        if (connection is null)
        {
            return;
        }

        // Prepared once and reused: the key and the value are always parameters, never SQL text.
        _upsertInt = Prepare(connection,
            "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL",
            SqliteType.Integer);
        _upsertText = Prepare(connection,
            "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, NULL, $value) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value",
            SqliteType.Text);
        _delete = Prepare(connection, "DELETE FROM prefs WHERE key = $key", null);
    }

    /// <summary>Full path of <c>prefs.db</c>.</summary>
    public string FilePath { get; }

    /// <summary>Whether writes stay in memory because the file or the folder is read-only.</summary>
    public bool IsReadOnly => _connection is null;

    /// <summary>Number of transactions committed since opening (empty commits are not counted).</summary>
    public int CommitCount { get; private set; }

    /// <summary>Whether writes were made since the last successful commit (for a read-only store, since the
    /// last commit, which only drops the queue).</summary>
    public bool HasUncommittedChanges => _mirror.HasChanges;

    /// <summary>Number of keys held.</summary>
    public int Count => _mirror.Count;

    /// <summary>The open connection, for tests that watch transactions.</summary>
    internal SqliteConnection? Connection => _connection;

    /// <summary>Opens (or creates) the store in the given data folder.</summary>
    public static PreferenceStoreOpenResult Open(DataFolder dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        if (!dataFolder.IsAvailable)
        {
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.FolderUnavailable,
                (dataFolder.Message ?? "The data folder cannot be used.") + " The game can be played, but progress will not be saved.");
        }

        return Open(dataFolder.Path);
    }

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>, creating the folder if needed.
    /// A file that cannot be read as a store is moved aside and a fresh store started; a read-only file or
    /// folder gives a store whose writes stay in memory; a second running copy is refused. Nothing is ever
    /// deleted. The outcome and a message for the player are in the result, and the message is logged.
    /// </summary>
    public static PreferenceStoreOpenResult Open(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string folder;
        try
        {
            folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = StoreFiles.BrokenFolderLink(dataFolder) ?? e.Message;
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.FolderUnavailable,
                $"{ProductName} cannot use its data folder {dataFolder} ({why}). The game can be played, but progress will not be saved.");
        }

        if (StoreFiles.LinkLeavingFolder(folder, FileName, LockFileName) is { } link)
        {
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.Unavailable,
                $"{link} is a symbolic link that leads out of the data folder (or nowhere), and {ProductName} will not follow it. " +
                "It was left as it is; the game can be played, but progress will not be saved.");
        }

        bool folderWritable = StoreFiles.IsFolderWritable(folder);
        StoreFiles.LockResult lockResult = StoreFiles.TryLock(Path.Combine(folder, LockFileName), folderWritable, out FileStream? lockStream);
        if (lockResult == StoreFiles.LockResult.HeldByAnother)
        {
            return Report(null, PreferenceStoreOpenOutcome.AlreadyRunning,
                $"{ProductName} is already running: another copy is using the data folder {folder}. Close it first, or start this one with another --data-dir.");
        }

        string dbPath = Path.Combine(folder, FileName);
        try
        {
            bool fileReadOnly = File.Exists(dbPath) && StoreFiles.IsFileReadOnly(dbPath);
            PreferenceStoreOpenResult result = folderWritable && !fileReadOnly
                ? OpenWritable(dbPath, lockStream)
                : OpenReadOnly(dbPath, folderWritable, lockStream);
            if (!result.HasStore || result.Store is not SqlitePreferenceStore)
            {
                lockStream?.Dispose();
            }

            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            lockStream?.Dispose();
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.Unavailable,
                $"Your saved progress in {dbPath} could not be opened ({e.Message}). It was left as it is; the game can be played, but progress will not be saved.");
        }
        catch
        {
            lockStream?.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _mirror.HasKey(key);
    }

    /// <inheritdoc />
    public int GetInt(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _mirror.GetInt(key);
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.SetInt(key, value);
    }

    /// <inheritdoc />
    public string GetString(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _mirror.GetString(key);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.SetString(key, value);
    }

    /// <inheritdoc />
    public StoredValue GetStored(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _mirror.GetStored(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Delete(key);
    }

    /// <summary>
    /// Writes every key changed since the last commit in one transaction. When the transaction fails (a full
    /// disk, the file made read-only under us) nothing of it is kept on disk, the changes stay queued for the
    /// next commit, and the trouble is logged once rather than thrown into the game.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_mirror.HasChanges)
        {
            return;
        }

        if (_connection is null)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning($"Progress is not being saved: {FilePath} is read-only. Changes are kept until the game closes.");
            }

            _mirror.ClearChanges();
            return;
        }

        try
        {
            WriteChanges(_connection);
            _mirror.ClearChanges();
            CommitCount++;
            if (_failureLogged)
            {
                _failureLogged = false;
                Log.Info($"Progress is being saved to {FilePath} again.");
            }
        }
        catch (SqliteException e)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning($"Progress could not be saved to {FilePath} ({e.Message}). The game keeps the changes and tries again.");
            }
        }
    }

    /// <summary>Commits what is pending, then closes the file and releases the data folder.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Commit();
        _disposed = true;
        _upsertInt?.Dispose();
        _upsertText?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _lock?.Dispose();
    }

    private static PreferenceStoreOpenResult OpenWritable(string dbPath, FileStream? lockStream)
    {
        string? movedTo = null;
        StoreUnreadableException? unreadable = null;
        SqliteConnection? connection = null;
        try
        {
            PreferenceMirror? mirror = null;
            if (File.Exists(dbPath))
            {
                try
                {
                    // Checked through a read-only connection: closing a writable one would let SQLite fold
                    // the log into the file and delete it, changing a damaged store before it is kept aside.
                    mirror = LoadReadOnly(dbPath);
                }
                catch (StoreUnreadableException e)
                {
                    unreadable = e;
                    try
                    {
                        movedTo = StoreFiles.MoveAside(dbPath, DateTime.UtcNow);
                    }
                    catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                    {
                        return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.Unavailable,
                            $"Your saved progress in {dbPath} could not be read because {e.Message}, and it could not be moved aside ({moveError.Message}). " +
                            "It was left as it is; the game can be played, but progress will not be saved.");
                    }
                }
            }

            connection = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
            bool fresh = mirror is null;
            Configure(connection);
            if (mirror is null)
            {
                CreateSchema(connection);
                mirror = new PreferenceMirror();
            }

            var store = new SqlitePreferenceStore(dbPath, mirror, connection, lockStream);
            connection = null;
            if (unreadable is not null)
            {
                string name = Path.GetFileName(movedTo!);
                string why = unreadable.NewerVersion
                    ? $"was saved by a newer version of {ProductName} ({unreadable.Message})"
                    : $"could not be read because {unreadable.Message}";
                return Report(store, PreferenceStoreOpenOutcome.MovedAsideCorrupt,
                    $"Your saved progress {why}. The old file was kept as {name} in {Path.GetDirectoryName(dbPath)}, and the game starts fresh.",
                    movedTo);
            }

            if (fresh)
            {
                Log.Info($"Started a new preference store at {dbPath}.");
                return new PreferenceStoreOpenResult(store, PreferenceStoreOpenOutcome.OpenedFresh, null);
            }

            Log.Info($"Opened the preference store at {dbPath} ({store.Count} keys).");
            return new PreferenceStoreOpenResult(store, PreferenceStoreOpenOutcome.Opened, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.Unavailable,
                $"Your saved progress in {dbPath} could not be opened ({e.Message}). It was left as it is; the game can be played, but progress will not be saved.");
        }
    }

    private static PreferenceStoreOpenResult OpenReadOnly(string dbPath, bool folderWritable, FileStream? lockStream)
    {
        string where = folderWritable ? $"the file {dbPath} is read-only" : $"the data folder {Path.GetDirectoryName(dbPath)} is read-only";
        if (!File.Exists(dbPath))
        {
            return Report(new SqlitePreferenceStore(dbPath, new PreferenceMirror(), null, lockStream), PreferenceStoreOpenOutcome.ReadOnly,
                $"Progress will not be saved: {where}. The game can be played; changes last until it closes.");
        }

        PreferenceMirror mirror;
        try
        {
            mirror = LoadReadOnly(dbPath, readOnlyFolder: !folderWritable) ?? new PreferenceMirror();
        }
        catch (StoreUnreadableException) when (folderWritable)
        {
            // Renaming needs only the folder: an unreadable read-only file goes aside like any other.
            return OpenWritable(dbPath, lockStream);
        }
        catch (StoreUnreadableException e)
        {
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.Unavailable,
                $"Your saved progress in {dbPath} could not be read because {e.Message}, and {where}, so it was left as it is. " +
                "The game can be played, but progress will not be saved.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Report(new MemoryPreferenceStore(), PreferenceStoreOpenOutcome.Unavailable,
                $"Your saved progress in {dbPath} could not be opened ({e.Message}). It was left as it is; the game can be played, but progress will not be saved.");
        }

        return Report(new SqlitePreferenceStore(dbPath, mirror, null, lockStream), PreferenceStoreOpenOutcome.ReadOnly,
            $"Your saved progress was loaded, but it will not be saved: {where}. The game can be played; changes last until it closes.");
    }

    /// <summary>Reads and checks the store through a read-only connection, which never writes the database
    /// or its log (it may create the shared-memory file); null for an empty database.</summary>
    /// <param name="dbPath">The store file.</param>
    /// <param name="readOnlyFolder">Whether the folder must not be written; then a log that cannot be read
    /// without a shared-memory file is skipped rather than failing the open.</param>
    private static PreferenceMirror? LoadReadOnly(string dbPath, bool readOnlyFolder = false)
    {
        // With no write-ahead log left behind, the file alone is the whole store and can be read as immutable:
        // SQLite then creates no lock or shared-memory files at all. A log left by a crash needs the normal
        // read path.
        if (File.Exists(dbPath + "-wal"))
        {
            try
            {
                using SqliteConnection connection = Connect(dbPath, SqliteOpenMode.ReadOnly);
                return LoadChecked(dbPath, connection);
            }
            catch (SqliteException e) when (readOnlyFolder && e.SqliteErrorCode is 8 or 14)
            {
                // SQLITE_READONLY or SQLITE_CANTOPEN: no shared-memory file can be made, so the log cannot be
                // read. What the file alone holds (everything up to the last checkpoint) is the best there is,
                // and nothing will be written anyway.
                Log.Warning($"The last moments of play in {dbPath}-wal cannot be read in a read-only folder ({e.Message}).");
            }
        }

        using SqliteConnection immutable = Connect(StoreFiles.ToSqliteUri(dbPath) + "?immutable=1", SqliteOpenMode.ReadOnly);
        return LoadChecked(dbPath, immutable);
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        // No pooling: a pooled connection would keep the file open after Dispose, and both moving a bad file
        // aside and the next run's open need it really closed.
        // A file locked by another program makes every statement wait out the timeout on the main thread: the
        // 30 s default froze start-up (and would freeze a frame's commit) for half a minute. One second rides
        // out a momentary lock; a longer one gives up, and a commit that gave up is retried next frame.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Configure(SqliteConnection connection)
    {
        // WAL: a commit appends to the log and a kill at any moment leaves either the whole transaction or
        // none of it. synchronous=FULL also syncs the log at every commit, so a committed frame survives a
        // power cut too, not only a killed process (NORMAL would survive the kill but could lose the last
        // frames on power loss). The cost is one sync per frame that wrote something, which a game does now and
        // then, not every frame.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, "PRAGMA synchronous = FULL;");
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = CreateSchemaSql + $"PRAGMA user_version = {SchemaVersion};";
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Reads the whole store into a mirror, or throws <see cref="StoreUnreadableException"/> when the file is
    /// not a store this version can read. Returns null for an empty database, which is a new store.
    /// </summary>
    private static PreferenceMirror? LoadChecked(string dbPath, SqliteConnection connection)
    {
        try
        {
            if (StoreFiles.CheckHeader(dbPath) is { } headerProblem)
            {
                throw new StoreUnreadableException(headerProblem);
            }

            long version = ScalarLong(connection, "PRAGMA user_version");
            long objects = ScalarLong(connection, "SELECT count(*) FROM sqlite_schema");
            if (version == 0)
            {
                // A database with nothing in it is what an interrupted first start leaves behind.
                return objects == 0 ? null : throw new StoreUnreadableException($"it holds tables that {ProductName} did not write");
            }

            if (version > SchemaVersion)
            {
                throw new StoreUnreadableException($"store version {version}; this version reads up to {SchemaVersion}", newerVersion: true);
            }

            if (version < 0)
            {
                throw new StoreUnreadableException($"its version number is not one {ProductName} ever wrote");
            }

            string integrity = Convert.ToString(Scalar(connection, "PRAGMA integrity_check"), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
            if (!string.Equals(integrity, "ok", StringComparison.Ordinal))
            {
                throw new StoreUnreadableException("the file is damaged");
            }

            // Anything in the file besides the table (a trigger, a view, an index, another table) was put
            // there by another program, and a trigger would run on the game's own writes.
            if (ForeignObject(connection) is { } foreign)
            {
                throw new StoreUnreadableException($"it holds {foreign} that {ProductName} did not write");
            }

            if (!HasExpectedColumns(connection))
            {
                throw new StoreUnreadableException($"its tables are not the ones {ProductName} writes");
            }

            if (!DefinitionsCompile(connection))
            {
                throw new StoreUnreadableException("the file is damaged");
            }

            return ReadRows(dbPath, connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT and SQLITE_NOTADB. Other codes (busy, input/output, permissions) say nothing about
            // the content, and such a file must not be moved aside.
            throw new StoreUnreadableException(e.SqliteErrorCode == 26 ? "it is not a database file" : "the file is damaged", inner: e);
        }
    }

    /// <summary>The first object of the schema that is not the game's table (or SQLite's own bookkeeping, whose
    /// names no program may take), in words; null when there is none.</summary>
    private static string? ForeignObject(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText =
            "SELECT type, name FROM sqlite_schema " +
            "WHERE NOT (type = 'table' AND name = 'prefs') AND substr(name, 1, 7) <> 'sqlite_' ORDER BY type, name LIMIT 1";
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        string type = reader.IsDBNull(0) ? "object" : reader.GetString(0);
        string name = reader.IsDBNull(1) ? string.Empty : reader.GetString(1);
        string article = type.Length > 0 && "aeiou".Contains(type[0], StringComparison.Ordinal) ? "an" : "a";
        return $"{article} {type} \"{LogText.Clean(name, LogText.ValueLength)}\"";
    }

    /// <summary>
    /// Whether every definition in the schema compiles on an empty database. A read-only connection lets a table
    /// whose definition SQLite cannot parse (a damaged byte turning a CHECK's column into a name that is no
    /// column) be read, and the writable one then refuses the whole file: found here, it is kept aside instead.
    /// </summary>
    private static bool DefinitionsCompile(SqliteConnection connection)
    {
        var definitions = new List<string>();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT sql FROM sqlite_schema WHERE sql IS NOT NULL";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                definitions.Add(reader.GetString(0));
            }
        }

        // Compiled, never run: nothing the file's text says can act on anything.
        using var empty = new SqliteConnection("Data Source=:memory:");
        empty.Open();
        foreach (string definition in definitions)
        {
            using SqliteCommand build = empty.CreateCommand();
            build.CommandText = definition;
            try
            {
                build.Prepare();
            }
            catch (SqliteException)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the table has the three columns the game reads and writes. Columns added by another
    /// program are let be: the game neither reads nor writes them.</summary>
    private static bool HasExpectedColumns(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        var names = new HashSet<string>(StringComparer.Ordinal);
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }
        }

        return names.Contains("key") && names.Contains("int_value") && names.Contains("text_value");
    }

    /// <summary>
    /// Reads every row into a mirror, one by one. A value of a storage class the game never writes (a number
    /// beyond 32 bits, a floating-point number, bytes, nothing at all) is kept as it is for the code that reads
    /// that key to judge; it is never a reason to give up the rest. Rows the game cannot address (a key that is
    /// not text) are left in the file and said once.
    /// </summary>
    private static PreferenceMirror ReadRows(string dbPath, SqliteConnection connection)
    {
        var mirror = new PreferenceMirror();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value, typeof(key), typeof(int_value), typeof(text_value) FROM prefs";
        using SqliteDataReader reader = command.ExecuteReader();
        int unnamed = 0;
        while (reader.Read())
        {
            if (reader.GetString(3) != "text")
            {
                unnamed++;
                continue;
            }

            string key = reader.GetString(0);
            string intType = reader.GetString(4);
            string textType = reader.GetString(5);
            StoredValue value = intType != "null" ? ReadValue(reader, 1, intType) : ReadValue(reader, 2, textType);
            if (intType != "null" && textType != "null")
            {
                Log.Warning($"The saved value \"{LogText.Clean(key, LogText.ValueLength)}\" in {dbPath} holds both a number and a text; {value} is read, and the row is left as it is until the game writes that key.");
            }

            mirror.Load(key, value);
        }

        if (unnamed > 0)
        {
            Log.Warning($"{dbPath} holds {unnamed} row{(unnamed == 1 ? "" : "s")} whose key is not a text; the game cannot read {(unnamed == 1 ? "it" : "them")}, and {(unnamed == 1 ? "it is" : "they are")} left as {(unnamed == 1 ? "it is" : "they are")}.");
        }

        return mirror;
    }

    private static StoredValue ReadValue(SqliteDataReader reader, int column, string storageClass) => storageClass switch
    {
        "integer" => StoredValue.OfWholeNumber(reader.GetInt64(column)),
        "text" => StoredValue.OfText(reader.GetString(column)),
        "real" => StoredValue.OfReal(reader.GetDouble(column)),
        "blob" => StoredValue.OfBlob(reader.GetBytes(column, 0, null, 0, 0)),
        _ => StoredValue.Empty,
    };

    private void WriteChanges(SqliteConnection connection)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        _upsertInt!.Transaction = transaction;
        _upsertText!.Transaction = transaction;
        _delete!.Transaction = transaction;
        foreach (string key in _mirror.Changed)
        {
            SqliteCommand command;
            if (!_mirror.TryGet(key, out StoredValue value))
            {
                command = _delete;
            }
            else if (value.Text is { } text)
            {
                command = _upsertText;
                command.Parameters[1].Value = text;
            }
            else if (value.IsInteger)
            {
                command = _upsertInt;
                command.Parameters[1].Value = value.Integer;
            }
            else
            {
                // Only values read from the file are of other classes, and those are never changes.
                continue;
            }

            command.Parameters[0].Value = key;
            command.ExecuteNonQuery();
        }

        // Disposing the transaction without this line rolls everything back.
        transaction.Commit();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, SqliteType? valueType)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } type)
        {
            command.Parameters.Add("$value", type);
        }

        command.Prepare();
        return command;
    }

    private static PreferenceStoreOpenResult Report(IPreferenceStore? store, PreferenceStoreOpenOutcome outcome, string message, string? movedAsidePath = null)
    {
        Log.Warning(message);
        return new PreferenceStoreOpenResult(store, outcome, message, movedAsidePath);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static long ScalarLong(SqliteConnection connection, string sql) =>
        Convert.ToInt64(Scalar(connection, sql), System.Globalization.CultureInfo.InvariantCulture);
}
