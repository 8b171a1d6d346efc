/*
 * Builds hostile and well-formed report texts from one Random. Next first decides between a
 * dressed event number and the other kinds; number sources pass their digits through Dress, which
 * adds padding, sign and zeros, while the noise makers return raw text. Nothing marks a text as
 * good or bad, and a noisy one can be a valid number by chance, so HostMessageTests has
 * ReportOracle judge each. The test draws from the same Random, so adding or reordering a draw
 * here changes the whole run for a given seed.
 */
using System.Globalization;
using System.Text;

namespace Dropfront.Reliability.Tests.HostMessages;

/// <summary>
/// Generates the text of success reports as a host might send them, well formed or not: the event numbers
/// dressed in white space, signs and leading zeros; numbers of no event; numbers past the 32-bit range;
/// ASCII garbage; odd white space and NULs; other scripts' digits and stray Unicode; and huge texts.
/// </summary>
public sealed class ReportGenerator
{
    /// <summary>
    /// Must stay within what ReportOracle.IsSpace accepts, or padded event numbers would be classed
    /// as refused.
    /// </summary>
    private const string Spaces = " \t\n\r\v\f";

    /// <summary>
    /// In C# "\01" is a NUL followed by the digit 1, not an octal escape.
    /// </summary>
    private static readonly string[] Tricky =
    {
        string.Empty, " ", "\t\r\n", "+", "-", "+-1", "-+1", "--1", "++1", "+ 1", "- 1", "1 1", "1.0", "1.", ".1", "1e0", "1E3",
        "0x1", "0b1", "1,0", "1_0", "(1)", "1-", "1+", "one", "I", "true", "null", "NaN", "Infinity", "1\0", "\01", "1\0\0",
        " 1 \0", "\0", "\u00A01", "1\u00A0", "\u20031", "\u30001", "\u0085 1", "1\u200B", "\uFEFF1", "\u202E1", "1\u0301",
        "\u0661", "\uFF11", "\u0967", "\u00B9", "\u2460", "\u2160", "\u2212" + "1", "\uD800", "\uDC00" + "1", "1\uD83D",
        "\U0001F600", "\U0001D7CF", "%31", "&#49;", "\\u0031", "'1'", "\"1\"", "[1]", "{1}", "1;", "1\u0000x",
    };

    private readonly Random random;

    public ReportGenerator(Random random) => this.random = random;

    /// <summary>One report text; <paramref name="memberWeight"/> is the share of well-formed event numbers (0 or 1).</summary>
    public string Next(double memberWeight = 0.3)
    {
        // NextDouble stays below 1, so a weight of 0 never takes this branch and a weight of 1
        // always does.
        if (random.NextDouble() < memberWeight)
        {
            return Dress(random.Next(4) == 0 ? "0" : "1", allowMinus: true);
        }

        // One roll shared out by rising bounds: 18 in 100 other numbers, 12 overflows, and so on,
        // with the last 16 going to mutated ones.
        return random.Next(100) switch
        {
            < 18 => Dress(OtherNumber(), allowMinus: false),
            < 30 => Overflow(),
            < 48 => AsciiGarbage(),
            < 62 => Tricky[random.Next(Tricky.Length)],
            < 80 => UnicodeNoise(),
            < 84 => Huge(),
            _ => Mutate(Dress("1", allowMinus: false)),
        };
    }

    /// <summary>A number with white space round it, sometimes a sign and leading zeros.</summary>
    private string Dress(string digits, bool allowMinus)
    {
        var sb = new StringBuilder();
        Pad(sb);
        // The minus is taken off first so that zeros land between sign and digits: "-7" can become
        // "-007", never "00-7".
        var negative = digits.StartsWith('-');
        if (negative)
        {
            digits = digits[1..];
        }

        if (negative)
        {
            sb.Append('-');
        }
        else if (random.Next(5) == 0)
        {
            // Only an all-zero number may gain a minus, because "-0" is still 0 while "-1" would
            // be another number.
            sb.Append(allowMinus && digits.All(c => c == '0') && random.Next(2) == 0 ? '-' : '+');
        }

        sb.Append('0', random.Next(4) == 0 ? random.Next(1, 30) : 0);
        sb.Append(digits);
        Pad(sb);
        return sb.ToString();
    }

    private void Pad(StringBuilder sb)
    {
        if (random.Next(3) != 0)
        {
            return;
        }

        // One padding in ten is 100 to 4999 characters long, the rest 1 to 3.
        var n = random.Next(10) == 0 ? random.Next(100, 5000) : random.Next(1, 4);
        for (var i = 0; i < n; i++)
        {
            sb.Append(Spaces[random.Next(Spaces.Length)]);
        }
    }

    private string OtherNumber()
    {
        int[] special = { 2, 3, 7, -1, -2, 10, 11, 100, 255, 256, 65535, 65536, int.MaxValue, int.MinValue, int.MaxValue - 1, int.MinValue + 1 };
        int n;
        do
        {
            // Next excludes its upper bound, so int.MaxValue can come only from the special list.
            n = random.Next(3) == 0 ? special[random.Next(special.Length)] : random.Next(int.MinValue, int.MaxValue);
        }
        while (n is 0 or 1);

        // The invariant culture writes the minus as ASCII '-', which Dress looks for.
        return n.ToString(CultureInfo.InvariantCulture);
    }

    private string Overflow()
    {
        // Some edges wrap to an event number if cut to their low 32 bits: 4294967296 gives 0,
        // 4294967297 gives 1.
        string[] edges = { "2147483648", "-2147483649", "4294967296", "4294967297", "9223372036854775807", "9223372036854775808", "-9223372036854775809", "18446744073709551617", "99999999999999999999" };
        if (random.Next(3) == 0)
        {
            return Dress(edges[random.Next(edges.Length)], allowMinus: false);
        }

        var sb = new StringBuilder();
        // A non-zero first digit plus at least ten more makes 10000000000 the smallest value, well
        // past 32 bits.
        sb.Append((char)('1' + random.Next(9)));
        var length = random.Next(10, 40);
        for (var i = 0; i < length; i++)
        {
            sb.Append((char)('0' + random.Next(10)));
        }

        return Dress((random.Next(2) == 0 ? "-" : string.Empty) + sb, allowMinus: false);
    }

    private string AsciiGarbage()
    {
        var length = random.Next(0, 25);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = (char)random.Next(32, 127);
        }

        return new string(chars);
    }

    private string UnicodeNoise()
    {
        var sb = new StringBuilder();
        var length = random.Next(1, 20);
        for (var i = 0; i < length; i++)
        {
            switch (random.Next(4))
            {
                case 0:
                    // Any UTF-16 unit, lone surrogates included: a host bug can send those.
                    sb.Append((char)random.Next(0, 0x10000));
                    break;
                case 1:
                    // These code points each add a valid surrogate pair, so two chars.
                    sb.Append(char.ConvertFromUtf32(random.Next(0x10000, 0x110000) is var cp and (< 0xD800 or > 0xDFFF) ? cp : 0x1F600));
                    break;
                case 2:
                    // Digits of other scripts, which look like numbers but are not decimal ASCII.
                    int[] digitOnes = { 0x0661, 0x06F1, 0x0967, 0x09E7, 0x0E51, 0xFF11, 0x1D7CF, 0x00B9, 0x2081, 0x2460 };
                    // 0x1D7CF does not fit in one char, hence the conversion.
                    sb.Append(char.ConvertFromUtf32(digitOnes[random.Next(digitOnes.Length)]));
                    break;
                default:
                    sb.Append((char)('0' + random.Next(10)));
                    break;
            }
        }

        return sb.ToString();
    }

    private string Huge()
    {
        var length = random.Next(10_000, 100_000);
        // The first and third shapes still mean 1 despite their length; the second overflows.
        return random.Next(4) switch
        {
            0 => new string(' ', length / 2) + "1" + new string('\t', length / 2),
            1 => "1" + new string('0', length),
            2 => new string('0', length) + "1",
            _ => new string((char)random.Next(33, 0xD7FF), length),
        };
    }

    private string Mutate(string text)
    {
        var chars = new StringBuilder(text);
        var position = random.Next(chars.Length + 1);
        switch (random.Next(3))
        {
            case 0:
                chars.Insert(position, (char)random.Next(0, 0x3000));
                break;
            case 1 when chars.Length > 0:
                // The position may equal the length, which suits Insert but not Remove, so it is
                // clamped to the last character. Removing the 1 from "01" leaves "0", still an
                // event number.
                chars.Remove(Math.Min(position, chars.Length - 1), 1);
                break;
            default:
                chars.Insert(position, Tricky[random.Next(Tricky.Length)]);
                break;
        }

        return chars.ToString();
    }
}
