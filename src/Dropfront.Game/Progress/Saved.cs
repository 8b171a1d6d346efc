using System.Globalization;
using System.Runtime.CompilerServices;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Game.Progress;

/// <summary>
/// Reads saved keys into the game, checked. A value the game would never have written (out of its key's range,
/// a text in a number's key, a value of another storage class left by another program) is read as its key's
/// <see cref="KeyRule"/> says, so that no value can lock the game up or lose the player's progress: coins stored
/// as text count as their number, a too-high "Mission" opens every mission, a mission or weapon number that does
/// not exist gives mission 0 or weapon 0. Each such value is said once, in one WARN line naming the key, the
/// value and what is used instead. The stored value itself is left as it is until the game writes that key for
/// its own reasons.
/// </summary>
public static class Saved
{
    // Per store, so that a new run (with its own store) says it again, and tests on stores of their own do not
    // hear each other.
    private static readonly ConditionalWeakTable<IPreferenceStore, HashSet<(string Key, StoredValue Value)>> Said = new();

    /// <summary>The coin balance ("PlayerCoins").</summary>
    public static int Coins() => Int(ProgressKeys.PlayerCoins, KeyRule.Coins);

    /// <summary>The highest open mission ("Mission"), 0 to 20.</summary>
    public static int HighestMission() => Int(ProgressKeys.Mission, KeyRule.HighestMission);

    /// <summary>The mission to play ("MS"), 0 to 19.</summary>
    public static int MissionToPlay() => Int(ProgressKeys.MS, KeyRule.MissionToPlay);

    /// <summary>The weapon handed over in the mission ("GunId"), 0 to 6.</summary>
    public static int Weapon() => Int(ProgressKeys.GunId, KeyRule.Weapon);

    /// <summary>Whether the unlock key of a weapon or skin (built with <see cref="ProgressKeys.WeaponKey"/> or
    /// <see cref="ProgressKeys.SkinKey"/>) says owned.</summary>
    public static bool IsUnlocked(string key) => Int(key, KeyRule.Unlock) != 0;

    /// <summary>The one-shot carousel request ("Next"): 1 is a request, anything else none.</summary>
    public static int NextRequest() => Int(ProgressKeys.Next, KeyRule.NextRequest);

    /// <summary>The control scheme ("Control"), 0 to 2, or -1 for a value that ticks none.</summary>
    public static int ControlScheme() => Int(ProgressKeys.Control, KeyRule.ControlScheme);

    /// <summary>The sound setting ("Sound"), 0 on, 1 off, or -1 for a value that changes nothing.</summary>
    public static int SoundSetting() => Int(ProgressKeys.Sound, KeyRule.SoundSetting);

    /// <summary>The host's distribution channel ("VersionNum"): its text, or the empty text.</summary>
    public static string Channel() => Text(ProgressKeys.VersionNum);

    /// <summary>The integer the key holds, checked against <paramref name="rule"/>.</summary>
    public static int Int(string key, KeyRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        var stored = PlayerPrefs.GetStored(key);
        if (stored.Kind == StoredKind.Missing)
        {
            return rule.Default;
        }

        if (stored.IsInteger && stored.Integer >= rule.Min && stored.Integer <= rule.Max)
        {
            return stored.Integer;
        }

        var used = Interpret(stored, rule, out var meaning);
        Warn(key, stored, $"not a whole number from {Show(rule.Min)} to {Show(rule.Max)}", meaning ?? $"{Show(used)} is used");
        return used;
    }

    /// <summary>The text the key holds; the empty text (said once) when it holds anything else.</summary>
    public static string Text(string key)
    {
        var stored = PlayerPrefs.GetStored(key);
        if (stored.Kind == StoredKind.Missing)
        {
            return string.Empty;
        }

        if (stored.Text is { } text)
        {
            return text;
        }

        Warn(key, stored, "not a text", "the empty text is used");
        return string.Empty;
    }

    private static int Interpret(StoredValue stored, KeyRule rule, out string? meaning)
    {
        meaning = null;
        if (!TryNumber(stored, out var number))
        {
            return Unusable(rule, out meaning);
        }

        if (number >= rule.Min && number <= rule.Max)
        {
            return (int)number;
        }

        switch (rule.OutOfRange)
        {
            case OutOfRangeValue.Clamp:
                return (int)Math.Clamp(number, rule.Min, rule.Max);
            case OutOfRangeValue.NonZeroIsOne:
                return number != 0 ? 1 : 0;
            default:
                return Unusable(rule, out meaning);
        }
    }

    private static int Unusable(KeyRule rule, out string? meaning)
    {
        if (rule.Unusable is { } unusable)
        {
            meaning = unusable.Meaning;
            return unusable.Value;
        }

        meaning = null;
        return rule.Default;
    }

    /// <summary>The whole number a value stands for: an integer of any size, a text that spells one (spaces
    /// around it allowed), a floating-point number cut to its whole part. False for anything else.</summary>
    private static bool TryNumber(StoredValue stored, out long number)
    {
        switch (stored.Kind)
        {
            case StoredKind.Integer or StoredKind.LargeInteger:
                number = stored.Number;
                return true;
            case StoredKind.Text when long.TryParse(stored.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number):
                return true;
            case StoredKind.Text when double.TryParse(stored.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && !double.IsNaN(parsed):
                number = Truncate(parsed);
                return true;
            case StoredKind.Real when !double.IsNaN(stored.Real):
                number = Truncate(stored.Real);
                return true;
            default:
                number = 0;
                return false;
        }
    }

    private static long Truncate(double value) =>
        value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)Math.Truncate(value);

    /// <summary>Says, once per store, key and value, that a saved value is <paramref name="problem"/> and that
    /// <paramref name="used"/> ("0 is used"): for readers with rules of their own.</summary>
    public static void Warn(string key, StoredValue stored, string problem, string used)
    {
        var said = Said.GetOrCreateValue(PlayerPrefs.Store);
        if (!said.Add((key, stored)))
        {
            return;
        }

        Log.Warning($"Saved value \"{key}\" is {stored}, {problem}; {used}, and the stored value is left as it is until the game writes that key.");
    }

    private static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);
}
