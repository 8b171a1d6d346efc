using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Options;

/// <summary>
/// A slider for one option: drag along the track (or press on it) to pick a value, or step it with the
/// buttons beside it (<see cref="Nudge"/>). Every change is written at once; the slider follows the store,
/// so a reset or a script's write shows straight away.
/// </summary>
public sealed class OptionSlider : Behaviour, INavigable
{
    /// <summary>The option the slider sets.</summary>
    public IntOption? Option;

    /// <summary>The filled part of the track.</summary>
    public Image? Fill;

    /// <summary>The handle, moved along the track.</summary>
    public RectTransform? Knob;

    /// <summary>The value as text.</summary>
    public Text? ValueLabel;

    /// <summary>How the value reads ("1.25×", "80%").</summary>
    public Func<int, string> Format = static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int shown = int.MinValue;

    /// <summary>The value shown now.</summary>
    public int Value => Option?.Read() ?? 0;

    bool IPointerHandler.IsInteractable => Option is not null;

    /// <summary>Moves the value <paramref name="steps"/> steps up (negative: down).</summary>
    public void Nudge(int steps)
    {
        if (Option is not null)
        {
            Option.Write(Option.Offset(steps));
            Refresh();
        }
    }

    void INavigable.Submit()
    {
    }

    bool INavigable.Step(int direction)
    {
        Nudge(direction);
        return true;
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => SetFromPointer(position);

    void IPointerHandler.OnPointerDrag(Vector2 position) => SetFromPointer(position);

    void IPointerHandler.OnPointerUp(Vector2 position, bool over)
    {
    }

    /// <summary>Shows the stored value.</summary>
    public void Refresh()
    {
        if (Option is null)
        {
            return;
        }

        var v = Option.Read();
        if (v == shown)
        {
            return;
        }

        shown = v;
        var t = Option.Max > Option.Min ? (v - Option.Min) / (float)(Option.Max - Option.Min) : 0f;
        if (Fill is not null)
        {
            Fill.FillAmount = t;
        }

        if (Knob is not null && Knob.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } track)
        {
            Knob.AnchoredPosition = new Vector2(t * track.SizeDelta.X, 0f);
        }

        if (ValueLabel is not null)
        {
            ValueLabel.Value = Format(v);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shown = int.MinValue;
        Refresh();
    }

    /// <inheritdoc />
    protected override void Update() => Refresh();

    private void SetFromPointer(Vector2 position)
    {
        if (Option is null || !UiSystem.Current.TryGetScreenRect(this, out var rect) || rect.Width <= 0f)
        {
            return;
        }

        var t = Math.Clamp((position.X - rect.X) / rect.Width, 0f, 1f);
        Option.Write(Option.Nearest(Option.Min + (int)MathF.Round(t * (Option.Max - Option.Min))));
        Refresh();
    }
}
