using Dropfront.Engine.Storage;

namespace Dropfront.Game.Progress;

/// <summary>Additions to the coin balance.</summary>
public static class Coins
{
    /// <summary>
    /// <paramref name="balance"/> plus <paramref name="amount"/>, held at <see cref="int.MaxValue"/>: a player
    /// who farms rewards for long enough must not see the balance wrap round to a negative number.
    /// </summary>
    public static int Plus(int balance, int amount)
    {
        var sum = (long)balance + amount;
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }

    /// <summary>Reads the balance, adds <paramref name="amount"/> (held at the 32-bit maximum) and writes it back.</summary>
    public static int Add(int amount)
    {
        var balance = Plus(Saved.Coins(), amount);
        PlayerPrefs.SetInt(ProgressKeys.PlayerCoins, balance);
        return balance;
    }
}
