namespace Dropfront.Engine.UI;

/// <summary>How a button shows its state (normal, highlighted, pressed, disabled) on its target image.</summary>
public enum ButtonTransition
{
    /// <summary>No change.</summary>
    None,

    /// <summary>The image is tinted with the state's colour.</summary>
    ColorTint,

    /// <summary>The image shows the state's sprite (the image's own sprite when the state has none).</summary>
    SpriteSwap,
}
