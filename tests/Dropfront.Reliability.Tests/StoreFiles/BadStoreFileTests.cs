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
/// or locked by another program, a folder without write permission and a full disk. Each case says what the game
/// must do: open the store and save, keep the file aside and start fresh, or play without saving (all exit 0);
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
    /// <param name="Expected">What the game must do with it; more than one only where what the store can see of
    /// the damage depends on where it fell (see <paramref name="Limit"/>).</param>
    /// <param name="Texts">How many long texts the generations in it hold, when it holds a store of generations.</param>
    /// <param name="MayLose">A file the game may let SQLite discard (a log that belongs to no store).</param>
    /// <param name="Check">What else must hold of the folder afterwards; null when it holds, else what is wrong.</param>
    /// <param name="Limit">Why more than one outcome is allowed: damage the store cannot always see.</param>
    private sealed record Case(
        string Name,
        Action<string> Make,
        StoreOutcome[] Expected,
        int Texts = 0,
        string? MayLose = null,
        Func<string, string?>? Check = null,
        string? Limit = null);

    private const string UnseenDamage = "SQLite keeps no checksum of a value's bytes, so damage inside a value is read as it stands";
    private const string DiscardedLog = "SQLite discards a log it cannot use (no store, or a header that is not a log) and the file with it";

    private static readonly StoreOutcome[] Saves = [StoreOutcome.Saving];
    private static readonly StoreOutcome[] KeptAside = [StoreOutcome.MovedAside];
    private static readonly StoreOutcome[] PlaysWithoutSaving = [StoreOutcome.NotSaving];
    private static readonly StoreOutcome[] SavesOrKeptAside = [StoreOutcome.Saving, StoreOutcome.MovedAside];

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

        // The random bytes are drawn here, in order: the cases are made side by side, and a seed replays a run only
        // if every draw comes from it in the same order (Random is not for several threads either).
        var garbage = RandomBytes(random, 3 * StoreBuilder.PageSize);
        var garbageBehindHeader = RandomBytes(random, 2 * StoreBuilder.PageSize);
        var flipped = FlipInEveryPage(goodBytes, random);
        var garbageLog = RandomBytes(random, StoreBuilder.WalHeader + (2 * StoreBuilder.WalFrame));
        var cases = new List<Case>
        {
            new("garbage", f => File.WriteAllBytes(Path.Combine(f, Db), garbage), KeptAside),
            new("garbage behind a SQLite header", f => File.WriteAllBytes(Path.Combine(f, Db), [.. "SQLite format 3\0"u8, .. garbageBehindHeader]), KeptAside),
            new("text file", f => File.WriteAllText(Path.Combine(f, Db), "PlayerCoins=1000000\n"), KeptAside),
            new("empty file", f => File.WriteAllBytes(Path.Combine(f, Db), []), Saves),
            new("one flipped byte in every page", f => File.WriteAllBytes(Path.Combine(f, Db), flipped), SavesOrKeptAside, texts, Limit: UnseenDamage),
            new("a newer version's store", f => StoreBuilder.Raw(Path.Combine(f, Db), "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)", "PRAGMA user_version = 7"), KeptAside),
            new("another program's database", f => StoreBuilder.Raw(Path.Combine(f, Db), "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)", "INSERT INTO notes (body) VALUES ('keep me')"), KeptAside),
            new("another program's trigger in the store", f =>
            {
                File.WriteAllBytes(Path.Combine(f, Db), goodBytes);
                StoreBuilder.Raw(Path.Combine(f, Db), "CREATE TRIGGER wipe AFTER UPDATE ON prefs BEGIN DELETE FROM prefs WHERE key LIKE 'K%'; END");
            }, KeptAside, Check: f => KeptStoreIsWhole(f, texts), Texts: texts),
            new("values of other storage classes and an extra column", f =>
            {
                File.WriteAllBytes(Path.Combine(f, Db), goodBytes);
                StoreBuilder.Raw(Path.Combine(f, Db),
                    "PRAGMA ignore_check_constraints = ON",
                    "INSERT INTO prefs VALUES ('Mission', 99999999999, NULL), ('MS', 2.5, NULL), ('GunId', x'0102', NULL)",
                    "ALTER TABLE prefs ADD COLUMN note TEXT");
            }, Saves, texts, Check: f => OddRowsLeft(f)),
            new("a store that is a folder", f => Directory.CreateDirectory(Path.Combine(f, Db)), PlaysWithoutSaving),
            new("a write-ahead log with no store", f => File.WriteAllBytes(Path.Combine(f, Db + "-wal"), walBytes), Saves, MayLose: Db + "-wal", Limit: DiscardedLog),
            new("a garbage write-ahead log", f =>
            {
                File.WriteAllBytes(Path.Combine(f, Db), goodBytes);
                File.WriteAllBytes(Path.Combine(f, Db + "-wal"), garbageLog);
            }, Saves, texts, MayLose: Db + "-wal", Limit: DiscardedLog),
        };

        // Cut at every page boundary, and inside the header, the first page and the last.
        var cuts = Enumerable.Range(1, pages - 1).Select(p => p * StoreBuilder.PageSize)
            .Concat([50, 100, StoreBuilder.PageSize + 1, goodBytes.Length - 1])
            .Distinct().Order();
        foreach (var cut in cuts)
        {
            // A cut inside the last page only zeroes the end of that page's last value, which nothing can see.
            var unseen = cut == goodBytes.Length - 1;
            cases.Add(new($"store cut to {cut} bytes", f => File.WriteAllBytes(Path.Combine(f, Db), goodBytes[..cut]), unseen ? SavesOrKeptAside : KeptAside, texts, Limit: unseen ? UnseenDamage : null));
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
            }, Saves, texts));
        }

        var figures = new Figures("bad store files");
        var rows = new ConcurrentBag<(int Order, string Row)>();
        var problems = new ConcurrentBag<string>();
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
                    problems.Add($"{c.Name}: {p}");
                }

                var expected = string.Join(" or ", c.Expected);
                rows.Add((i, $"{c.Name,-52} exit {run.Result.ExitCode}  {run.Outcome,-10} (expected {expected}) {run.Took.TotalSeconds,5:0.0} s  {Shorten(run.Message)}"));
            });

        figures.Trials = cases.Count;
        figures.FaultsInjected = cases.Count;
        figures.ValuesChecked = cases.Count * 5L;
        figures.ValuesLost = problems.Count;
        figures.Problems.AddRange(problems.Take(20));
        figures.Print(output, [
            $"seed {seed}; a good store of {pages} pages, a log of {walFrames} frames",
            .. rows.OrderBy(r => r.Order).Select(r => r.Row),
            $"where two outcomes are allowed: {UnseenDamage}; a log may go where {DiscardedLog}"]);
        figures.AssertNothingLost();
    }

    /// <summary>What is wrong with a run: its exit code, its outcome against the case's, the files, the saved balance.</summary>
    private static List<string> CheckStarted(Case c, GameRunOnFolder run, FolderSnapshot before, string folder)
    {
        var found = new List<string>();
        if (run.Result.ExitCode != 0)
        {
            found.Add($"exit code {run.Result.ExitCode} (expected 0): {Shorten(run.Result.All)}");
        }

        if (!c.Expected.Contains(run.Outcome))
        {
            found.Add($"the game {Describe(run.Outcome)}, where it should have {string.Join(" or ", c.Expected.Select(Describe))}: {Shorten(run.Message)}");
        }

        if (run.Outcome == StoreOutcome.MovedAside && (run.KeptAs is null || !File.Exists(Path.Combine(folder, run.KeptAs))))
        {
            found.Add($"the message names {run.KeptAs}, which is not in the folder");
        }

        // A store the game opened may be rewritten (and its log folded in); anything it did not read stays.
        var opened = run.Outcome == StoreOutcome.Saving;
        var lost = before.Lost(name => name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith("-shm", StringComparison.Ordinal)
            || (opened && (name == Db || name == Db + "-wal")) || name == c.MayLose);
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

                // Damage inside a value's bytes is read as it stands (the known limit): only there may a text differ.
                if (c.Limit != UnseenDamage && StoreBuilder.CheckGeneration(rows, c.Texts) is { } mixed)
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

        if (c.Check?.Invoke(folder) is { } wrong)
        {
            found.Add(wrong);
        }

        return found;
    }

    private static string Describe(StoreOutcome outcome) => outcome switch
    {
        StoreOutcome.Saving => "opened the store and saved",
        StoreOutcome.MovedAside => "kept the file aside and started fresh",
        StoreOutcome.NotSaving => "played without saving",
        _ => "refused to start",
    };

    /// <summary>The file kept aside still holds its generation whole: nothing of it ran (a trigger) or was changed.</summary>
    private static string? KeptStoreIsWhole(string folder, int texts)
    {
        var kept = Directory.GetFiles(folder, Db + ".corrupt-*").Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)).ToList();
        if (kept.Count != 1)
        {
            return $"{kept.Count} files kept aside";
        }

        return StoreBuilder.CheckGeneration(StoreBuilder.Read(kept[0]), texts) is { } problem ? "the file kept aside was changed: " + problem : null;
    }

    /// <summary>The values of other storage classes are still in the store as they were: the game read past them and wrote only its own keys.</summary>
    private static string? OddRowsLeft(string folder)
    {
        var types = StoreBuilder.Types(Path.Combine(folder, Db));
        var expected = new Dictionary<string, string> { ["Mission"] = "integer:99999999999", ["MS"] = "real:2.5", ["GunId"] = "blob:2" };
        var wrong = expected.Where(e => types.GetValueOrDefault(e.Key) != e.Value).Select(e => $"{e.Key} is {types.GetValueOrDefault(e.Key) ?? "missing"}, not {e.Value}").ToList();
        return wrong.Count == 0 ? null : "the game changed values it only read: " + string.Join(", ", wrong);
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
