using System.Globalization;
using System.Text;

namespace Dropfront.Engine.Core;

/// <summary>
/// Makes text safe for the log: one message is one line (control characters are written as escapes, so a
/// newline in a host's message cannot forge a line of its own), no message runs to megabytes, and paths in the
/// user's home folder are shown from <c>~</c>, so the log names no user.
/// </summary>
public static class LogText
{
    /// <summary>Most characters of one logged message; the rest is cut and counted.</summary>
    public const int LineLength = 2000;

    /// <summary>Most characters of a text from outside (a stored value, a host's argument) quoted in a message.</summary>
    public const int ValueLength = 200;

    private static readonly Lazy<string?> Home = new(() => Normalise(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>The home folder that <see cref="HideHome(string)"/> replaces with <c>~</c>; found once from the
    /// environment, null when there is none (or it is the root folder, which would hide every path).</summary>
    public static string? HomeFolder => Home.Value;

    /// <summary>
    /// <paramref name="text"/> on one line and at most about <paramref name="maxLength"/> characters: line
    /// breaks, tabs and other control characters become escapes (<c>\n</c>, <c>\t</c>, <c>\0</c>, <c>\xNN</c>,
    /// <c>\uNNNN</c>), and what is past the limit is cut and counted.
    /// </summary>
    public static string Clean(string? text, int maxLength = LineLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (text.Length <= maxLength && !NeedsEscape(text))
        {
            return text;
        }

        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 32);
        var i = 0;
        for (; i < text.Length && builder.Length < maxLength; i++)
        {
            AppendEscaped(builder, text[i]);
        }

        if (i < text.Length)
        {
            builder.Append("… (").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        }

        return builder.ToString();
    }

    /// <summary><paramref name="text"/> with every path inside the home folder written from <c>~</c>
    /// (<c>/home/ann/.local/share/game</c> becomes <c>~/.local/share/game</c>).</summary>
    public static string HideHome(string text) => HideHome(text, HomeFolder);

    /// <summary>As <see cref="HideHome(string)"/>, for the home folder <paramref name="homeFolder"/>.</summary>
    internal static string HideHome(string text, string? homeFolder)
    {
        var home = Normalise(homeFolder);
        if (home is null || string.IsNullOrEmpty(text))
        {
            return text;
        }

        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var at = text.IndexOf(home, comparison);
        if (at < 0)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length);
        var from = 0;
        while (at >= 0)
        {
            var end = at + home.Length;

            // Only the folder itself or a path below it, and not the tail of another path: "/home/ann" must
            // not turn "/home/anna" into "~a", nor "/srv/home/ann" into "/srv~".
            var starts = at == 0 || (!IsSeparator(text[at - 1]) && !IsPathCharacter(text[at - 1]));
            var bounded = starts && (end == text.Length || IsSeparator(text[end]) || !IsPathCharacter(text[end]));
            if (bounded)
            {
                builder.Append(text, from, at - from).Append('~');
                from = end;
            }

            at = text.IndexOf(home, end, comparison);
        }

        builder.Append(text, from, text.Length - from);
        return builder.ToString();
    }

    /// <summary>A message as the log writes it: home paths hidden, then on one line and cut to <see cref="LineLength"/>.</summary>
    public static string ForLog(string? message) => Clean(HideHome(message ?? string.Empty));

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
        {
            if (IsEscaped(c))
            {
                return true;
            }
        }

        return false;
    }

    // Control characters, and the characters that editors and terminals treat as line breaks.
    private static bool IsEscaped(char c) => c < ' ' || c == '\x7f' || (c >= '\x80' && c <= '\x9f') || c is '\u2028' or '\u2029';

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        if (!IsEscaped(c))
        {
            builder.Append(c);
            return;
        }

        switch (c)
        {
            case '\n':
                builder.Append("\\n");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            case '\0':
                builder.Append("\\0");
                break;
            case <= '\xff':
                builder.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                break;
            default:
                builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }

    private static bool IsSeparator(char c) => c == '/' || c == System.IO.Path.DirectorySeparatorChar || c == System.IO.Path.AltDirectorySeparatorChar;

    private static bool IsPathCharacter(char c) => char.IsLetterOrDigit(c) || c is '.' or '-' or '_' or '~' or '+' or '@';

    private static string? Normalise(string? home)
    {
        if (string.IsNullOrWhiteSpace(home))
        {
            return null;
        }

        var trimmed = home.TrimEnd('/', '\\');
        return trimmed.Length <= 1 || (OperatingSystem.IsWindows() && trimmed.Length <= 3) ? null : trimmed;
    }
}
