using Dropfront.Bench;

// Benchmarks print their own lines as they go and, at the end, one table of every result against its
// baseline and target, also written as JSON (--json PATH, default bench-results.json). Pick suites by name
// (e.g. "prefs", "shooter") or run them all; arguments after the suite name go to that suite.
var json = "bench-results.json";
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--json" && i + 1 < args.Length)
    {
        json = args[++i];
    }
    else
    {
        rest.Add(args[i]);
    }
}

var only = rest.Count > 0 ? rest[0] : null;
var suiteArgs = rest.Skip(1).ToArray();
var suites = new (string Name, Action<string[]> Run)[]
{
    ("shooter", ShooterBench.Run),
    ("prefs", PrefsBench.Run),
    ("startup", StartupBench.Run),
    ("logic", MissionFrameBench.Run),
};

foreach (var (name, run) in suites)
{
    if (only is null || name.Contains(only, StringComparison.OrdinalIgnoreCase))
    {
        run(suiteArgs);
    }
}

BenchReport.PrintTable();
if (BenchReport.All.Count > 0)
{
    BenchReport.WriteJson(json);
}
