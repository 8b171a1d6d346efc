using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;

namespace Dropfront.Game.Options;

/// <summary>An on/off switch for an option stored as 0 or 1: its button flips it (<see cref="Flip"/>) and shows "ON" or "OFF".</summary>
public sealed class OptionToggle : Behaviour
{
    /// <summary>The option switched.</summary>
    public IntOption? Option;

    /// <summary>The switch's face.</summary>
    public Button? Face;

    /// <summary>"ON" or "OFF".</summary>
    public Text? Caption;

    private int shown = -1;

    /// <summary>True while the option is on.</summary>
    public bool IsOn => Option?.Read() == 1;

    /// <summary>Turns the option on when it is off, and off when it is on.</summary>
    public void Flip()
    {
        if (Option is not null)
        {
            Option.Write(IsOn ? 0 : 1);
            Refresh();
        }
    }

    /// <summary>Shows the stored value.</summary>
    public void Refresh()
    {
        var v = IsOn ? 1 : 0;
        if (v == shown)
        {
            return;
        }

        shown = v;
        if (Caption is not null)
        {
            Caption.Value = v == 1 ? "ON" : "OFF";
            Caption.Color = v == 1 ? MenuPalette.TextOnAccent : MenuPalette.TextDim;
        }

        if (Face is not null)
        {
            (Face.NormalColor, Face.HighlightedColor, Face.PressedColor) = v == 1
                ? (MenuPalette.Accent, MenuPalette.AccentHover, MenuPalette.AccentPressed)
                : (MenuPalette.Secondary, MenuPalette.SecondaryHover, MenuPalette.SecondaryPressed);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shown = -1;
        Refresh();
    }

    /// <inheritdoc />
    protected override void Update() => Refresh();
}
