using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>
/// Marks the button that Esc (or B on a gamepad) presses on its screen: close, back, stay. Only a button that
/// a click would reach counts, and of those the one drawn on top, so the pop-up in front answers first.
/// </summary>
public sealed class BackButton : Behaviour
{
}
