using System.Numerics;
using Dropfront.Engine.UI;

namespace Dropfront.Desktop.Rendering;

/// <summary>UI text measured with the bundled font, so layout and drawing agree to the pixel.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => new(fonts.Measure(text, fontSize).X, fontSize);
}
