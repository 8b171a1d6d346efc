using System.Globalization;

namespace Dropfront.Engine.Automation;

/// <summary>
/// The words of a script line after its command's name. A word in double quotes is given without its quotes
/// (<see cref="this[int]"/>) and can be told apart (<see cref="IsQuoted"/>); targets are read as written
/// (<see cref="Raw"/>). The typed readers throw a <see cref="ScenarioScriptException"/> that names the word.
/// </summary>
public sealed class ScenarioArguments
{
    private readonly IReadOnlyList<ScenarioToken> tokens;

    internal ScenarioArguments(string command, IReadOnlyList<ScenarioToken> tokens)
    {
        Command = command;
        this.tokens = tokens;
    }

    /// <summary>The command's name as registered ("pref set", "expect text").</summary>
    public string Command { get; }

    /// <summary>Number of words.</summary>
    public int Count => tokens.Count;

    /// <summary>Word <paramref name="index"/> as meant: a quoted text without its quotes.</summary>
    public string this[int index] => Token(index).Text;

    /// <summary>Word <paramref name="index"/> exactly as written (quotes kept); targets are parsed from this.</summary>
    public string Raw(int index) => Token(index).Raw;

    /// <summary>True when word <paramref name="index"/> is one text in double quotes.</summary>
    public bool IsQuoted(int index) => Token(index).IsQuoted;

    /// <summary>Throws a script error unless there are between <paramref name="min"/> and <paramref name="max"/> words.</summary>
    /// <param name="min">Fewest words.</param>
    /// <param name="max">Most words.</param>
    /// <param name="usage">The command's form, shown in the error ("KEY INT").</param>
    public void RequireCount(int min, int max, string usage)
    {
        if (Count < min || Count > max)
        {
            throw new ScenarioScriptException($"{Command} takes {usage}; this line gives {Count} word{(Count == 1 ? "" : "s")}");
        }
    }

    /// <summary>Word <paramref name="index"/> as a whole number.</summary>
    public int Int(int index)
    {
        var word = this[index];
        return int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ScenarioScriptException($"'{word}' is not a whole number");
    }

    /// <summary>Word <paramref name="index"/> as a number (a dot for decimals).</summary>
    public float Float(int index)
    {
        var word = this[index];
        return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new ScenarioScriptException($"'{word}' is not a number");
    }

    /// <summary>The longest wait a line may ask for: an hour of game time. A script that means to wait longer is
    /// at fault (a typo, a unit mixed up), and a wait without end would hang the run.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>The most frames a line may run: an hour of frames at 1/60 s.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>Word <paramref name="index"/> as seconds: a number from 0 to <see cref="MaxSeconds"/>.</summary>
    public float Seconds(int index)
    {
        var value = Float(index);
        if (value < 0f)
        {
            throw new ScenarioScriptException($"'{this[index]}' is not a number of seconds of at least 0");
        }

        return value <= MaxSeconds
            ? value
            : throw new ScenarioScriptException($"'{this[index]}' seconds is longer than a line may wait ({MaxSeconds:0} s, an hour of game time)");
    }

    /// <summary>Word <paramref name="index"/> as a number of frames: a whole number from 0 to <see cref="MaxFrames"/>.</summary>
    public int Frames(int index)
    {
        var word = this[index];
        if (!long.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            throw new ScenarioScriptException($"'{word}' is not a whole number");
        }

        return n switch
        {
            < 0 => throw new ScenarioScriptException($"'{word}' frames: the count cannot be negative"),
            > MaxFrames => throw new ScenarioScriptException($"'{word}' frames is more than a line may run ({MaxFrames}, an hour of game time)"),
            _ => (int)n,
        };
    }

    /// <summary>Word <paramref name="index"/> as <c>on</c> (true) or <c>off</c> (false).</summary>
    public bool OnOff(int index) => this[index] switch
    {
        "on" => true,
        "off" => false,
        var word => throw new ScenarioScriptException($"'{word}' is neither on nor off"),
    };

    /// <summary>The words from <paramref name="start"/> on, as meant.</summary>
    public IReadOnlyList<string> From(int start)
    {
        var words = new List<string>();
        for (var i = start; i < Count; i++)
        {
            words.Add(this[i]);
        }

        return words;
    }

    internal ScenarioArguments Slice(string command, int start, int count)
    {
        var part = new List<ScenarioToken>(count);
        for (var i = start; i < start + count; i++)
        {
            part.Add(tokens[i]);
        }

        return new ScenarioArguments(command, part);
    }

    private ScenarioToken Token(int index) =>
        index >= 0 && index < tokens.Count
            ? tokens[index]
            : throw new ScenarioScriptException($"{Command} is missing word {index + 1}");
}
