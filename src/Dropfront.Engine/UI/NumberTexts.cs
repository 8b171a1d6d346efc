namespace Dropfront.Engine.UI;

/// <summary>
/// The texts of a read-out that shows one or two numbers ("12 / 30", "KILLS 3 / 10"): each pair of values is
/// formatted once and kept, so a label that changes every few frames stops allocating once its values have
/// been seen. Shared by every run of the process (safe from any thread); it keeps at most a few thousand texts.
/// </summary>
public sealed class NumberTexts
{
    private const int Capacity = 4096;

    private readonly Func<int, int, string> format;
    private readonly Dictionary<(int, int), string> made = new();

    /// <param name="format">Makes the text of a pair of values (the second is 0 for a one-number read-out).</param>
    public NumberTexts(Func<int, int, string> format)
    {
        this.format = format;
    }

    /// <summary>The text for <paramref name="a"/> and <paramref name="b"/>.</summary>
    public string Get(int a, int b = 0)
    {
        lock (made)
        {
            if (made.TryGetValue((a, b), out var text))
            {
                return text;
            }

            text = format(a, b);
            if (made.Count < Capacity)
            {
                made.Add((a, b), text);
            }

            return text;
        }
    }
}
