using System.Numerics;

namespace Dropfront.Engine.UI;

/// <summary>
/// A control that takes the pointer: buttons and on-screen controls. The UI system gives the pointer to
/// the nearest enabled handler on, or above, the topmost raycast target under it. Positions are window
/// pixels with the origin at the bottom-left.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether the control reacts now (a handler that does not still keeps the pointer from what lies below).</summary>
    bool IsInteractable { get; }

    /// <summary>The primary button went down over the control.</summary>
    void OnPointerDown(Vector2 position);

    /// <summary>Every later frame while the button stays down, wherever the pointer is.</summary>
    void OnPointerDrag(Vector2 position);

    /// <summary>The button was released; <paramref name="over"/> tells whether the pointer was still over this control (a click).</summary>
    void OnPointerUp(Vector2 position, bool over);
}
