namespace Dropfront.Game.Progress;

/// <summary>
/// What one saved key may hold and how a value it may not hold is read: the range the game writes, the value
/// of a missing key, and what an out-of-range or unreadable value becomes. See <see cref="Saved"/>.
/// </summary>
/// <param name="Min">The smallest value the game writes.</param>
/// <param name="Max">The largest value the game writes.</param>
/// <param name="Default">What a missing key reads, and what an unreadable value is taken for (unless
/// <see cref="Unusable"/> says otherwise).</param>
/// <param name="OutOfRange">What a number outside <see cref="Min"/> to <see cref="Max"/> becomes.</param>
/// <param name="Unusable">What a value that cannot be used at all (an unreadable text, bytes, a number outside the
/// range of a key that is not clamped) reads as, when that differs from <see cref="Default"/>; with the words
/// the warning says about it.</param>
public sealed record KeyRule(int Min, int Max, int Default, OutOfRangeValue OutOfRange, (int Value, string Meaning)? Unusable = null)
{
    /// <summary>The coin balance: never negative; a balance stored as text is read as its number, one out of
    /// range is held at the nearest end, so no coin is lost to a bad value.</summary>
    public static readonly KeyRule Coins = new(0, int.MaxValue, 0, OutOfRangeValue.Clamp);

    /// <summary>The highest open mission, 0 to 20: too high means every mission open, below 0 the first.</summary>
    public static readonly KeyRule HighestMission = new(0, 20, 0, OutOfRangeValue.Clamp);

    /// <summary>The mission to play, 0 to 19; anything else plays mission 0, which is always open.</summary>
    public static readonly KeyRule MissionToPlay = new(0, 19, 0, OutOfRangeValue.Default);

    /// <summary>A weapon number, 0 to 6; anything else hands over weapon 0, which is always owned.</summary>
    public static readonly KeyRule Weapon = new(0, 6, 0, OutOfRangeValue.Default);

    /// <summary>An unlock of a weapon or a skin: owned when it reads anything but 0, as the carousel has it.</summary>
    public static readonly KeyRule Unlock = new(0, 1, 0, OutOfRangeValue.NonZeroIsOne);

    /// <summary>The one-shot carousel request: only 1 is a request; any other value is none and is left alone.</summary>
    public static readonly KeyRule NextRequest = new(0, 1, 0, OutOfRangeValue.Default, (0, "no request"));

    /// <summary>The control scheme, 0 to 2; any other value ticks nothing and is left in the store.</summary>
    public static readonly KeyRule ControlScheme = new(0, 2, 0, OutOfRangeValue.Default, (-1, "no scheme is ticked"));

    /// <summary>Sound on (0) or off (1); any other value leaves the volume and the buttons as they are.</summary>
    public static readonly KeyRule SoundSetting = new(0, 1, 0, OutOfRangeValue.Default, (-1, "the volume is left as it is"));

    /// <summary>A number the game keeps but does not act on: any whole number will do.</summary>
    public static readonly KeyRule AnyNumber = new(int.MinValue, int.MaxValue, 0, OutOfRangeValue.Clamp);
}

/// <summary>What a saved number outside its key's range becomes.</summary>
public enum OutOfRangeValue
{
    /// <summary>The nearest end of the range.</summary>
    Clamp,

    /// <summary>The key's default (or its unusable value).</summary>
    Default,

    /// <summary>1 for any number but 0, as for unlocks.</summary>
    NonZeroIsOne,
}
