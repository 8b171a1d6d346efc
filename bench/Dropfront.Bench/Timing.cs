using System.Diagnostics;

namespace Dropfront.Bench;

/// <summary>Timing helpers: medians of repeated, interleaved measurements.</summary>
public static class Timing
{
    /// <summary>The median of <paramref name="values"/>.</summary>
    public static double Median(IReadOnlyCollection<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The median of <paramref name="values"/> and their spread (lowest and highest), for a report.</summary>
    public static (double Median, double Min, double Max) Spread(IReadOnlyCollection<double> values) =>
        values.Count == 0 ? (double.NaN, double.NaN, double.NaN) : (Median(values), values.Min(), values.Max());

    /// <summary>"spread LOW–HIGH UNIT over N" for a row's note.</summary>
    public static string SpreadNote(IReadOnlyCollection<double> values, string format = "0.00", string unit = "")
    {
        var (_, min, max) = Spread(values);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return $"spread {min.ToString(format, c)}–{max.ToString(format, c)}{(unit.Length > 0 ? " " + unit : string.Empty)} over {values.Count}";
    }

    /// <summary>
    /// Runs <paramref name="a"/> and <paramref name="b"/> alternately <paramref name="count"/> times each (after a
    /// warm-up), timing only the measured part of each; <paramref name="reset"/> runs untimed after each. Returns
    /// the medians in microseconds.
    /// </summary>
    public static (double A, double B) Interleaved(Action a, Action b, int count, int warmup = 20, Action? resetA = null, Action? resetB = null)
    {
        var ta = new List<double>(count);
        var tb = new List<double>(count);
        for (var i = 0; i < warmup + count; i++)
        {
            var da = Time(a);
            resetA?.Invoke();
            var db = Time(b);
            resetB?.Invoke();
            if (i >= warmup)
            {
                ta.Add(da);
                tb.Add(db);
            }
        }

        return (Median(ta), Median(tb));
    }

    /// <summary>Microseconds one call of <paramref name="action"/> takes.</summary>
    public static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
