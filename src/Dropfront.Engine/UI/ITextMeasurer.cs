using System.Numerics;

namespace Dropfront.Engine.UI;

/// <summary>Measures text as the renderer will draw it; the desktop host gives one backed by its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> (one line) at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Like <see cref="MeasureText(string, float)"/> for the regular or the bold face.</summary>
    Vector2 MeasureText(string text, float fontSize, bool bold) => MeasureText(text, fontSize);
}
