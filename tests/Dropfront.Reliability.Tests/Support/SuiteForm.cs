using System.Globalization;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// Which form of the suite runs: the short one by default (quick enough for every test run), the long one
/// when DROPFRONT_RELIABILITY=long. Trial counts can also be set one by one, e.g. DROPFRONT_KILL_TRIALS=500.
/// </summary>
public static class SuiteForm
{
    /// <summary>The environment variable that picks the form.</summary>
    public const string Variable = "DROPFRONT_RELIABILITY";

    /// <summary>Whether the long form was asked for.</summary>
    public static bool IsLong =>
        string.Equals(Environment.GetEnvironmentVariable(Variable), "long", StringComparison.OrdinalIgnoreCase);

    /// <summary>The form's name, for the printed figures.</summary>
    public static string Form => IsLong ? "long" : "short";

    /// <summary>How many trials to run: <paramref name="overrideVariable"/> when it holds a number, else the form's count.</summary>
    public static int Trials(int shortForm, int longForm, string? overrideVariable = null)
    {
        if (overrideVariable is not null
            && int.TryParse(Environment.GetEnvironmentVariable(overrideVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && n > 0)
        {
            return n;
        }

        return IsLong ? longForm : shortForm;
    }

    /// <summary>A seed for a run: DROPFRONT_RELIABILITY_SEED when set (to replay a failure), else a new one.</summary>
    public static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable("DROPFRONT_RELIABILITY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : Environment.TickCount & int.MaxValue;
}
