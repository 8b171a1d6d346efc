using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Options;

/// <summary>A choice among a few values (display mode, frame cap), stepped with the arrows beside it.</summary>
public sealed class OptionChoice : Behaviour
{
    /// <summary>The option chosen.</summary>
    public IntOption? Option;

    /// <summary>The value as text.</summary>
    public Text? ValueLabel;

    /// <summary>How a value reads.</summary>
    public Func<int, string> Format = static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int shown = int.MinValue;

    /// <summary>The stored value.</summary>
    public int Value => Option?.Read() ?? 0;

    /// <summary>The next value (the last one stays).</summary>
    public void Next() => Step(1);

    /// <summary>The previous value (the first one stays).</summary>
    public void Previous() => Step(-1);

    /// <summary>Shows the stored value.</summary>
    public void Refresh()
    {
        var v = Value;
        if (v == shown || ValueLabel is null)
        {
            return;
        }

        shown = v;
        ValueLabel.Value = Format(v);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shown = int.MinValue;
        Refresh();
    }

    /// <inheritdoc />
    protected override void Update() => Refresh();

    private void Step(int by)
    {
        if (Option is not null)
        {
            Option.Write(Option.Offset(by));
            Refresh();
        }
    }
}
