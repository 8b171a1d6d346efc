namespace Dropfront.Engine.Automation;

/// <summary>A script line that holds a command: its number (from 1), its text and its words.</summary>
internal sealed record ScenarioLine(int Number, string Text, IReadOnlyList<ScenarioToken> Tokens)
{
    /// <summary>
    /// Splits a line into words. Words are separated by spaces; a text in double quotes is one word and may
    /// hold spaces and the escapes of <see cref="ScenarioText"/>; a <c>#</c> at the start of a word starts a
    /// comment (so <c>Menu/#2</c> is a word). Returns null for a line with no command.
    /// </summary>
    public static ScenarioLine? Parse(int number, string text)
    {
        var tokens = new List<ScenarioToken>();
        var i = 0;
        while (true)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
            {
                i++;
            }

            if (i >= text.Length || text[i] == '#')
            {
                break;
            }

            var start = i;
            var meant = new System.Text.StringBuilder();
            var quotedParts = 0;
            var plainChars = 0;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                if (text[i] != '"')
                {
                    meant.Append(text[i]);
                    plainChars++;
                    i++;
                    continue;
                }

                quotedParts++;
                i++;
                var closed = false;
                while (i < text.Length)
                {
                    var c = text[i];
                    if (c == '\\')
                    {
                        i = ScenarioText.ReadEscape(text, i, meant);
                        continue;
                    }

                    i++;
                    if (c == '"')
                    {
                        closed = true;
                        break;
                    }

                    meant.Append(c);
                }

                if (!closed)
                {
                    throw new ScenarioScriptException($"a text in double quotes is not closed: {text[start..].Trim()}");
                }
            }

            var raw = text[start..i];
            var isQuoted = quotedParts == 1 && plainChars == 0;
            tokens.Add(new ScenarioToken(raw, isQuoted ? meant.ToString() : raw, isQuoted));
        }

        return tokens.Count == 0 ? null : new ScenarioLine(number, text.Trim(), tokens);
    }
}
