using System.Collections.Concurrent;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.Isolation;

/// <summary>
/// Scripts and test runs never touch the player's saves: the executable is run the ways scripts and tests run it,
/// with a home folder of the test's own that a watcher follows, and nothing may appear in it; a blank data folder
/// is refused before anything is opened; and the log shows paths in the home folder from <c>~</c>.
/// </summary>
public sealed class IsolationTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public IsolationTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ScriptsAndBlankDataFoldersNeverTouchTheDefaultDataFolder()
    {
        var figures = new Figures("data folder isolation");
        var home = temp.Sub("home");
        var events = new ConcurrentQueue<string>();
        using var watcher = new FileSystemWatcher(home) { IncludeSubdirectories = true, EnableRaisingEvents = true };
        watcher.Created += (_, e) => events.Enqueue("created " + e.FullPath);
        watcher.Changed += (_, e) => events.Enqueue("changed " + e.FullPath);
        watcher.Renamed += (_, e) => events.Enqueue("renamed " + e.FullPath);
        watcher.Deleted += (_, e) => events.Enqueue("deleted " + e.FullPath);
        var script = Path.Combine(temp.Path, "play.txt");
        File.WriteAllText(script, "start\nframes 3\npref set PlayerCoins 5\nframes 2\nfresh\nstart\nframes 2\n");
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

        var runs = new (string Name, string[] Args, int Exit)[]
        {
            ("a script, headless", ["--headless", "--script", script], 0),
            ("a script and --verbose", ["--headless", "--verbose", "--script", script], 0),
            ("--data-dir \"\"", ["--headless", "--script", script, "--data-dir", ""], 2),
            ("--data-dir \"  \"", ["--headless", "--script", script, "--data-dir", "  "], 2),
            ("--data-dir= (empty)", ["--headless", "--data-dir=", "--frames", "3"], 2),
            ("a script that is missing", ["--headless", "--script", Path.Combine(temp.Path, "nowhere.txt")], 2),
        };
        var lines = new List<string>();
        foreach (var (name, args, exit) in runs)
        {
            var result = Programs.Run(Programs.Game, args, TimeSpan.FromSeconds(90), environment);
            figures.Trials++;
            figures.Check(result.ExitCode == exit, () => $"{name}: exit {result.ExitCode}, expected {exit}: {result.All}");
            lines.Add($"{name,-28} exit {result.ExitCode} (expected {exit})");
        }

        // A window script too, on a display of its own, where one can be had.
        using (var display = PrivateDisplay.Start(out var why))
        {
            if (display is not null)
            {
                var windowed = new Dictionary<string, string?>(environment) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
                var result = Programs.Run(Programs.Game, ["--script", script], TimeSpan.FromSeconds(120), windowed);
                figures.Trials++;
                figures.Check(result.ExitCode == 0, () => $"a script in a window: exit {result.ExitCode}: {result.All}");
                lines.Add($"{"a script in a window",-28} exit {result.ExitCode} (expected 0)");
            }
            else
            {
                lines.Add("a script in a window: not run, " + why);
            }
        }

        // The watcher reports in order: once it has told of a file the test makes now, it has told of all the runs did.
        var marker = Path.Combine(home, "watched-up-to-here");
        File.WriteAllText(marker, string.Empty);
        var markerSeen = SpinWait.SpinUntil(() => events.Contains("created " + marker), TimeSpan.FromSeconds(60));
        File.Delete(marker);
        var touched = events.TakeWhile(e => e != "created " + marker).ToList();
        var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).ToList();
        figures.FaultsInjected = figures.Trials;
        figures.Check(markerSeen, () => "the watcher never reported the test's own file");
        figures.Check(touched.Count == 0, () => "the home folder was touched: " + string.Join(", ", touched.Take(10)));
        figures.Check(left.Count == 0, () => "the home folder holds " + string.Join(", ", left.Take(10)));
        figures.Print(output, [.. lines, $"watched home: {touched.Count} events, {left.Count} entries left"]);
        figures.AssertNothingLost();
    }

    [Fact]
    public void TheLogShowsPathsInTheHomeFolderFromTilde()
    {
        var home = temp.Sub("home");
        var data = Path.Combine(home, "saves");
        var result = Programs.Run(Programs.Game, ["--headless", "--data-dir", data, "--frames", "3"], TimeSpan.FromSeconds(90), new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(result.ExitCode == 0, result.All);
        var log = File.ReadAllText(Path.Combine(data, "dropfront.log"));
        Assert.Contains("~/saves", log);
        Assert.DoesNotContain(home, log);
    }
}
