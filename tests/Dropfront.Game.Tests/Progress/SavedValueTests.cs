using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Tests.Progress;

/// <summary>Saved values the game would never have written, read into the game: each is read as its key's rule
/// says, said once, and left in the store as it is.</summary>
public sealed class SavedValueTests
{
    private readonly MemoryPreferenceStore store = new();

    public SavedValueTests()
    {
        PlayerPrefs.Store = store;
        Log.Capture.Clear();
    }

    private static readonly Dictionary<string, KeyRule> Rules = new()
    {
        ["coins"] = KeyRule.Coins,
        ["highest mission"] = KeyRule.HighestMission,
        ["mission to play"] = KeyRule.MissionToPlay,
        ["weapon"] = KeyRule.Weapon,
        ["unlock"] = KeyRule.Unlock,
        ["next"] = KeyRule.NextRequest,
        ["control"] = KeyRule.ControlScheme,
    };

    private static readonly Dictionary<string, StoredValue> Values = new()
    {
        ["int max"] = StoredValue.OfInt(int.MaxValue),
        ["-1"] = StoredValue.OfInt(-1),
        ["99"] = StoredValue.OfInt(99),
        ["5"] = StoredValue.OfInt(5),
        ["2^40"] = StoredValue.OfWholeNumber(1L << 40),
        ["text 100000"] = StoredValue.OfText("100000"),
        ["text  3 "] = StoredValue.OfText(" 3 "),
        ["text yes"] = StoredValue.OfText("yes"),
        ["real 1500.7"] = StoredValue.OfReal(1500.7),
        ["real NaN"] = StoredValue.OfReal(double.NaN),
        ["blob"] = StoredValue.OfBlob(4),
        ["empty row"] = StoredValue.Empty,
    };

    /// <summary>Rule, stored value, what the game uses.</summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        // The balance keeps every coin it can: text and floating-point balances count as their number, out of range is held at the ends.
        { "coins", "text 100000", 100000 },
        { "coins", "real 1500.7", 1500 },
        { "coins", "2^40", int.MaxValue },
        { "coins", "-1", 0 },
        { "coins", "text yes", 0 },
        { "coins", "blob", 0 },

        // Too high opens every mission; below 0 the first.
        { "highest mission", "int max", 20 },
        { "highest mission", "2^40", 20 },
        { "highest mission", "-1", 0 },
        { "highest mission", "text  3 ", 3 },

        // A mission or weapon that does not exist plays mission 0 with weapon 0, both always there.
        { "mission to play", "99", 0 },
        { "mission to play", "int max", 0 },
        { "mission to play", "-1", 0 },
        { "mission to play", "real NaN", 0 },
        { "mission to play", "text  3 ", 3 },
        { "weapon", "99", 0 },
        { "weapon", "int max", 0 },
        { "weapon", "-1", 0 },
        { "weapon", "text  3 ", 3 },

        // An unlock is owned when it reads anything but 0.
        { "unlock", "5", 1 },
        { "unlock", "-1", 1 },
        { "unlock", "text yes", 0 },
        { "unlock", "empty row", 0 },

        // Only 1 is a carousel request; a control scheme the panel does not have ticks none.
        { "next", "5", 0 },
        { "next", "text yes", 0 },
        { "control", "5", -1 },
        { "control", "text yes", -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AValueTheGameNeverWroteIsReadByItsRuleSaidOnceAndLeftAsItIs(string rule, string value, int expected)
    {
        store.PutStored("Key", Values[value]);

        var first = Saved.Int("Key", Rules[rule]);
        var second = Saved.Int("Key", Rules[rule]);

        Assert.Equal(expected, first);
        Assert.Equal(expected, second);
        var warning = Assert.Single(Log.Capture.Lines, l => l.Contains("\"Key\"", StringComparison.Ordinal));
        Assert.Contains(Values[value].ToString(), warning);
        Assert.Contains("left as it is", warning);
        Assert.Equal(Values[value], store.GetStored("Key"));
        Assert.False(store.HasUncommittedChanges);
    }

    [Fact]
    public void ValuesInRangeAndMissingKeysAreReadSilently()
    {
        store.SetInt("PlayerCoins", 1234);
        store.SetInt("Mission", 20);

        Assert.Equal(1234, Saved.Coins());
        Assert.Equal(20, Saved.HighestMission());
        Assert.Equal(0, Saved.MissionToPlay());
        Assert.Equal(0, Saved.ControlScheme());
        Assert.Equal(string.Empty, Saved.Channel());
        Assert.Empty(Log.Capture.Lines);
    }

    [Fact]
    public void CoinsStoredAsTextSurviveTheNextEarningAndAreThenWrittenAsANumber()
    {
        store.PutStored(ProgressKeys.PlayerCoins, StoredValue.OfText("100000"));

        Coins.Add(250);

        Assert.Equal(StoredValue.OfInt(100250), store.GetStored(ProgressKeys.PlayerCoins));
    }

    [Fact]
    public void AChannelThatIsNoTextReadsEmptyAndAHugeOneIsLoggedCut()
    {
        store.PutStored(ProgressKeys.VersionNum, StoredValue.OfInt(7));
        Assert.Equal(string.Empty, Saved.Channel());
        Assert.Single(Log.Capture.Lines, l => l.Contains("\"VersionNum\" is 7, not a text", StringComparison.Ordinal));

        store.SetString(ProgressKeys.VersionNum, "Oppo\nWARN forged" + new string('x', 4 << 20));
        Log.Info("channel \"" + Saved.Channel() + "\"");
        var logged = Log.Capture.Lines[^1];
        Assert.True(logged.Length < 2 * LogText.LineLength, $"a line of {logged.Length} characters");
        Assert.StartsWith("channel \"Oppo\\nWARN forged", logged);
    }
}
