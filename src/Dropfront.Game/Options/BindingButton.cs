using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;

namespace Dropfront.Game.Options;

/// <summary>
/// One binding slot on the controls screen: it shows the key in the slot and, clicked (<see cref="Listen"/>),
/// waits for a new one. Fixed slots (Esc, F1) show their key and cannot be clicked.
/// </summary>
public sealed class BindingButton : Behaviour
{
    /// <summary>The action.</summary>
    public string ActionName = string.Empty;

    /// <summary>The slot.</summary>
    public BindingSlot Slot;

    /// <summary>The screen that runs the rebind.</summary>
    public OptionsScreen? Screen;

    /// <summary>The slot's face.</summary>
    public Button? Face;

    /// <summary>The key's name.</summary>
    public Text? Label;

    private KeyCode shown = (KeyCode)(-1);

    /// <summary>The key in the slot now.</summary>
    public KeyCode Binding => InputActions.Map.TryGet(ActionName, out var a) ? a.GetBinding(Slot) : KeyCode.None;

    /// <summary>Waits for the next key or button and puts it in this slot.</summary>
    public void Listen() => Screen?.BeginRebind(this);

    /// <summary>Shows the key in the slot.</summary>
    public void Refresh()
    {
        var key = Binding;
        if (key == shown)
        {
            return;
        }

        shown = key;
        if (Label is not null)
        {
            Label.Value = KeyLabels.For(key);
            Label.Color = key == KeyCode.None ? MenuPalette.TextDim : MenuPalette.Text;
        }

        if (Face is not null && InputActions.Map.TryGet(ActionName, out var action))
        {
            Face.Interactable = !action.IsFixed(Slot);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Shown afresh at every opening: a key may read differently since (another keyboard layout).
        shown = (KeyCode)(-1);
        Refresh();
    }

    /// <inheritdoc />
    protected override void Update() => Refresh();
}
