using System.Globalization;
using System.Text.Json;

namespace Dropfront.Bench;

/// <summary>
/// The benchmarks' common table: each row a measurement, the baseline measured beside it in the same run, their
/// ratio and the target it is held to. Printed at the end of the run and written as JSON.
/// </summary>
public static class BenchReport
{
    private static readonly List<Row> Rows = new();

    /// <summary>One measurement against its baseline.</summary>
    /// <param name="Benchmark">Which benchmark it belongs to.</param>
    /// <param name="Case">What was measured.</param>
    /// <param name="Value">The measurement.</param>
    /// <param name="Unit">Its unit.</param>
    /// <param name="Baseline">What it is compared with (null when it stands alone).</param>
    /// <param name="BaselineValue">The baseline's measurement, in the same unit.</param>
    /// <param name="Ratio">Value / baseline, or the quantity the target is stated in.</param>
    /// <param name="Target">The target, in words ("ratio ≤ 1.5").</param>
    /// <param name="Met">Whether the target is met; null when the row has no target.</param>
    /// <param name="Note">What else there is to know.</param>
    public sealed record Row(string Benchmark, string Case, double Value, string Unit, string? Baseline, double? BaselineValue, double? Ratio, string? Target, bool? Met, string? Note);

    public static IReadOnlyList<Row> All => Rows;

    public static void Add(Row row)
    {
        Rows.Add(row);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {row.Case}: {Format(row.Value)} {row.Unit}")
            + (row.BaselineValue is { } b ? string.Create(CultureInfo.InvariantCulture, $" (baseline {row.Baseline}: {Format(b)} {row.Unit})") : string.Empty)
            + (row.Ratio is { } r ? string.Create(CultureInfo.InvariantCulture, $", ratio {r:0.000}") : string.Empty)
            + (row.Target is null ? string.Empty : $", target {row.Target}: {(row.Met == true ? "met" : "MISSED")}")
            + (row.Note is null ? string.Empty : $"; {row.Note}"));
    }

    /// <summary>Prints the table of every row so far.</summary>
    public static void PrintTable()
    {
        if (Rows.Count == 0)
        {
            return;
        }

        Console.WriteLine();
        Console.WriteLine("Results");
        var header = $"  {"benchmark",-14} {"case",-44} {"value",14} {"baseline",14} {"ratio",8}  target";
        Console.WriteLine(header);
        Console.WriteLine("  " + new string('-', header.Length));
        foreach (var r in Rows)
        {
            var value = $"{Format(r.Value)} {r.Unit}";
            var baseline = r.BaselineValue is { } b ? $"{Format(b)} {r.Unit}" : "-";
            var ratio = r.Ratio is { } x ? x.ToString("0.000", CultureInfo.InvariantCulture) : "-";
            var target = r.Target is null ? string.Empty : $"{r.Target} {(r.Met == true ? "met" : "MISSED")}";
            Console.WriteLine($"  {r.Benchmark,-14} {Clip(r.Case, 44),-44} {value,14} {baseline,14} {ratio,8}  {target}");
        }
    }

    /// <summary>Writes every row as JSON to <paramref name="path"/>.</summary>
    public static void WriteJson(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        var document = new
        {
            written = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            machine = new { os = Environment.OSVersion.VersionString, processors = Environment.ProcessorCount, runtime = Environment.Version.ToString() },
            results = Rows,
        };
        File.WriteAllText(path, JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
        Console.WriteLine($"Written to {Path.GetFullPath(path)}");
    }

    private static string Format(double v) => Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Clip(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
