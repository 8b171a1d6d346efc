/*
 * Counts the transactions SQLite really commits and compares them with what the store was asked to
 * do. The constructor opens a store in a fresh folder and hangs a counter on its connection; the
 * tests then write, commit and read the file back through StoreInspection's separate connections,
 * which see committed data only. Comparing that view with _store's own shows what is pending and
 * what is on disk.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using SQLitePCL;

namespace Dropfront.Engine.Tests.Storage;

/// <summary>How the SQLite store reaches the disk: one transaction per commit, nothing for an empty frame,
/// all-or-nothing when a transaction fails.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqlitePreferenceStore _store;
    private int _transactions;

    public SqlitePreferenceStoreTests()
    {
        Log.Reset();
        _store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(_folder.Path).Store);
        // SQLite calls the commit hook once for every transaction that reaches the file.
        raw.sqlite3_commit_hook(_store.Connection!.Handle, _ =>
        {
            _transactions++;
            return 0;
        }, null);
    }

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        // DisposeCommitsWhatIsPendingAndReleasesTheFolder has already disposed the store by now,
        // so a second Dispose must do no harm.
        _store.Dispose();
        _folder.Dispose();
        Log.Reset();
    }

    [Fact]
    public void EachCommitIsOneTransactionAndAnEmptyFrameCostsNone()
    {
        // A purchase: several keys written in one handler.
        _store.SetInt("PlayerCoins", 0);
        for (int n = 0; n < 8; n++)
        {
            _store.SetInt("V" + n + "L", 1);
        }

        _store.SetString("VersionNum", "Vivo");
        _store.DeleteKey("Next");
        // Ten writes and one delete are pending here, and together they must cost one transaction.
        _store.Commit();
        Assert.Equal(1, _transactions);

        _store.Commit();
        _store.Commit();
        Assert.Equal(1, _transactions);

        // Writing what a key already holds (the menu's forced defaults) is no change either.
        _store.SetInt("V0L", 1);
        _store.SetString("VersionNum", "Vivo");
        _store.Commit();
        Assert.Equal(1, _transactions);

        _store.SetInt("PlayerCoins", 250);
        // Two writes to one key in a frame leave only the last, so 250 never reaches the file.
        _store.SetInt("PlayerCoins", 500);
        _store.Commit();
        Assert.Equal(2, _transactions);
        Assert.Equal(2, _store.CommitCount);
        Assert.Equal(500, StoreInspection.ReadCommitted(DbPath).GetInt("PlayerCoins"));
    }

    [Fact]
    public void AFailedCommitKeepsNothingOfTheFrameIsLoggedOnceAndIsRetried()
    {
        _store.SetInt("PlayerCoins", 100);
        _store.Commit();
        // Another connection makes every write of one key fail, as a full disk would fail a transaction
        // part-way through.
        StoreInspection.Execute(DbPath,
            "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'V3L' BEGIN SELECT RAISE(ABORT, 'disk trouble'); END;");

        _store.SetInt("PlayerCoins", 0);
        _store.SetInt("V3L", 1);
        _store.SetInt("V4L", 1);
        _store.Commit();
        // The second attempt fails in the same way, which is what lets the check below show that a
        // repeated failure is logged only once.
        _store.Commit();

        MemoryPreferenceStore onDisk = StoreInspection.ReadCommitted(DbPath);
        // PlayerCoins itself was not refused, but it shared the transaction with V3L, so the file
        // keeps the earlier 100.
        Assert.Equal(100, onDisk.GetInt("PlayerCoins"));
        Assert.False(onDisk.HasKey("V4L"));
        // The store keeps the frame's values in memory as pending, so the game reads 0 while the
        // file still says 100.
        Assert.Equal(0, _store.GetInt("PlayerCoins"));
        Assert.True(_store.HasUncommittedChanges);
        Assert.Single(Log.Capture.Lines, line => line.Contains("could not be saved", StringComparison.Ordinal));

        StoreInspection.Execute(DbPath, "DROP TRIGGER refuse;");
        // No key is written again: the retry must save all three from what the store kept.
        _store.Commit();

        onDisk = StoreInspection.ReadCommitted(DbPath);
        Assert.Equal(0, onDisk.GetInt("PlayerCoins"));
        Assert.Equal(1, onDisk.GetInt("V3L"));
        Assert.Equal(1, onDisk.GetInt("V4L"));
        Assert.False(_store.HasUncommittedChanges);
        Assert.True(Log.Capture.Contains("being saved", 0));
    }

    [Fact]
    public void TheFileIsAWriteAheadLogStoreOfTheKnownVersion()
    {
        _store.SetInt("MS", 2);
        _store.Commit();

        Assert.Equal("wal", StoreInspection.Scalar(DbPath, "PRAGMA journal_mode"));
        // SQLite integers come back as long, and boxed values of different types are not equal,
        // hence the cast.
        Assert.Equal((long)SqlitePreferenceStore.SchemaVersion, StoreInspection.Scalar(DbPath, "PRAGMA user_version"));
    }

    [Fact]
    public void DisposeCommitsWhatIsPendingAndReleasesTheFolder()
    {
        _store.SetInt("Mission", 7);
        // There is no Commit before this, so the 7 can only reach the file through Dispose.
        _store.Dispose();

        PreferenceStoreOpenResult reopened = SqlitePreferenceStore.Open(_folder.Path);
        using IPreferenceStore store = reopened.Store!;
        Assert.Equal(PreferenceStoreOpenOutcome.Opened, reopened.Outcome);
        Assert.Equal(7, store.GetInt("Mission"));
        Assert.Throws<ObjectDisposedException>(() => _store.SetInt("Mission", 8));
    }
}
