using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Engine.Input;

/// <summary>
/// An on-screen button (a UI component, on an object with an image under a canvas) that acts as a key:
/// from the press on it until the release, <see cref="Key"/> reads as held, with the usual down and up
/// edges, exactly as if the key had been pressed on a keyboard. Usable with the mouse.
/// </summary>
public sealed class OnScreenButton : Behaviour, IPointerHandler, IControlLook
{
    [NotCopied]
    private bool pressed;

    /// <summary>The key this button emits.</summary>
    public KeyCode Key { get; set; } = KeyCode.None;

    /// <summary>Whether the button reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tint of the image while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.72f, 0.75f, 0.82f);

    /// <summary>Tint of the image while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>True while held down with the pointer.</summary>
    public bool IsPressed => pressed;

    bool IPointerHandler.IsInteractable => Interactable;

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        if (Interactable && !pressed && Key != KeyCode.None)
        {
            pressed = true;
            Core.Engine.GetSystem<InputSystem>().PressVirtualKey(Key);
        }
    }

    void IPointerHandler.OnPointerDrag(Vector2 position)
    {
    }

    void IPointerHandler.OnPointerUp(Vector2 position, bool over) => Release();

    (Color Tint, Sprite? Sprite) IControlLook.Look(Sprite? own) =>
        (!Interactable ? DisabledColor : pressed ? PressedColor : Color.White, own);

    /// <inheritdoc />
    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (pressed)
        {
            pressed = false;
            Core.Engine.GetSystem<InputSystem>().ReleaseVirtualKey(Key);
        }
    }
}
