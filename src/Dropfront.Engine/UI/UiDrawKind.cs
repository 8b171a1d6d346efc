namespace Dropfront.Engine.UI;

/// <summary>What a UI draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle: a sprite, or plain colour when there is none.</summary>
    Rectangle,

    /// <summary>One line of text.</summary>
    Text,
}
