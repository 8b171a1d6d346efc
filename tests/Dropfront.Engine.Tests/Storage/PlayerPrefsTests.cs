/*
 * Checks that the static PlayerPrefs facade passes its reads, writes and deletes to whichever
 * store is installed in PlayerPrefs.Store. That slot is shared state, so the class remembers the
 * installed store before the test and puts it back in Dispose.
 */
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly IPreferenceStore _previous = PlayerPrefs.Store;

    public void Dispose() => PlayerPrefs.Store = _previous;

    [Fact]
    public void TheFacadeWorksOnTheInstalledStoreAndCommitsPerFrame()
    {
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Store = store;

        PlayerPrefs.SetInt("PlayerCoins", 250);
        PlayerPrefs.SetString("VersionNum", "Other");
        Assert.True(PlayerPrefs.HasKey("PlayerCoins"));
        Assert.Equal(250, store.GetInt("PlayerCoins"));
        Assert.Equal("Other", PlayerPrefs.GetString("VersionNum"));
        Assert.Equal(0, store.CommitCount);

        // The first call commits the pending writes; the second finds nothing changed, so the
        // count stays at 1.
        PlayerPrefs.CommitFrame();
        PlayerPrefs.CommitFrame();
        Assert.Equal(1, store.CommitCount);

        PlayerPrefs.DeleteKey("PlayerCoins");
        Assert.Equal(0, PlayerPrefs.GetInt("PlayerCoins"));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
    }
}
