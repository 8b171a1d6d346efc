using System.Numerics;

namespace Dropfront.Engine.UI;

/// <summary>The headless measurer: every character is <see cref="Advance"/> × the font size wide.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    /// <summary>Character width as a share of the font size (close to the average of a proportional UI font).</summary>
    public float Advance { get; init; } = 0.55f;

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * Advance, fontSize);
}
