/*
 * Holds both store kinds to the same behaviour, seen only through IPreferenceStore. Each test gets
 * its store from Open, which also sets _store, and then checks the committed state through Reopen
 * or RestartWithoutCommit; both need that earlier Open. Closing the SQLite store commits what is
 * pending, while the memory store's reopened view holds committed values only. A test that calls
 * Reopen therefore commits first, or the two kinds would give different answers.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Storage;

/// <summary>What every preference store must do, run against the memory store and the SQLite store. "Reopen"
/// is what a restart finds: the committed state only.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private IPreferenceStore? _store;

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose()
    {
        // The store goes before the folder, because closing the SQLite store can still write to
        // its file there.
        _store?.Dispose();
        _folder.Dispose();
        Log.Reset();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MissingKeysReadAsStartingValues(string kind)
    {
        IPreferenceStore store = Open(kind);

        Assert.False(store.HasKey("PlayerCoins"));
        Assert.Equal(0, store.GetInt("PlayerCoins"));
        Assert.Equal(string.Empty, store.GetString("VersionNum"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ValuesSurviveCommitAndReopenAndKeysAreCaseSensitive(string kind)
    {
        IPreferenceStore store = Open(kind);
        store.SetInt("PlayerCoins", 15000);
        // Differs from "PlayerCoins" only in case, so a store that folds case would overwrite
        // 15000 with -7.
        store.SetInt("playercoins", -7);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("VersionNum", "HuaWei");
        store.SetString("Empty", string.Empty);
        store.SetString("Unicode", "渠道 ✓ \"quoted\" 'single'");
        // An empty key is a legal key with a value of its own; only null is refused.
        store.SetInt(string.Empty, 3);
        // Keys that would break SQL built by pasting text together.
        store.SetInt("x'); DROP TABLE prefs; --", 5);
        store.SetString("a\"b", "c'd");
        store.Commit();

        IPreferenceStore reopened = Reopen(kind);

        Assert.Equal(15000, reopened.GetInt("PlayerCoins"));
        Assert.Equal(-7, reopened.GetInt("playercoins"));
        // This casing was never written, so only a lookup that ignores case would find it.
        Assert.False(reopened.HasKey("PLAYERCOINS"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal("HuaWei", reopened.GetString("VersionNum"));
        // An empty text and a missing key both read as empty, so HasKey is what tells them apart.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal(string.Empty, reopened.GetString("Empty"));
        Assert.Equal("渠道 ✓ \"quoted\" 'single'", reopened.GetString("Unicode"));
        Assert.Equal(3, reopened.GetInt(string.Empty));
        Assert.Equal(5, reopened.GetInt("x'); DROP TABLE prefs; --"));
        Assert.Equal("c'd", reopened.GetString("a\"b"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AKeyHoldsOneValueAndTheLastWriteDecidesItsKind(string kind)
    {
        IPreferenceStore store = Open(kind);
        store.SetString("K", "text");
        store.SetInt("K", 42);
        // K changes kind before its first commit, T after one. The second path must replace a
        // value that is already committed, not just a pending one.
        store.SetInt("T", 1);
        store.Commit();
        store.SetString("T", "now text");
        store.Commit();

        AssertReplaced(store);
        AssertReplaced(Reopen(kind));

        static void AssertReplaced(IPreferenceStore view)
        {
            Assert.Equal(42, view.GetInt("K"));
            // Reading a key as the other kind gives the starting value: neither the old "text" nor
            // a converted "42" may come back.
            Assert.Equal(string.Empty, view.GetString("K"));
            Assert.Equal(0, view.GetInt("T"));
            Assert.Equal("now text", view.GetString("T"));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritesAreReadAtOnceButOnlyCommittedOnesSurviveARestart(string kind)
    {
        IPreferenceStore store = Open(kind);
        store.SetInt("Mission", 3);
        store.Commit();
        store.SetInt("Mission", 4);
        store.SetInt("V1L", 1);
        // Deleting a key that was never written must pass without an error.
        store.DeleteKey("Nothing");

        Assert.Equal(4, store.GetInt("Mission"));
        Assert.Equal(1, store.GetInt("V1L"));

        // At this point Mission = 4 and the new V1L are still pending, so the restart must find 3
        // and no V1L.
        IPreferenceStore restarted = RestartWithoutCommit(kind);
        Assert.Equal(3, restarted.GetInt("Mission"));
        Assert.False(restarted.HasKey("V1L"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeletedKeysStayDeleted(string kind)
    {
        IPreferenceStore store = Open(kind);
        store.SetInt("Next", 1);
        store.SetString("VersionNum", "Oppo");
        store.Commit();
        // Both keys are committed already, so the deletes must reach the stored state and not
        // merely cancel pending writes.
        store.DeleteKey("Next");
        store.DeleteKey("VersionNum");
        Assert.False(store.HasKey("Next"));
        store.Commit();

        IPreferenceStore reopened = Reopen(kind);
        Assert.False(reopened.HasKey("Next"));
        Assert.False(reopened.HasKey("VersionNum"));
        Assert.Equal(0, reopened.GetInt("Next"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NullKeysAndTextsAreRefused(string kind)
    {
        IPreferenceStore store = Open(kind);

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("K", null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
    }

    private IPreferenceStore Open(string kind)
    {
        _store = kind == "memory" ? new MemoryPreferenceStore() : OpenSqlite();
        return _store;
    }

    private IPreferenceStore Reopen(string kind)
    {
        if (kind == "memory")
        {
            return ((MemoryPreferenceStore)_store!).ReopenCommitted();
        }

        // Closing first means the second open reads from the file. The reference the test got from
        // Open is dead after this; only the returned store may be used.
        _store!.Dispose();
        _store = OpenSqlite();
        return _store;
    }

    /// <summary>A restart after a kill: for SQLite, the file as a second process sees it before this store
    /// commits or closes.</summary>
    private IPreferenceStore RestartWithoutCommit(string kind)
    {
        if (kind == "memory")
        {
            return ((MemoryPreferenceStore)_store!).ReopenCommitted();
        }

        // _store stays open with its changes pending, since disposing it here would commit them
        // and spoil the check.
        return StoreInspection.ReadCommitted(_folder.File(SqlitePreferenceStore.FileName));
    }

    private SqlitePreferenceStore OpenSqlite()
    {
        PreferenceStoreOpenResult result = SqlitePreferenceStore.Open(_folder.Path);
        // Checked before the type, so that a failed open reports the store's own message.
        Assert.True(result.HasStore, result.Message);
        return Assert.IsType<SqlitePreferenceStore>(result.Store);
    }
}
