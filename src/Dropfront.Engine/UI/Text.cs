using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// A text label. The text wraps at word boundaries within the element's width (a word longer than the
/// width is broken), keeps explicit line breaks, and is placed in its rectangle by <see cref="Alignment"/>;
/// text taller than the rectangle overflows it. Labels are not raycast targets by default, so a caption
/// never keeps the pointer from the button under it.
/// </summary>
public sealed class Text : Graphic
{
    [NotCopied]
    private readonly List<string> lines = new();

    [NotCopied]
    private readonly List<float> widths = new();

    [NotCopied]
    private string? laidOutValue;

    [NotCopied]
    private float laidOutSize = -1f;

    [NotCopied]
    private float laidOutWidth = -1f;

    [NotCopied]
    private bool laidOutWrap;

    [NotCopied]
    private bool laidOutBold;

    [NotCopied]
    private ITextMeasurer? laidOutWith;

    /// <summary>Creates a dark label, 24 reference units high, centred.</summary>
    public Text()
    {
        Color = new Color(0.12f, 0.13f, 0.16f);
    }

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draw with the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Draw an outline around the glyphs.</summary>
    public bool Outline { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference units.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    /// <summary>Draw a drop shadow under the glyphs.</summary>
    public bool Shadow { get; set; }

    /// <summary>Colour of the shadow.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in reference units (+Y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }

    /// <summary>
    /// The lines as laid out for a font of <paramref name="fontPixels"/> in a box <paramref name="boxWidth"/>
    /// pixels wide. Kept until the text, size, width or measurer changes, so steady frames do not allocate.
    /// </summary>
    internal void Layout(ITextMeasurer measurer, float fontPixels, float boxWidth, out List<string> outLines, out List<float> outWidths)
    {
        var value = Value ?? string.Empty;
        if (!ReferenceEquals(value, laidOutValue) || fontPixels != laidOutSize || boxWidth != laidOutWidth || Wrap != laidOutWrap || Bold != laidOutBold || measurer != laidOutWith)
        {
            laidOutBold = Bold;
            laidOutValue = value;
            laidOutSize = fontPixels;
            laidOutWidth = boxWidth;
            laidOutWrap = Wrap;
            laidOutWith = measurer;
            Break(value, measurer, fontPixels, Wrap ? boxWidth : float.PositiveInfinity);
        }

        outLines = lines;
        outWidths = widths;
    }

    private void Break(string value, ITextMeasurer measurer, float size, float maxWidth)
    {
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measurer.MeasureText(paragraph, size, Bold).X <= maxWidth)
            {
                AddLine(paragraph, measurer, size);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measurer.MeasureText(candidate, size, Bold).X <= maxWidth)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    AddLine(line, measurer, size);
                }

                line = BreakLongWord(word, measurer, size, maxWidth);
            }

            AddLine(line, measurer, size);
        }
    }

    /// <summary>Emits the full-width pieces of a word that does not fit on a line; returns the remainder.</summary>
    private string BreakLongWord(string word, ITextMeasurer measurer, float size, float maxWidth)
    {
        while (word.Length > 1 && measurer.MeasureText(word, size, Bold).X > maxWidth)
        {
            var n = word.Length - 1;
            while (n > 1 && measurer.MeasureText(word[..n], size, Bold).X > maxWidth)
            {
                n--;
            }

            AddLine(word[..n], measurer, size);
            word = word[n..];
        }

        return word;
    }

    private void AddLine(string line, ITextMeasurer measurer, float size)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0f : measurer.MeasureText(line, size, Bold).X);
    }
}
