/*
 * Starts the real game on data folders that are held, locked, write-protected or full, and judges
 * it by its exit code, its stderr and the files it leaves. The tests share one pattern:
 * StoreBuilder writes a store, FolderSnapshot hashes the folder, GameRunOnFolder runs the script
 * there, then Lost and CheckGeneration compare what remains. The snapshot must come before the run
 * it judges, and whatever blocks the folder must be lifted before the store is read back. Figures
 * gathers the checks, and AssertNothingLost closes each test after the table is printed.
 */
using System.Diagnostics;
using System.Globalization;
using Dropfront.Engine.Storage;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;
using static Dropfront.Reliability.Tests.StoreFiles.GameRunOnFolder;

namespace Dropfront.Reliability.Tests.StoreFiles;

/// <summary>
/// The whole program on a data folder it cannot have to itself: held by a second running copy, locked by
/// another program, without write permission, not a folder at all, or on a full disk.
/// </summary>
public sealed class HeldFolderTests : IDisposable
{
    private static readonly string Db = SqlitePreferenceStore.FileName;
    /// <summary>
    /// Long texts per generation; the same number must go to StoreBuilder.Write and to
    /// CheckGeneration, which judges the store by it.
    /// </summary>
    private const int Texts = 8;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();
    /// <summary>
    /// Path of the script file, kept in the temp root beside the data folders, so it appears in no
    /// snapshot and takes no room on the small disk.
    /// </summary>
    private readonly string script;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own temp folder and script,
    /// and Dispose runs after each.
    /// </summary>
    public HeldFolderTests(ITestOutputHelper output)
    {
        this.output = output;
        script = WriteScript(temp.Path);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Exit code 2 marks the refusal, while the other tests here expect 0 from a game that plays on
    /// without saving.
    /// </summary>
    [Fact]
    public void ASecondCopyIsRefusedWithExitCode2AndLeavesTheFirstOnesFilesAlone()
    {
        var figures = new Figures("store held by a second copy");
        var folder = temp.Sub("held");
        StoreBuilder.Write(folder, 2, Texts);
        // The first copy answers no host calls, so after its start-up it writes nothing more (no timed
        // interstitials logging, no channel written) and any change to its files is the second copy's.
        using var first = Programs.Start(Programs.Game, ["--headless", "--host", "recording", "--data-dir", folder, "--frames", "10000000"]);
        try
        {
            // Its start-up ends with the line the menu logs 0.4 s in (which service buttons the channel shows), frames
            // after the commit of the defaults: from then on it writes nothing, however slowly the machine runs it.
            WaitFor(() => File.Exists(Path.Combine(folder, "dropfront.log")) && File.ReadAllText(Path.Combine(folder, "dropfront.log")).Contains("AndroidTool.UpdateVersion", StringComparison.Ordinal), TimeSpan.FromSeconds(120));
            // Taken only now, because a snapshot made during the first copy's start-up would blame
            // its own writes on the second copy.
            var before = FolderSnapshot.Take(folder);
            var second = GameRunOnFolder.Run(script, folder);
            figures.Trials = 1;
            figures.FaultsInjected = 1;
            figures.Check(second.Result.ExitCode == 2, () => $"the second copy exited with {second.Result.ExitCode}: {second.Result.All}");
            // Refused comes from the words "is already running" in stderr; the folder's path must
            // be there too, so the player can tell which folder is in use.
            figures.Check(second.Outcome == StoreOutcome.Refused && second.Result.Errors.Contains(folder, StringComparison.Ordinal), () => "the refusal does not say the folder is in use: " + second.Result.Errors);
            // Asked before the finally block kills the first copy, which would make the answer
            // meaningless.
            figures.Check(!first.HasExited, () => "the first copy stopped");
            // The game's own log is not excused here, so a second copy that wrote to it would be
            // reported. A file that cannot be opened hashes to "in use: " and its name in both
            // snapshots and so counts as unchanged.
            var lost = before.Lost(name => name == Db + "-shm");
            figures.Check(lost.Count == 0, () => "the second copy changed the first one's files: " + string.Join(", ", lost));
            figures.Print(output, "second copy: " + second.Message);
        }
        finally
        {
            // Kill only asks for the end; the wait makes sure the process is gone before the store
            // is read below.
            first.Kill();
            first.WaitForExit();
        }

        figures.Check(StoreBuilder.CheckGeneration(StoreBuilder.Read(Path.Combine(folder, Db)), Texts) is null, () => "the store is no longer whole");
        figures.AssertNothingLost();
    }

    [Fact]
    public void AStoreLockedByAnotherProgramLetsTheGamePlayWithoutSavingAndIsLeftAsItIs()
    {
        var figures = new Figures("store locked by another program");
        var folder = temp.Sub("locked");
        StoreBuilder.Write(folder, 2, Texts);
        // Hashed before the holder starts, while nothing can keep the store from being read.
        var before = FolderSnapshot.Take(folder);
        using var holder = Programs.Start(Programs.Child, ["sqlite-lock", Path.Combine(folder, Db)]);
        // Declared outside the try so the checks can wait until the lock is released.
        GameRunOnFolder run;
        try
        {
            // The holder prints a line once it has the lock; starting the game sooner would be a
            // race that it could win.
            var line = Programs.ReadLine(holder, TimeSpan.FromSeconds(60));
            // A hard assert, since without the lock the run would say nothing about a locked
            // store.
            Assert.True(line == "locked", "the lock holder did not take the lock: " + line);
            run = GameRunOnFolder.Run(script, folder);
        }
        finally
        {
            // The end of its input is the holder's cue to let go; it has 30 seconds before it is
            // killed.
            holder.StandardInput.Close();
            if (!holder.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                holder.Kill();
            }
        }

        figures.Trials = 1;
        figures.FaultsInjected = 1;
        figures.Check(run.Result.ExitCode == 0, () => $"exit {run.Result.ExitCode}: {run.Result.All}");
        figures.Check(run.Outcome == StoreOutcome.NotSaving, () => $"{run.Outcome}: {run.Result.Errors}");
        // Neither the store nor its write-ahead log is excused: their bytes must still be in the
        // folder after the run.
        var lost = before.Lost(name => name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith("-shm", StringComparison.Ordinal));
        figures.Check(lost.Count == 0, () => "lost " + string.Join(", ", lost));
        figures.Check(StoreBuilder.CheckGeneration(StoreBuilder.Read(Path.Combine(folder, Db)), Texts) is null, () => "the locked store is no longer whole");
        figures.Print(output, $"locked store: {run.Took.TotalSeconds:0.0} s to start: {run.Message}");
        figures.AssertNothingLost();
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLetsTheGamePlayWithoutSavingAndChangesNothing()
    {
        var figures = new Figures("read-only or unusable data folder");
        var readOnlyFolder = temp.Sub("read-only-folder");
        StoreBuilder.Write(readOnlyFolder, 2, Texts);
        var readOnlyFile = temp.Sub("read-only-file");
        StoreBuilder.Write(readOnlyFile, 2, Texts);
        var notAFolder = Path.Combine(temp.Path, "not-a-folder");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        // Spoil takes the permission away and Mend gives it back. Mode 555 lets the folder be
        // listed and entered but not written to; 444 protects only the store file and leaves its
        // folder writable. The last case needs neither, as its path is already wrong.
        var cases = new (string Name, string Folder, Action Spoil, Action Mend)[]
        {
            ("folder without write permission", readOnlyFolder, () => Chmod(readOnlyFolder, "555"), () => Chmod(readOnlyFolder, "755")),
            ("store file without write permission", readOnlyFile, () => Chmod(Path.Combine(readOnlyFile, Db), "444"), () => Chmod(Path.Combine(readOnlyFile, Db), "644")),
            ("data folder path is a file", notAFolder, () => { }, () => { }),
        };

        var lines = new List<string>();
        foreach (var (name, folder, spoil, mend) in cases)
        {
            // Decides how the case is compared: a folder by its snapshot, the plain file by a
            // single hash. Exactly one of the two is set.
            var isFolder = Directory.Exists(folder);
            var before = isFolder ? FolderSnapshot.Take(folder) : null;
            var fileHash = isFolder ? null : FolderSnapshot.Hash(folder);
            spoil();
            GameRunOnFolder run;
            try
            {
                run = GameRunOnFolder.Run(script, folder);
            }
            finally
            {
                // Runs even when the game run throws: the reads below and the deletion of the temp
                // folder need the permissions back.
                mend();
            }

            figures.Trials++;
            figures.FaultsInjected++;
            figures.Check(run.Result.ExitCode == 0, () => $"{name}: exit {run.Result.ExitCode}: {run.Result.All}");
            figures.Check(run.Outcome == StoreOutcome.NotSaving, () => $"{name}: {run.Outcome}: {run.Result.Errors}");
            if (before is not null)
            {
                var lost = before.Lost(n => n.EndsWith(".log", StringComparison.Ordinal));
                figures.Check(lost.Count == 0, () => $"{name}: lost {string.Join(", ", lost)}");
                figures.Check(StoreBuilder.CheckGeneration(StoreBuilder.Read(Path.Combine(folder, Db)), Texts) is null, () => $"{name}: the store is no longer whole");
                // A missing balance counts as 0 and passes; only the script's 777 shows that the
                // write got through.
                figures.Check(Convert.ToInt32(StoreBuilder.Read(Path.Combine(folder, Db)).GetValueOrDefault("PlayerCoins") ?? 0, CultureInfo.InvariantCulture) != Coins, () => $"{name}: the game wrote into a store it was told it may not write");
            }
            else
            {
                figures.Check(File.Exists(folder) && FolderSnapshot.Hash(folder) == fileHash, () => $"{name}: the file was changed");
            }

            lines.Add($"{name,-36} exit {run.Result.ExitCode}  {run.Outcome,-10} {run.Message}");
        }

        figures.Print(output, [.. lines]);
        figures.AssertNothingLost();
    }

    [SmallDiskFact]
    public void AFullDiskLetsTheGamePlayAndKeepsTheStoreWhole()
    {
        var figures = new Figures("full disk");
        var mountPoint = temp.Sub("small-disk");

        // The probe found mounting possible; failing now is a fault of the run, not a reason to pass.
        Assert.True(SmallDisk.Mount(mountPoint, "512k", out var why), why);

        // Entered only once the mount has succeeded, so the finally block has a disk to unmount.
        try
        {
            var lines = new List<string>();

            // A store that fits, then a disk filled to the last byte: the game's writes cannot be saved.
            var withStore = Path.Combine(mountPoint, "with-store");
            StoreBuilder.Write(withStore, 2, Texts);
            var empty = Path.Combine(mountPoint, "empty");
            // Both folders must exist before the fill, which leaves no room to create them.
            Directory.CreateDirectory(empty);
            var filler = Fill(mountPoint);
            foreach (var (name, folder) in new[] { ("store on a full disk", withStore), ("new store on a full disk", empty) })
            {
                // For the empty folder this holds no files, so Lost has nothing to report and the
                // exit code and message decide.
                var before = FolderSnapshot.Take(folder);
                var run = GameRunOnFolder.Run(script, folder);
                figures.Trials++;
                figures.FaultsInjected++;
                figures.Check(run.Result.ExitCode == 0, () => $"{name}: exit {run.Result.ExitCode}: {run.Result.All}");
                // Looks for the bare word, which is wider than the phrases behind NotSaving, so
                // the outcome itself is left open here.
                figures.Check(run.Result.Errors.Contains("saved", StringComparison.Ordinal), () => $"{name}: no message says progress is not saved: {run.Result.Errors}");
                var lost = before.Lost(n => n.EndsWith(".log", StringComparison.Ordinal) || n.EndsWith("-shm", StringComparison.Ordinal));
                figures.Check(lost.Count == 0, () => $"{name}: lost {string.Join(", ", lost)}");
                lines.Add($"{name,-36} exit {run.Result.ExitCode}  {run.Outcome,-10} {run.Message}");
            }

            // Room to open the store but not to save a big write: the commit fails, the game plays on.
            File.Delete(filler);
            var bigWrite = Path.Combine(temp.Path, "big-write.txt");
            // The text alone is 60,000 bytes against the 48 * 1024 = 49,152 left free below, so it
            // cannot fit. The script lies outside the small disk and uses none of that room.
            File.WriteAllText(bigWrite, Script + $"\npref set-text Big \"{new string('x', 60_000)}\"\nframes 2\n");
            filler = Fill(mountPoint, leave: 48 * 1024);
            {
                var before = FolderSnapshot.Take(withStore);
                var run = GameRunOnFolder.Run(bigWrite, withStore);
                figures.Trials++;
                figures.FaultsInjected++;
                figures.Check(run.Result.ExitCode == 0, () => $"disk filling up in play: exit {run.Result.ExitCode}: {run.Result.All}");
                figures.Check(run.Result.Errors.Contains("could not be saved", StringComparison.Ordinal) || run.Outcome == StoreOutcome.NotSaving, () => $"disk filling up in play: no message says progress could not be saved: {run.Result.Errors}");
                // Names starting with the store's are excused because small writes may have
                // succeeded before the big one failed; the store's contents are checked below
                // instead.
                var lost = before.Lost(n => n.EndsWith(".log", StringComparison.Ordinal) || n.EndsWith("-shm", StringComparison.Ordinal) || n.StartsWith(Db, StringComparison.Ordinal));
                figures.Check(lost.Count == 0, () => $"disk filling up in play: lost {string.Join(", ", lost)}");
                lines.Add($"{"disk filling up in play",-36} exit {run.Result.ExitCode}  {run.Outcome,-10} {run.Message}");
            }

            // With room again (a reader needs room for its shared-memory file), the store is whole and opens and saves.
            File.Delete(filler);
            figures.Check(StoreBuilder.CheckGeneration(StoreBuilder.Read(Path.Combine(withStore, Db)), Texts) is null, () => "the store on the full disk is no longer whole");
            var again = GameRunOnFolder.Run(script, withStore);
            // A trial without an injected fault: the disk has room again and the game must simply
            // save.
            figures.Trials++;
            figures.Check(again.Result.ExitCode == 0 && again.Outcome == StoreOutcome.Saving, () => $"after freeing space: {again.Outcome}, exit {again.Result.ExitCode}: {again.Result.Errors}");
            var rows = StoreBuilder.Read(Path.Combine(withStore, Db));
            // Gen must still be 2, the number of generations written at the start, so a fresh
            // store put in place of the old one would not pass.
            figures.Check(StoreBuilder.CheckGeneration(rows, Texts) is null && rows.TryGetValue("Gen", out var gen) && Convert.ToInt32(gen, CultureInfo.InvariantCulture) == 2, () => "after freeing space the store lost its generation");
            figures.Check(Convert.ToInt32(rows.GetValueOrDefault("PlayerCoins") ?? 0, CultureInfo.InvariantCulture) == Coins, () => "after freeing space the game's write was not saved");
            lines.Add($"{"same store with room again",-36} exit {again.Result.ExitCode}  {again.Outcome,-10} {again.Message}");
            figures.Print(output, [.. lines]);
        }
        finally
        {
            // Must come before Dispose, which deletes the temp folder that contains the mount
            // point.
            SmallDisk.Unmount(mountPoint);
        }

        figures.AssertNothingLost();
    }

    /// <summary>Fills the file system of <paramref name="folder"/> to the last byte, then frees <paramref name="leave"/> bytes.</summary>
    private static string Fill(string folder, int leave = 0)
    {
        var path = Path.Combine(folder, "filler");
        // A buffer size of 1 turns off FileStream's buffering, so a full disk throws at the Write
        // that hits it and not later at a flush.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            // Ends only through the IOException of a full disk.
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: the last partial block is as much as fits.
        }

        // The sizes 2048 down to 1 add up to 4095, enough for any rest smaller than a block. With
        // 3000 bytes free, 2048, 512, 256, 128, 32, 16 and 8 fit and the other sizes fail,
        // provided a failed write takes nothing.
        for (var size = 2048; size >= 1; size /= 2)
        {
            try
            {
                stream.Write(block, 0, size);
            }
            catch (IOException)
            {
            }
        }

        // Shortening the file gives the space back; with leave at 0 the disk stays full, and Max
        // keeps the length valid when the filler is smaller than leave.
        stream.SetLength(Math.Max(0, stream.Length - leave));
        return path;
    }

    /// <summary>
    /// Asserts that chmod succeeded, since a case whose permissions never changed would test an
    /// ordinary folder.
    /// </summary>
    private static void Chmod(string path, string mode) => Assert.Equal(0, SmallDisk.Run("chmod", mode, path).Code);

    /// <summary>
    /// Polls every 50 ms and tests the condition before the deadline, so one that already holds
    /// returns at once. An exception thrown by the condition is not caught and ends the wait.
    /// </summary>
    private static void WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for the first copy to start");
            Thread.Sleep(50);
        }
    }
}
