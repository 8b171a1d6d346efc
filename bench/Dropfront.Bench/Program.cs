using Dropfront.Bench;

// Benchmarks print their own tables; pick some by name (e.g. "shooter") or run them all.
var only = args.Length > 0 ? args[0] : null;
var rest = args.Skip(1).ToArray();
var suites = new (string Name, Action<string[]> Run)[]
{
    ("shooter", ShooterBench.Run),
};

foreach (var (name, run) in suites)
{
    if (only is null || name.Contains(only, StringComparison.OrdinalIgnoreCase))
    {
        run(rest);
    }
}
