/*
 * Checks the pass that fills the store with its starting keys, and the coin arithmetic that works
 * on the same store. Each test makes a GameRun first, sets some values through it, runs
 * DefaultsPass or Coins, and reads the store back. The expected fresh install is built by hand at
 * the end, apart from the code under test.
 */
using Dropfront.Game.Progress;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.Progress;

public class DefaultsPassTests
{
    private static readonly Dictionary<string, int> FreshInstall = BuildFreshInstall();

    [Fact]
    public void FreshInstallHoldsExactlyTheDefaultKeys()
    {
        var run = new GameRun();

        DefaultsPass.Run();

        // Both key lists are sorted, so order does not matter, but a missing key or an extra one
        // fails.
        Assert.Equal(FreshInstall.Keys.Order(StringComparer.Ordinal), run.Store.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, value) in FreshInstall)
        {
            Assert.True(value == GameRun.Pref(key), $"{key}: expected {value}, found {GameRun.Pref(key)}");
        }
    }

    [Fact]
    public void ForcedKeysAreReassertedAndEverythingElseIsKept()
    {
        _ = new GameRun();
        GameRun.SetPref("V0L", 0);
        GameRun.SetPref("V4L1", 0);
        GameRun.SetPref("V2L", 1);
        GameRun.SetPref("V7L", 1);
        GameRun.SetPref("V3L2", 1);
        GameRun.SetPref("PlayerCoins", 4321);
        GameRun.SetPref("Mission", 20);
        GameRun.SetPref("Control", 3);

        DefaultsPass.Run();

        // V0L and V4L1 were set to 0 and are forced back to 1. The rest keep what was stored, even
        // V2L, V7L and V3L2, whose fresh value is 0.
        Assert.Equal(1, GameRun.Pref("V0L"));
        Assert.Equal(1, GameRun.Pref("V4L1"));
        Assert.Equal(1, GameRun.Pref("V2L"));
        Assert.Equal(1, GameRun.Pref("V7L"));
        Assert.Equal(1, GameRun.Pref("V3L2"));
        Assert.Equal(4321, GameRun.Pref("PlayerCoins"));
        Assert.Equal(20, GameRun.Pref("Mission"));
        Assert.Equal(3, GameRun.Pref("Control"));
    }

    [Fact]
    public void TheHookRunsAfterGunIdAndBeforeTheRest()
    {
        var run = new GameRun();
        string[]? seen = null;

        // ToArray takes a copy at the moment of the hook, before the pass adds its remaining keys.
        DefaultsPass.Run(() => seen = run.Store.Keys.ToArray());

        Assert.Equal(new[] { "GunId" }, seen);
    }

    /// <summary>
    /// The last row builds V7L1, a key that a fresh install does not hold: building a name does not
    /// mean that the key exists.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "V0L", "V0L0")]
    [InlineData(3, 2, "V3L", "V3L2")]
    [InlineData(7, 1, "V7L", "V7L1")]
    public void KeysAreBuiltFromTheirNumbers(int weapon, int skin, string weaponKey, string skinKey)
    {
        Assert.Equal(weaponKey, ProgressKeys.WeaponKey(weapon));
        Assert.Equal(skinKey, ProgressKeys.SkinKey(weapon, skin));
    }

    /// <summary>
    /// A plain int sum would wrap to a negative balance in the last two rows. The second row lands
    /// exactly on the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 5000, 5000)]
    [InlineData(int.MaxValue - 1500, 1500, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 5000, int.MaxValue)]
    [InlineData(int.MaxValue, 200, int.MaxValue)]
    public void CoinAdditionsStopAtTheLargestBalance(int balance, int amount, int expected)
    {
        _ = new GameRun();
        GameRun.SetPref("PlayerCoins", balance);

        Assert.Equal(expected, Coins.Add(amount));
        Assert.Equal(expected, GameRun.Pref("PlayerCoins"));
    }

    // A purchase's payment: taken whole when the balance covers the price, else nothing at all is written
    // (a missing balance stays missing).
    [Theory]
    [InlineData(3000, 3000, true, 0)]
    [InlineData(2999, 3000, false, 2999)]
    [InlineData(20000, 12000, true, 8000)]
    [InlineData(null, 1500, false, 0)]
    [InlineData(null, 0, true, 0)]
    public void ASpendTakesThePriceOnlyWhenTheBalanceCoversIt(int? stored, int price, bool spent, int after)
    {
        var run = new GameRun();
        if (stored is { } balance)
        {
            GameRun.SetPref("PlayerCoins", balance);
        }

        Assert.Equal(spent, Coins.TrySpend(price, out var left));
        Assert.Equal(after, left);
        Assert.Equal(after, GameRun.Pref("PlayerCoins"));
        // With no balance stored, a price of 0 succeeds and writes the key as 0, while a price of
        // 1500 fails and leaves it missing.
        Assert.Equal(stored is not null || spent, run.Store.HasKey("PlayerCoins"));
    }

    private static Dictionary<string, int> BuildFreshInstall()
    {
        var keys = new Dictionary<string, int>();
        foreach (var k in new[] { "GunId", "ASD119", "Control", "Sound", "VS", "MS", "ML", "Mission", "PlayerCoins" })
        {
            keys[k] = 0;
        }

        keys["V0L"] = 1;
        for (var n = 1; n <= 7; n++)
        {
            keys[$"V{n}L"] = 0;
        }

        // Weapons 0 to 6 get three skin keys each and weapon 7 none, which makes 9 + 8 + 21 = 38
        // keys in all.
        for (var n = 0; n <= 6; n++)
        {
            keys[$"V{n}L1"] = 1;
            keys[$"V{n}L2"] = 0;
            keys[$"V{n}L3"] = 0;
        }

        return keys;
    }
}
