using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Options;

/// <summary>
/// One option kept in the preference store as an integer: its key, its default and the values it may take
/// (a range in steps, or a list). It is read from the store at the moment it is needed; a missing key, or a
/// stored value it may not take, reads as the default. A write stores the value at once.
/// </summary>
[SharedWhenCopied]
public sealed class IntOption
{
    private readonly int[]? allowed;

    /// <summary>An option taking <paramref name="min"/> to <paramref name="max"/> in steps of <paramref name="step"/> from <paramref name="min"/>.</summary>
    public IntOption(string key, int defaultValue, int min, int max, int step = 1)
    {
        Key = key;
        Default = defaultValue;
        Min = min;
        Max = max;
        Step = Math.Max(1, step);
    }

    /// <summary>An option taking one of <paramref name="values"/> (in order).</summary>
    public IntOption(string key, int defaultValue, params int[] values)
        : this(key, defaultValue, values.Min(), values.Max())
    {
        allowed = values;
    }

    /// <summary>The store key.</summary>
    public string Key { get; }

    /// <summary>The value of a fresh install.</summary>
    public int Default { get; }

    /// <summary>The smallest value.</summary>
    public int Min { get; }

    /// <summary>The largest value.</summary>
    public int Max { get; }

    /// <summary>The step between values of a range.</summary>
    public int Step { get; }

    /// <summary>The values of a list option, in order; null for a range.</summary>
    public IReadOnlyList<int>? Values => allowed;

    /// <summary>The stored value, or the default when there is none or it is not one this option takes.</summary>
    public int Read()
    {
        var stored = PlayerPrefs.GetStored(Key);
        if (stored.Kind == StoredKind.Missing)
        {
            return Default;
        }

        if (stored.IsInteger && IsValid(stored.Integer))
        {
            return stored.Integer;
        }

        Saved.Warn(Key, stored, "not a value this option takes", $"its default {Default.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used");
        return Default;
    }

    /// <summary>Stores the nearest value this option takes and returns it.</summary>
    public int Write(int value)
    {
        var v = Nearest(value);
        if (!PlayerPrefs.HasKey(Key) || PlayerPrefs.GetInt(Key) != v)
        {
            PlayerPrefs.SetInt(Key, v);
        }

        return v;
    }

    /// <summary>The value <paramref name="steps"/> steps (or list entries) away from the current one, kept in range.</summary>
    public int Offset(int steps)
    {
        var current = Read();
        if (allowed is not null)
        {
            var i = Math.Max(0, Array.IndexOf(allowed, current));
            return allowed[Math.Clamp(i + steps, 0, allowed.Length - 1)];
        }

        return Nearest(current + (steps * Step));
    }

    /// <summary>True when the option may hold <paramref name="value"/>.</summary>
    public bool IsValid(int value) =>
        allowed is not null ? Array.IndexOf(allowed, value) >= 0 : value >= Min && value <= Max && (value - Min) % Step == 0;

    /// <summary>The value this option takes that is nearest to <paramref name="value"/>.</summary>
    public int Nearest(int value)
    {
        if (allowed is not null)
        {
            var best = allowed[0];
            foreach (var a in allowed)
            {
                if (Math.Abs(a - value) < Math.Abs(best - value))
                {
                    best = a;
                }
            }

            return best;
        }

        var clamped = Math.Clamp(value, Min, Max);
        var snapped = Min + ((int)MathF.Round((clamped - Min) / (float)Step) * Step);
        return Math.Min(snapped, Max);
    }
}
