using Dropfront.Bench;
using Dropfront.Game;

GameLayer.Register();

// Benchmarks print their own lines as they go and, at the end, one table of every result against its
// baseline and target, also written as JSON (--json PATH, default BenchmarkDotNet.Artifacts/dropfront-bench.json,
// where benchmark output is kept out of the repository). Pick suites by name
// (e.g. "prefs", "shooter") or run them all; arguments after the suite name go to that suite.
var json = Path.Combine("BenchmarkDotNet.Artifacts", "dropfront-bench.json");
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

// The window benchmarks run their game side in a process of their own.
if (rest.Count is >= 3 and <= 6 && rest[0] == RenderBench.GameSideCommand)
{
    // render-game FOLDER FRAMES [battle|drop] [aa|noaa] [all|default]
    return RenderBench.GameSide(
        rest[1],
        int.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture),
        rest.Count > 3 ? rest[3] : RenderBench.BattleView,
        rest.Count <= 4 || rest[4] != "noaa",
        rest.Count <= 5 || rest[5] != "default");
}

if (rest.Count == 2 && rest[0] == SceneChangeBench.ChildCommand)
{
    return SceneChangeBench.Child(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture));
}

if (rest.Count == 2 && rest[0] == MissionFrameBench.WindowFightCommand)
{
    return MissionFrameBench.WindowFightSide(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture));
}

if (rest.Count == 3 && rest[0] == SceneWindowBench.GameSideCommand)
{
    return SceneWindowBench.GameSide(int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture), rest[2] == "warm");
}

var only = rest.Count > 0 ? rest[0] : null;
var suiteArgs = rest.Skip(1).ToArray();
var suites = new (string Name, Action<string[]> Run)[]
{
    ("shooter", ShooterBench.Run),
    ("prefs", PrefsBench.Run),
    ("startup", StartupBench.Run),
    ("logic", MissionFrameBench.Run),
    ("scene", SceneChangeBench.Run),
    ("scene-window", SceneWindowBench.Run),
    ("speed", PlaySpeedBench.Run),
    ("render", RenderBench.Run),
    ("audio", MixerBench.Run),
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

return 0;
