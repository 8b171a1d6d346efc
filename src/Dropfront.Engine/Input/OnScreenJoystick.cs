using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Engine.Input;

/// <summary>
/// An on-screen stick (a UI component on the base image of the stick). Press inside it and drag: the
/// offset from the centre, limited to <see cref="MovementRange"/>, feeds the two named axes (−1..1, +Y up)
/// and moves <see cref="Knob"/> with the pointer; releasing puts both back to 0. Usable with the mouse.
/// </summary>
public sealed class OnScreenJoystick : Behaviour, IPointerHandler
{
    [NotCopied]
    private bool dragging;

    /// <summary>The axis fed by horizontal motion.</summary>
    public string HorizontalAxis { get; set; } = "Horizontal";

    /// <summary>The axis fed by vertical motion.</summary>
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The knob that follows the pointer (anchored at the centre of the base).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels for a full ±1, in reference units; 0 means half the base's smaller side.</summary>
    public float MovementRange { get; set; }

    /// <summary>Whether the stick reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The stick's value now: each component −1..1, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>True while being dragged.</summary>
    public bool IsDragging => dragging;

    bool IPointerHandler.IsInteractable => Interactable;

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        if (Interactable)
        {
            dragging = true;
            Follow(position);
        }
    }

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
        if (dragging)
        {
            Follow(position);
        }
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool over) => Release();

    /// <inheritdoc />
    protected internal override void OnDisable() => Release();

    private void Follow(Vector2 position)
    {
        if (!UiLayout.TryPlace(this, out var p))
        {
            return;
        }

        var scale = p.Scale;
        var range = MovementRange > 0f ? MovementRange : Math.Min(p.Size.X, p.Size.Y) * 0.5f;
        if (range <= 0f || scale.X <= 0f || scale.Y <= 0f)
        {
            return;
        }

        var offset = (position - p.CenterOnScreen) / scale;
        if (offset.Length() > range)
        {
            offset = Vector2.Normalize(offset) * range;
        }

        Set(offset / range, offset);
    }

    private void Release()
    {
        if (dragging || Value != Vector2.Zero)
        {
            dragging = false;
            Set(Vector2.Zero, Vector2.Zero);
        }
    }

    private void Set(Vector2 value, Vector2 knobOffset)
    {
        Value = value;
        if (Knob is not null)
        {
            Knob.AnchoredPosition = knobOffset;
        }

        var input = Core.Engine.GetSystem<InputSystem>();
        input.SetVirtualAxis(HorizontalAxis, value.X);
        input.SetVirtualAxis(VerticalAxis, value.Y);
    }
}
