using System.Collections.Immutable;
using System.Globalization;

namespace Dropfront.Reliability.Tests.Kill;

/// <summary>
/// The player's whole account, as the test keeps it apart from the game: the coin balance, the highest open
/// mission, and every weapon and skin unlock. A state of the store on disk must be one of the ledger's states,
/// or coins were lost, doubled or taken without what they paid for.
/// </summary>
public sealed record Ledger(int Coins, int Mission, ImmutableSortedDictionary<string, int> Unlocks)
{
    /// <summary>The keys the ledger covers: "PlayerCoins", "Mission", weapons 1 to 7, skins 2 and 3 of weapons 0 to 6.</summary>
    public static readonly IReadOnlyList<string> UnlockKeys = BuildUnlockKeys();

    /// <summary>Every key the ledger covers.</summary>
    public static IReadOnlyList<string> Keys { get; } = ["PlayerCoins", "Mission", .. UnlockKeys];

    /// <summary>The ledger of a store's rows (key → integer; a missing key is 0, as the game reads it).</summary>
    public static Ledger Of(IReadOnlyDictionary<string, long> rows)
    {
        int Read(string key) => rows.TryGetValue(key, out var v) ? (int)v : 0;
        return new Ledger(Read("PlayerCoins"), Read("Mission"), UnlockKeys.ToImmutableSortedDictionary(k => k, Read, StringComparer.Ordinal));
    }

    public bool Owns(string key) => Unlocks[key] != 0;

    public Ledger Earn(int amount) => this with { Coins = Coins + amount };

    /// <summary>A purchase as the game makes it: when the balance covers the price, the coins go and the keys open
    /// in one step; otherwise nothing changes.</summary>
    public Ledger Buy(int price, params string[] keys) =>
        Coins < price ? this : this with { Coins = Coins - price, Unlocks = keys.Aggregate(Unlocks, (u, k) => u.SetItem(k, 1)) };

    public Ledger Lock(string key) => this with { Unlocks = Unlocks.SetItem(key, 0) };

    public bool Equals(Ledger? other) =>
        other is not null && Coins == other.Coins && Mission == other.Mission && Unlocks.SequenceEqual(other.Unlocks);

    public override int GetHashCode() => HashCode.Combine(Coins, Mission, Unlocks.Count(u => u.Value != 0));

    /// <summary>The keys whose values differ, for messages.</summary>
    public string Difference(Ledger other)
    {
        var parts = new List<string>();
        if (Coins != other.Coins)
        {
            parts.Add($"PlayerCoins {Coins} → {other.Coins}");
        }

        if (Mission != other.Mission)
        {
            parts.Add($"Mission {Mission} → {other.Mission}");
        }

        parts.AddRange(UnlockKeys.Where(k => Unlocks[k] != other.Unlocks[k]).Select(k => $"{k} {Unlocks[k]} → {other.Unlocks[k]}"));
        return parts.Count == 0 ? "nothing" : string.Join(", ", parts);
    }

    public override string ToString() =>
        $"coins {Coins}, mission {Mission}, owned {string.Join(' ', Unlocks.Where(u => u.Value != 0).Select(u => u.Key))}";

    private static List<string> BuildUnlockKeys()
    {
        var keys = new List<string>();
        for (var n = 1; n <= 7; n++)
        {
            keys.Add("V" + n.ToString(CultureInfo.InvariantCulture) + "L");
        }

        for (var n = 0; n <= 6; n++)
        {
            keys.Add("V" + n.ToString(CultureInfo.InvariantCulture) + "L2");
            keys.Add("V" + n.ToString(CultureInfo.InvariantCulture) + "L3");
        }

        return keys;
    }
}
