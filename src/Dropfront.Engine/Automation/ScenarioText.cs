using System.Globalization;
using System.Text;

namespace Dropfront.Engine.Automation;

/// <summary>
/// The escapes of quoted text in scripts: <c>\"</c> a quote, <c>\\</c> a backslash, <c>\0</c> the NUL character,
/// <c>\n</c> a newline, <c>\t</c> a tab and <c>\xNN</c> the character of that hexadecimal code (00 to FF). Any other
/// backslash sequence is a script error, so that a stray backslash is never read silently as something else.
/// </summary>
internal static class ScenarioText
{
    /// <summary>Reads the escape that starts at <paramref name="at"/> (a backslash) into <paramref name="into"/>;
    /// returns the index after it.</summary>
    public static int ReadEscape(string text, int at, StringBuilder into)
    {
        if (at + 1 >= text.Length)
        {
            throw new ScenarioScriptException("a backslash ends the text; write \\\\ for a backslash");
        }

        var c = text[at + 1];
        switch (c)
        {
            case '"' or '\\':
                into.Append(c);
                return at + 2;
            case '0':
                into.Append('\0');
                return at + 2;
            case 'n':
                into.Append('\n');
                return at + 2;
            case 't':
                into.Append('\t');
                return at + 2;
            case 'x':
                if (at + 3 < text.Length
                    && byte.TryParse(text.AsSpan(at + 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    into.Append((char)code);
                    return at + 4;
                }

                throw new ScenarioScriptException($"'{Excerpt(text, at, 4)}' is not an escape: \\x takes two hexadecimal digits (\\x1B)");
            default:
                throw new ScenarioScriptException($"'{Excerpt(text, at, 2)}' is not an escape (\\\" \\\\ \\0 \\n \\t \\xNN); write \\\\ for a backslash");
        }
    }

    /// <summary>The text between the quotes of <paramref name="quoted"/> with its escapes read.</summary>
    public static string Unquote(string quoted)
    {
        var builder = new StringBuilder(quoted.Length);
        for (var i = 1; i < quoted.Length - 1;)
        {
            if (quoted[i] == '\\')
            {
                i = ReadEscape(quoted[..^1], i, builder);
            }
            else
            {
                builder.Append(quoted[i++]);
            }
        }

        return builder.ToString();
    }

    /// <summary>A text as a script message shows it: control characters as the escapes a script would write.</summary>
    public static string Show(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            _ = c switch
            {
                '\0' => builder.Append("\\0"),
                '\n' => builder.Append("\\n"),
                '\t' => builder.Append("\\t"),
                < ' ' or '\x7f' => builder.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture)),
                _ => builder.Append(c),
            };
        }

        return builder.ToString();
    }

    private static string Excerpt(string text, int at, int length) => text.Substring(at, Math.Min(length, text.Length - at));
}
