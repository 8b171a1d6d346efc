using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dropfront.Engine.Storage;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.Kill;

/// <summary>
/// The real executable plays a generated script of purchases, rewards, relocks and missions on a data folder and
/// is killed with SIGKILL at a random moment, headless and in a window on an Xvfb display of the test's own. The
/// record of what was committed is kept outside the game: a reader of the database file of the test's own, and
/// the script's ledger of the whole account (coins from rewards minus prices, weapons, skins, missions). Every
/// state the reader sees, and the state the kill leaves, must be one the ledger passes through, never an older
/// one than already seen: so a lost, doubled or half purchase fails, and so does a lost frame. The next trial
/// starts from what the kill left.
/// </summary>
public sealed class KillTests : IDisposable
{
    private static readonly string Db = SqlitePreferenceStore.FileName;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public KillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    private sealed class Tally
    {
        public int Trials;
        public int KilledBeforeAnyChange;
        public long StatesSeen;
        public long StepsReached;
        public long Reads;
        public long ValuesChecked;
        public readonly ConcurrentQueue<string> Lost = new();
    }

    [Fact]
    public void AKilledGameLeavesExactlyAStateItsLedgerPassesThroughAndNeverAnOlderOne()
    {
        var headless = SuiteForm.Trials(16, 160, "DROPFRONT_KILL_TRIALS");
        var windowed = SuiteForm.Trials(4, 40, "DROPFRONT_KILL_WINDOW_TRIALS");
        var chains = Math.Min(headless, SuiteForm.IsLong ? 6 : 4);
        var seed = SuiteForm.Seed();
        var tally = new Tally();
        var why = "none asked for";
        using var display = windowed > 0 ? PrivateDisplay.Start(out why) : null;
        var windowNote = display is null ? $"window kills skipped: {why}" : $"window kills on display {display.Name}";

        var work = Enumerable.Range(0, chains).Select(c => (Chain: c, Window: false, Count: (headless / chains) + (c < headless % chains ? 1 : 0))).ToList();
        if (display is not null)
        {
            work.Add((chains, true, windowed));
        }

        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = work.Count }, w =>
        {
            var folder = temp.Sub("chain-" + w.Chain.ToString(CultureInfo.InvariantCulture));
            var random = new Random(seed + w.Chain);
            for (var trial = 0; trial < w.Count; trial++)
            {
                var context = $"{(w.Window ? "window" : "headless")} chain {w.Chain} trial {trial} (seed {seed})";
                try
                {
                    KillOnce(folder, random, inStartUp: trial % 3 == 0, w.Window ? display!.Name : null, tally, context);
                }
                catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
                {
                    // What the kill left could not be read at all: as much a fault as a wrong state.
                    tally.Lost.Enqueue($"{context}: the store left by the kill could not be read: {e.GetType().Name}: {e.Message}");
                    return;
                }
            }
        });

        var figures = new Figures("kill")
        {
            Trials = tally.Trials,
            FaultsInjected = tally.Trials,
            ValuesChecked = tally.ValuesChecked,
            ValuesLost = tally.Lost.Count,
        };
        figures.Problems.AddRange(tally.Lost.Take(20));
        figures.Print(
            output,
            $"seed {seed}; {headless} headless kills in {chains} data folders, {(display is null ? 0 : windowed)} in a window; {windowNote}",
            $"{tally.KilledBeforeAnyChange} kills before the game changed anything; {tally.StatesSeen} committed states seen from outside in {tally.Reads} reads; {tally.StepsReached} ledger steps reached");
        Assert.True(tally.Trials - tally.KilledBeforeAnyChange >= tally.Trials / 2, $"only {tally.Trials - tally.KilledBeforeAnyChange} of {tally.Trials} kills came after the game had changed something");
        if (display is null && windowed > 0)
        {
            // Xvfb is installed wherever the suite is meant to run; without it the window kills did not run.
            Assert.Fail(windowNote);
        }

        figures.AssertNothingLost();
    }

    private static void KillOnce(string folder, Random random, bool inStartUp, string? display, Tally tally, string context)
    {
        var db = Path.Combine(folder, Db);
        var rows = StoreWatcher.ReadFile(db);
        var start = Ledger.Of(rows);
        var script = PlayScript.Make(start, opensAtCarousel: rows.GetValueOrDefault("Next") == 1, random.Next(), steps: 40);
        var scriptPath = Path.Combine(folder, "..", Path.GetFileName(folder) + "-script.txt");
        File.WriteAllText(scriptPath, script.Text);

        var args = new List<string> { "--script", scriptPath, "--data-dir", folder };
        var environment = new Dictionary<string, string?>();
        if (display is null)
        {
            args.Add("--headless");
        }
        else
        {
            environment["DISPLAY"] = display;
            environment["WAYLAND_DISPLAY"] = null;
            environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }

        var printed = new StringBuilder();
        using var watcher = new StoreWatcher(db);
        using var game = Programs.Start(Programs.Game, args, environment, redirectInput: false);
        game.OutputDataReceived += (_, e) => { lock (printed) { printed.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (printed) { printed.AppendLine(e.Data); } };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        if (inStartUp)
        {
            // Anywhere in start-up: opening the store, recovering the last kill's log, the menu's first frames.
            Thread.Sleep(random.Next(50, 2500));
        }
        else
        {
            // In play: after the first change the reader sees, at a random point of some frame.
            var clock = Stopwatch.StartNew();
            while (watcher.Seen.Count < 2 && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                Thread.Sleep(2);
            }

            Thread.Sleep(random.Next(0, 3000));
        }

        var exitedByItself = game.HasExited;
        try
        {
            game.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }

        game.WaitForExit();
        watcher.Dispose();
        Interlocked.Increment(ref tally.Trials);
        Interlocked.Add(ref tally.Reads, watcher.Reads);
        if (exitedByItself)
        {
            tally.Lost.Enqueue($"{context}: the game ended before it was killed (exit {game.ExitCode}): {Last(printed, 6)}");
        }

        foreach (var trouble in watcher.Trouble)
        {
            tally.Lost.Enqueue($"{context}: the outside reader could not read the store: {trouble}");
        }

        var after = Ledger.Of(StoreWatcher.ReadFile(db));
        var seen = watcher.Seen.Append(after).ToList();
        Interlocked.Add(ref tally.StatesSeen, watcher.Seen.Count);
        Interlocked.Add(ref tally.ValuesChecked, (long)seen.Count * Ledger.Keys.Count);
        if (seen.All(s => s.Equals(start)))
        {
            Interlocked.Increment(ref tally.KilledBeforeAnyChange);
        }

        // Each state seen must be one of the ledger's, at the same step as the one before it or a later one.
        var step = 0;
        for (var i = 0; i < seen.Count; i++)
        {
            var at = script.States.FindIndex(step, s => s.Equals(seen[i]));
            if (at < 0)
            {
                var older = script.States.FindIndex(0, step, s => s.Equals(seen[i]));
                var what = i == seen.Count - 1 ? "after the kill the store holds" : "the reader saw";
                tally.Lost.Enqueue(older >= 0
                    ? $"{context}: {what} ledger step {older}, older than step {step} already seen: {script.States[step].Difference(seen[i])}"
                    : $"{context}: {what} a state no ledger step has (nearest, step {step}: {script.States[step].Difference(seen[i])})");
                break;
            }

            step = at;
        }

        Interlocked.Add(ref tally.StepsReached, step);
    }

    private static string Last(StringBuilder printed, int lines)
    {
        lock (printed)
        {
            return string.Join(" | ", printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(lines));
        }
    }
}
