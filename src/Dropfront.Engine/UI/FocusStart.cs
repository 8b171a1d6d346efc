using Dropfront.Engine.Core;

namespace Dropfront.Engine.UI;

/// <summary>
/// Marks the control that the keyboard and gamepad focus starts on when its screen comes up (the screen's main
/// action). Among several that can be reached, the one drawn on top wins.
/// </summary>
public sealed class FocusStart : Behaviour
{
}
