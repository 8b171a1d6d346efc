namespace Dropfront.Engine.UI;

/// <summary>
/// A control that the keyboard and the gamepad can reach: the arrows (or the D-pad and the left stick) move
/// the focus to it, Enter (or A) presses it. It must also be an <see cref="IPointerHandler"/> on a UI object,
/// and it is reached only while a click would reach it.
/// </summary>
public interface INavigable : IPointerHandler
{
    /// <summary>Enter or A while this control has the focus.</summary>
    void Submit();

    /// <summary>
    /// Left (−1) or right (+1) while this control has the focus; true when the control used it (a slider steps
    /// its value), false to let it move the focus.
    /// </summary>
    bool Step(int direction) => false;
}
