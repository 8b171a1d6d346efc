using System.Collections.Concurrent;
using System.Globalization;
using Dropfront.Engine.Storage;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;
using static Dropfront.Reliability.Tests.StoreFiles.GameRunOnFolder;

namespace Dropfront.Reliability.Tests.StoreFiles;

/// <summary>
/// The whole program on spoilt data folders: garbage, a store cut short at every page boundary (and inside
/// pages), an empty file, a write-ahead log cut short, files of the wrong kind, a folder held by a second copy
/// or locked by another program, a folder without write permission and a full disk. The game starts (exit 0)
/// or refuses with a message (exit 2, a second copy only); a store it cannot read is kept under another name;
/// no file is lost.
/// </summary>
public sealed class BadStoreFileTests : IDisposable
{
    private static readonly string Db = SqlitePreferenceStore.FileName;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public BadStoreFileTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    /// <param name="Name">What is wrong with the folder.</param>
    /// <param name="Make">Spoils the folder.</param>
    /// <param name="Texts">How many long texts the generations in it hold, when it holds a store of generations.</param>
    /// <param name="LogMayFold">The write-ahead log is a usable one, which the store folds into the file.</param>
    /// <param name="KnownLimit">Set for damage the store cannot see: what it misses is printed, not failed.</param>
    private sealed record Case(string Name, Action<string> Make, int Texts = 0, bool LogMayFold = false, string? KnownLimit = null);

    private const string UnseenDamage = "SQLite keeps no checksum of a value's bytes, so damage inside a value is read as it stands";
    private const string DiscardedLog = "SQLite discards a log it cannot use (no store, or a header that is not a log) and the file with it";

    [Fact]
    public void SpoiltStoreFilesLetTheGameStartAndAreKeptAside()
    {
        var seed = SuiteForm.Seed();
        var random = new Random(seed);
        var texts = SuiteForm.IsLong ? 160 : 24;
        var script = WriteScript(temp.Path);

        // A good store of many pages, and one with its last generations still in the write-ahead log.
        var good = temp.Sub("good");
        StoreBuilder.Write(good, generations: 3, texts);
        var goodBytes = File.ReadAllBytes(Path.Combine(good, Db));
        var pages = goodBytes.Length / StoreBuilder.PageSize;
        var logged = temp.Sub("logged-live");
        var loggedSnapshot = Path.Combine(temp.Path, "logged");
        StoreBuilder.WriteWithLog(logged, loggedSnapshot, checkpointed: 2, inLog: 3, texts);
        var walBytes = File.ReadAllBytes(Path.Combine(loggedSnapshot, Db + "-wal"));
        var walFrames = (walBytes.Length - StoreBuilder.WalHeader) / StoreBuilder.WalFrame;

        var cases = new List<Case>
        {
            new("garbage", f => File.WriteAllBytes(Path.Combine(f, Db), RandomBytes(random, 3 * StoreBuilder.PageSize))),
            new("garbage behind a SQLite header", f => File.WriteAllBytes(Path.Combine(f, Db), [.. "SQLite format 3\0"u8, .. RandomBytes(random, 2 * StoreBuilder.PageSize)])),
            new("text file", f => File.WriteAllText(Path.Combine(f, Db), "PlayerCoins=1000000\n")),
            new("empty file", f => File.WriteAllBytes(Path.Combine(f, Db), [])),
            new("one flipped byte in every page", f => File.WriteAllBytes(Path.Combine(f, Db), FlipInEveryPage(goodBytes, random)), texts, KnownLimit: UnseenDamage),
            new("a newer version's store", f => StoreBuilder.Raw(Path.Combine(f, Db), "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)", "PRAGMA user_version = 7")),
            new("another program's database", f => StoreBuilder.Raw(Path.Combine(f, Db), "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)", "INSERT INTO notes (body) VALUES ('keep me')")),
            new("a value out of range", f => StoreBuilder.Raw(Path.Combine(f, Db), "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)", "INSERT INTO prefs VALUES ('PlayerCoins', 99999999999, NULL)", "PRAGMA user_version = 1")),
            new("a store that is a folder", f => Directory.CreateDirectory(Path.Combine(f, Db))),
            new("a write-ahead log with no store", f => File.WriteAllBytes(Path.Combine(f, Db + "-wal"), walBytes), KnownLimit: DiscardedLog),
            new("a garbage write-ahead log", f =>
            {
                File.WriteAllBytes(Path.Combine(f, Db), goodBytes);
                File.WriteAllBytes(Path.Combine(f, Db + "-wal"), RandomBytes(random, StoreBuilder.WalHeader + (2 * StoreBuilder.WalFrame)));
            }, texts, KnownLimit: DiscardedLog),
        };

        // Cut at every page boundary, and inside the header, the first page and the last.
        var cuts = Enumerable.Range(1, pages - 1).Select(p => p * StoreBuilder.PageSize)
            .Concat([50, 100, StoreBuilder.PageSize + 1, goodBytes.Length - 1])
            .Distinct().Order();
        foreach (var cut in cuts)
        {
            // A cut inside the last page only zeroes the end of that page's last value, which nothing can see.
            var limit = cut == goodBytes.Length - 1 ? UnseenDamage : null;
            cases.Add(new($"store cut to {cut} bytes", f => File.WriteAllBytes(Path.Combine(f, Db), goodBytes[..cut]), texts, KnownLimit: limit));
        }

        // The log cut at every frame boundary (and inside a frame): the store keeps whole commits only.
        var walCuts = Enumerable.Range(0, walFrames).Select(k => StoreBuilder.WalHeader + (k * StoreBuilder.WalFrame))
            .Concat([0, 16, StoreBuilder.WalHeader + (StoreBuilder.WalFrame / 2)])
            .Distinct().Order();
        foreach (var cut in walCuts)
        {
            cases.Add(new($"log cut to {cut} bytes", f =>
            {
                File.Copy(Path.Combine(loggedSnapshot, Db), Path.Combine(f, Db));
                File.WriteAllBytes(Path.Combine(f, Db + "-wal"), walBytes[..cut]);
            }, texts, LogMayFold: true));
        }

        var figures = new Figures("bad store files");
        var rows = new ConcurrentBag<(int Order, string Row)>();
        var problems = new ConcurrentBag<string>();
        var limits = new ConcurrentBag<string>();
        Parallel.ForEach(
            cases.Select((c, i) => (c, i)),
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            item =>
            {
                var (c, i) = item;
                var folder = temp.Sub("case-" + i.ToString(CultureInfo.InvariantCulture));
                c.Make(folder);
                var before = FolderSnapshot.Take(folder);
                var run = GameRunOnFolder.Run(script, folder);
                var found = CheckStarted(c, run, before, folder);
                foreach (var p in found)
                {
                    (c.KnownLimit is null ? problems : limits).Add($"{c.Name}: {p}");
                }

                rows.Add((i, $"{c.Name,-36} exit {run.Result.ExitCode}  {run.Outcome,-10} {run.Took.TotalSeconds,5:0.0} s  {Shorten(run.Message)}"));
            });

        figures.Trials = cases.Count;
        figures.FaultsInjected = cases.Count;
        figures.ValuesChecked = cases.Count * 4L;
        figures.ValuesLost = problems.Count;
        figures.Problems.AddRange(problems.Take(20));
        figures.Print(output, [
            $"seed {seed}; a good store of {pages} pages, a log of {walFrames} frames",
            .. rows.OrderBy(r => r.Order).Select(r => r.Row),
            .. limits.Select(l => "known limit: " + l),
            $"known limits: {UnseenDamage}; {DiscardedLog}"]);
        figures.AssertNothingLost();
    }

    /// <summary>What is wrong with a run that should have started: the exit code, the message, the files, the saved balance.</summary>
    private static List<string> CheckStarted(Case c, GameRunOnFolder run, FolderSnapshot before, string folder)
    {
        var found = new List<string>();
        if (run.Result.ExitCode != 0)
        {
            found.Add($"exit code {run.Result.ExitCode} (expected 0): {run.Result.All}");
        }

        if (run.Outcome == StoreOutcome.MovedAside && (run.KeptAs is null || !File.Exists(Path.Combine(folder, run.KeptAs))))
        {
            found.Add($"the message names {run.KeptAs}, which is not in the folder");
        }

        // A store the game opened may be rewritten (and its log folded in); anything it did not read stays.
        var opened = run.Outcome == StoreOutcome.Saving;
        var lost = before.Lost(name => name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith("-shm", StringComparison.Ordinal)
            || (opened && name == Db) || (opened && c.LogMayFold && name == Db + "-wal"));
        found.AddRange(lost.Select(l => "lost " + l));

        if (run.Outcome is StoreOutcome.Saving or StoreOutcome.MovedAside)
        {
            try
            {
                var rows = StoreBuilder.Read(Path.Combine(folder, Db));
                if (!rows.TryGetValue("PlayerCoins", out var coins) || Convert.ToInt32(coins, CultureInfo.InvariantCulture) != Coins)
                {
                    found.Add($"the balance the game wrote was not saved (PlayerCoins is {coins ?? "missing"})");
                }

                if (StoreBuilder.CheckGeneration(rows, c.Texts) is { } mixed)
                {
                    found.Add("the store holds no whole generation: " + mixed);
                }
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                found.Add($"the store the game saved cannot be read: {e.Message}");
            }
        }
        else if (run.Outcome == StoreOutcome.NotSaving && !run.Result.Errors.Contains("saved", StringComparison.Ordinal))
        {
            found.Add("no message says progress is not saved");
        }

        return found;
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] FlipInEveryPage(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        for (var page = 0; page < bytes.Length / StoreBuilder.PageSize; page++)
        {
            // Past the first page's 100-byte header, somewhere in the page's cells.
            var at = (page * StoreBuilder.PageSize) + random.Next(page == 0 ? 100 : 8, StoreBuilder.PageSize);
            bytes[at] ^= (byte)random.Next(1, 256);
        }

        return bytes;
    }

    private static string Shorten(string text) => text.Length > 140 ? text[..140] + "…" : text;
}
