using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Menu;

/// <summary>
/// Keeps a coin label on the stored balance: whatever changed "PlayerCoins" (a video reward reported after
/// the player left the screen that asked for it, a purchase on another screen), the label shows what the
/// store holds by the end of the frame.
/// </summary>
public sealed class CoinLabel : Behaviour
{
    /// <summary>The label written.</summary>
    public Text? Label;

    [NotCopied]
    private int shown = int.MinValue;

    /// <inheritdoc />
    protected override void Awake() => Label ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var coins = Saved.Coins();
        var text = Label?.Value;
        if (Label is null || (coins == shown && text is not null && text.Length > 0))
        {
            return;
        }

        shown = coins;
        var value = coins.ToString(CultureInfo.InvariantCulture);
        if (text != value)
        {
            Label.Value = value;
        }
    }
}
