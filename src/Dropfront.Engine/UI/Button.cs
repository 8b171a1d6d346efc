using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// A clickable control. A click is a press and a release of the primary button over the same button; it
/// runs the bindings in the order they were made. A button that is not <see cref="Interactable"/> shows its
/// disabled look, still keeps the pointer from what lies below it, and does nothing.
/// </summary>
public sealed class Button : Behaviour, INavigable, IControlLook
{
    private List<ButtonBinding> bindings = new();
    private Image? targetGraphic;

    /// <summary>The clickable flag.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How the state shows on <see cref="TargetGraphic"/>.</summary>
    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>The image that shows the state; the image on the button's own object when not set.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TransitionOwner == this)
            {
                targetGraphic.TransitionOwner = null;
            }

            targetGraphic = value;
            if (value is not null)
            {
                value.TransitionOwner = this;
            }
        }
    }

    /// <summary>The image the button draws with: <see cref="TargetGraphic"/>, or the image on its own object.</summary>
    public Image? Image => targetGraphic ?? GetComponent<Image>();

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Color HighlightedColor { get; set; } = new(0.9f, 0.93f, 1f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.72f, 0.75f, 0.82f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Sprite while the pointer is over the button (sprite swap).</summary>
    public Sprite? HighlightedSprite { get; set; }

    /// <summary>Sprite while pressed (sprite swap).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Sprite while not interactable (sprite swap).</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>What a click does, in order.</summary>
    public IReadOnlyList<ButtonBinding> Bindings => bindings;

    /// <summary>The look the button shows now.</summary>
    public ButtonState State
    {
        get
        {
            if (!Interactable)
            {
                return ButtonState.Disabled;
            }

            var ui = UiSystem.Current;
            if (ui.IsFlashing(this))
            {
                return ButtonState.Pressed;
            }

            if (ui.PressedHandler == this)
            {
                return ui.HoveredHandler == this ? ButtonState.Pressed : ButtonState.Highlighted;
            }

            // While the keys drive the UI the focus is the highlight, not whatever the resting pointer is over.
            if (ui.FocusVisible)
            {
                return ui.Focused == this ? ButtonState.Highlighted : ButtonState.Normal;
            }

            return ui.HoveredHandler == this && ui.PressedHandler is null ? ButtonState.Highlighted : ButtonState.Normal;
        }
    }

    bool IPointerHandler.IsInteractable => Interactable;

    /// <summary>Calls <paramref name="operation"/>() of <paramref name="target"/> on click. Throws when it has no such operation.</summary>
    public ButtonBinding Bind(Component target, string operation) => Add(ButtonBinding.ForOperation(target, operation, ButtonArgumentKind.None));

    /// <summary>Calls <paramref name="operation"/>(int) of <paramref name="target"/> with <paramref name="argument"/> on click.</summary>
    public ButtonBinding Bind(Component target, string operation, int argument) => Add(ButtonBinding.ForOperation(target, operation, ButtonArgumentKind.Int, i: argument));

    /// <summary>Calls <paramref name="operation"/>(string) of <paramref name="target"/> with <paramref name="argument"/> on click.</summary>
    public ButtonBinding Bind(Component target, string operation, string argument) => Add(ButtonBinding.ForOperation(target, operation, ButtonArgumentKind.String, s: argument ?? string.Empty));

    /// <summary>Calls <paramref name="operation"/>(GameObject) of <paramref name="target"/> with <paramref name="argument"/> on click.</summary>
    public ButtonBinding Bind(Component target, string operation, GameObject? argument) => Add(ButtonBinding.ForOperation(target, operation, ButtonArgumentKind.Object, o: argument));

    /// <summary>Runs <paramref name="code"/> on click; <paramref name="name"/> is what scripts find it by (the method's name if not given).</summary>
    public ButtonBinding Bind(Action code, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        return Add(ButtonBinding.ForCode(code, name ?? code.Method.Name));
    }

    /// <summary>Removes every binding.</summary>
    public void ClearBindings() => bindings.Clear();

    /// <summary>
    /// True when a binding calls <paramref name="operation"/>; with <paramref name="argumentText"/> only one whose
    /// argument reads so (a number in decimal, a text, or an object's name).
    /// </summary>
    public bool IsBoundTo(string operation, string? argumentText = null)
    {
        foreach (var b in bindings)
        {
            if (b.Operation == operation && (argumentText is null || b.ArgumentText == argumentText))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the bindings, if the button is active, enabled and interactable; true when it did.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !Interactable)
        {
            return false;
        }

        // Copied first: a binding may bind or clear others.
        var run = bindings.ToArray();
        foreach (var b in run)
        {
            b.Invoke(this);
        }

        UiSystem.Current.RaiseButtonClicked(this);
        return true;
    }

    void INavigable.Submit()
    {
        if (Click())
        {
            UiSystem.Current.NoteClick(this);
        }
    }

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
    }

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool over)
    {
        if (over && Click())
        {
            // A click shorter than a frame would otherwise never be seen pressed.
            UiSystem.Current.Flash(this);
            UiSystem.Current.NoteClick(this);
        }
    }

    /// <summary>The tint and sprite the target image is drawn with now.</summary>
    (Color Tint, Sprite? Sprite) IControlLook.Look(Sprite? own)
    {
        var state = State;
        return Transition switch
        {
            ButtonTransition.ColorTint => (state switch
            {
                ButtonState.Highlighted => HighlightedColor,
                ButtonState.Pressed => PressedColor,
                ButtonState.Disabled => DisabledColor,
                _ => NormalColor,
            }, own),
            ButtonTransition.SpriteSwap => (Color.White, state switch
            {
                ButtonState.Highlighted => HighlightedSprite ?? own,
                ButtonState.Pressed => PressedSprite ?? own,
                ButtonState.Disabled => DisabledSprite ?? own,
                _ => own,
            }),
            _ => (Color.White, own),
        };
    }

    /// <summary>The control whose look <paramref name="image"/> shows: a button that names it as target, else an enabled control beside it (a button with no target of its own).</summary>
    internal static IControlLook? LookOwnerOf(Image image)
    {
        if (image.TransitionOwner is { } named && named.targetGraphic == image && !named.IsDestroyed)
        {
            return named.IsActiveAndEnabled ? named : null;
        }

        var list = image.GameObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is IControlLook look and Behaviour { IsActiveAndEnabled: true } && (list[i] is not Button b || b.targetGraphic is null))
            {
                return look;
            }
        }

        return null;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // A copy's target was re-pointed by the field copy; hook it up again.
        if (targetGraphic is not null)
        {
            targetGraphic.TransitionOwner = this;
        }
    }


    private ButtonBinding Add(ButtonBinding binding)
    {
        bindings.Add(binding);
        return binding;
    }
}
