namespace Dropfront.Reliability.Tests.HostMessages;

/// <summary>
/// What a success report means, worked out apart from the bridge's own parsing: a signed 32-bit decimal
/// integer with optional surrounding white space (space, tab and the line and page breaks) and one leading
/// sign. Anything else, other scripts' digits, Unicode spaces and stray NULs included, is no number.
/// </summary>
public static class ReportOracle
{
    /// <summary>The number the text stands for, or null when it is not a whole 32-bit decimal number.</summary>
    public static int? Parse(string text)
    {
        var start = 0;
        var end = text.Length;
        while (start < end && IsSpace(text[start]))
        {
            start++;
        }

        while (end > start && IsSpace(text[end - 1]))
        {
            end--;
        }

        var negative = false;
        if (start < end && text[start] is '+' or '-')
        {
            negative = text[start] == '-';
            start++;
        }

        if (start == end)
        {
            return null;
        }

        long value = 0;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c is < '0' or > '9')
            {
                return null;
            }

            value = (value * 10) + (c - '0');
            if (value > 1L + int.MaxValue)
            {
                return null;
            }
        }

        value = negative ? -value : value;
        return value is < int.MinValue or > int.MaxValue ? null : (int)value;
    }

    /// <summary>The white space a report may carry round its number.</summary>
    public static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\v' or '\f' or '\r';
}
