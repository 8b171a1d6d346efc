using System.Globalization;
using Dropfront.Engine.Storage;

namespace Dropfront.ReliabilityChild;

/// <summary>
/// Every key the game keeps, in one fixed order, and the store's state over them as one line of text: the
/// kill test compares the state the child announced for a frame with the state found on disk afterwards.
/// </summary>
public static class GameKeys
{
    /// <summary>The game's keys: progress, settings, weapons and their skins.</summary>
    public static readonly IReadOnlyList<string> All = BuildList();

    /// <summary>The store's state over <see cref="All"/>: each value in order, "-" for a missing key.</summary>
    public static string Snapshot(IPreferenceStore store) => string.Join(',', All.Select(k => Value(store, k)));

    /// <summary>A snapshot read back into key → value (missing keys left out).</summary>
    public static Dictionary<string, string> Parse(string snapshot)
    {
        var values = snapshot.Split(',');
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < All.Count && i < values.Length; i++)
        {
            if (values[i] != "-")
            {
                map[All[i]] = values[i];
            }
        }

        return map;
    }

    /// <summary>The integer a parsed snapshot holds for <paramref name="key"/>, 0 when missing.</summary>
    public static int Int(IReadOnlyDictionary<string, string> state, string key) =>
        state.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Keys that a purchase turns from 0 to 1: weapons 1 to 7 and the second and third skins.</summary>
    public static bool IsBoughtUnlock(string key) =>
        key.Length >= 3 && key[0] == 'V' && key[2] == 'L' && key != "V0L" && !key.EndsWith("L1", StringComparison.Ordinal);

    private static string Value(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return "-";
        }

        var text = store.GetString(key);
        return text.Length > 0 ? "t" + Uri.EscapeDataString(text) : store.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }

    private static List<string> BuildList()
    {
        var keys = new List<string> { "PlayerCoins", "Mission", "MS", "VS", "GunId", "Next", "Control", "Sound", "ASD119", "ML", "VersionNum" };
        for (var n = 0; n <= 7; n++)
        {
            keys.Add("V" + n.ToString(CultureInfo.InvariantCulture) + "L");
        }

        for (var n = 0; n <= 6; n++)
        {
            for (var s = 1; s <= 3; s++)
            {
                keys.Add("V" + n.ToString(CultureInfo.InvariantCulture) + "L" + s.ToString(CultureInfo.InvariantCulture));
            }
        }

        return keys;
    }
}
