using System.Diagnostics;
using Dropfront.Reliability.Tests.Support;

namespace Dropfront.Reliability.Tests.StoreFiles;

/// <summary>
/// One run of the real executable on a data folder: a headless script that starts the menu, checks that the
/// first-run defaults are in place and buys nothing but writes a coin balance, with the log copied to stderr.
/// What it printed tells how the store opened.
/// </summary>
public sealed class GameRunOnFolder
{
    /// <summary>The coin balance the script writes; a store that saves must hold it afterwards.</summary>
    public const int Coins = 777;

    public const string Script = """
        start
        frames 3
        expect scene 0
        expect pref V0L 1
        pref set PlayerCoins 777
        frames 2
        expect pref PlayerCoins 777
        """;

    public enum StoreOutcome
    {
        /// <summary>The store opened (or started new) and saves.</summary>
        Saving,

        /// <summary>The file could not be read; it was kept under a new name and a new store saves.</summary>
        MovedAside,

        /// <summary>The game plays, but nothing is saved (read-only, unavailable, full).</summary>
        NotSaving,

        /// <summary>The game refused to start.</summary>
        Refused,
    }

    private GameRunOnFolder(Programs.Result result, TimeSpan took)
    {
        Result = result;
        Took = took;
        Outcome = Classify(result.Errors, out var kept);
        KeptAs = kept;
    }

    public Programs.Result Result { get; }

    public TimeSpan Took { get; }

    public StoreOutcome Outcome { get; }

    /// <summary>The name the unreadable file was kept as, when it was moved aside.</summary>
    public string? KeptAs { get; }

    public static GameRunOnFolder Run(string scriptPath, string dataFolder, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        var result = Programs.Run(
            Programs.Game,
            ["--headless", "--script", scriptPath, "--data-dir", dataFolder, "--verbose"],
            timeout ?? TimeSpan.FromSeconds(90));
        return new GameRunOnFolder(result, clock.Elapsed);
    }

    public static string WriteScript(string folder)
    {
        var path = Path.Combine(folder, "start-and-save.txt");
        File.WriteAllText(path, Script);
        return path;
    }

    /// <summary>The first line of stderr that explains what happened to the store, for the printed table.</summary>
    public string Message
    {
        get
        {
            var lines = Result.Errors.Split('\n').Select(l => l.Trim()).ToList();
            return lines.FirstOrDefault(l => l.Contains("progress", StringComparison.OrdinalIgnoreCase) || l.StartsWith("dropfront:", StringComparison.Ordinal))
                ?? lines.FirstOrDefault(l => l.Contains("WARN", StringComparison.Ordinal))
                ?? "(no message)";
        }
    }

    private static StoreOutcome Classify(string errors, out string? keptAs)
    {
        keptAs = null;
        const string kept = "The old file was kept as ";
        var at = errors.IndexOf(kept, StringComparison.Ordinal);
        if (at >= 0)
        {
            var rest = errors[(at + kept.Length)..];
            keptAs = rest[..rest.IndexOf(' ', StringComparison.Ordinal)];
            return StoreOutcome.MovedAside;
        }

        if (errors.Contains("is already running", StringComparison.Ordinal))
        {
            return StoreOutcome.Refused;
        }

        return errors.Contains("progress will not be saved", StringComparison.OrdinalIgnoreCase)
            || errors.Contains("will not be saved", StringComparison.Ordinal)
            || errors.Contains("Progress could not be saved", StringComparison.Ordinal)
            ? StoreOutcome.NotSaving
            : StoreOutcome.Saving;
    }
}
