using Dropfront.Engine.Storage;

namespace Dropfront.Game.Progress;

/// <summary>The coin balance ("PlayerCoins"): what is paid into it and what purchases take from it.</summary>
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

    /// <summary>
    /// A purchase's payment, checked and taken in one step: reads the balance and, when it covers
    /// <paramref name="price"/> (a balance exactly equal to the price does), writes the balance less the price
    /// and returns true; otherwise writes nothing and returns false. <paramref name="balance"/> is the balance
    /// after the payment, or the one read when it was refused. The caller writes what was bought after this.
    /// </summary>
    public static bool TrySpend(int price, out int balance)
    {
        balance = Saved.Coins();
        if (balance < price)
        {
            return false;
        }

        balance -= price;
        PlayerPrefs.SetInt(ProgressKeys.PlayerCoins, balance);
        return true;
    }
}
