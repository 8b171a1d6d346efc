/*
 * Checks the static Log: its capture in memory, its file with rotation, the cleaning of messages
 * and the echo to standard error. Log.Configure with a folder starts a run's file, with null it
 * goes on without one, and lines reach Log.Capture either way. That state belongs to the whole
 * process, so every test starts and ends with Log.Reset. Tests that read a file back first call
 * Reset or Configure(null) so that the log has let go of it.
 */
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tests.Storage;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public LogTests() => Log.Reset();

    public void Dispose()
    {
        // The log is reset before the folder goes, since it may still hold a file open in there.
        Log.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void TheCaptureFindsLinesFromAnIndexOnAndCanBeCleared()
    {
        Log.Info("interstitial requested");
        // Count is also the index the next line will get, here 1, so searches from mark see only
        // what is logged later.
        int mark = Log.Capture.Count;
        Log.Info("rewarded video shown");
        Log.Warning("ad failed to load");

        Assert.Equal(3, Log.Capture.Count);
        Assert.True(Log.Capture.Contains("interstitial", 0));
        Assert.False(Log.Capture.Contains("interstitial", mark));
        // The index counts from the first line logged and not from mark, hence 2 and not 1.
        Assert.Equal(2, Log.Capture.IndexOf("failed", mark));
        Assert.Equal(["interstitial requested", "rewarded video shown", "ad failed to load"], Log.Capture.Lines);

        Log.Capture.Clear();
        Assert.Equal(0, Log.Capture.Count);
        Assert.False(Log.Capture.Contains("video"));
    }

    /// <summary>
    /// Control characters and the line separator U+2028 become visible escapes, so a message cannot
    /// start a forged line. Backslashes already in the text stay single, as in C:\path.
    /// </summary>
    [Theory]
    [InlineData("channel \"Oppo\nINFO  forged line\"", "channel \"Oppo\\nINFO  forged line\"")]
    [InlineData("a\r\nb\tc\0d\u001be\u2028f", "a\\r\\nb\\tc\\0d\\x1Be\\u2028f")]
    [InlineData("plain text, C:\\path and all", "plain text, C:\\path and all")]
    public void EveryMessageIsOneLineInTheFileAndTheCapture(string message, string logged)
    {
        Log.Configure(_folder.Path, verbose: false);
        Log.Info(message);
        Log.Configure(null, verbose: false);

        Assert.Equal(logged, Log.Capture.Lines[^1]);
        string[] lines = File.ReadAllLines(_folder.File(Log.FileName));
        Assert.Single(lines);
        // Only the end is compared because a line in the file begins with its time and level.
        Assert.EndsWith(logged, lines[0]);
    }

    [Fact]
    public void ALogFileThatIsALinkIsRotatedAwayAndNeverWrittenThrough()
    {
        string outside = _folder.File("outside");
        Directory.CreateDirectory(outside);
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        string logName = Application.Product.LogFileName;
        // The target does not exist. Writing through the link would create it, so an empty outside
        // folder proves that this did not happen.
        File.CreateSymbolicLink(Path.Combine(data, logName), Path.Combine(outside, "planted.log"));

        Log.Configure(data, verbose: false);
        Log.Info("a line of this run");
        Log.Configure(null, verbose: false);

        Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
        Assert.Null(new FileInfo(Path.Combine(data, logName)).LinkTarget);
        Assert.EndsWith("a line of this run", File.ReadAllLines(Path.Combine(data, logName))[^1]);
        // The link itself was renamed to the older name and is still a link; its target was not
        // copied.
        Assert.NotNull(new FileInfo(Path.Combine(data, Application.Product.OlderLogFileName(1))).LinkTarget);
    }

    [Fact]
    public void AHugeMessageIsCutAndTheRestCounted()
    {
        // 4 << 20 is 4,194,304 characters, and "version " adds the 8 that appears in the expected
        // count.
        Log.Info("version " + new string('v', 4 << 20));

        string line = Log.Capture.Lines[^1];
        // The text is cut at LineLength; the extra 40 leave room for the note about the rest.
        Assert.InRange(line.Length, LogText.LineLength, LogText.LineLength + 40);
        Assert.EndsWith($"… ({(4 << 20) + 8 - LogText.LineLength} more characters)", line);
    }

    [Fact]
    public void PathsInTheHomeFolderAreShownFromTilde()
    {
        // Only a whole path counts as home: a longer folder name that starts the same and a match
        // in the middle of another path both stay. The home argument may end in a slash.
        Assert.Equal(
            "data folder ~/.local/share/dropfront; home ~; not /home/anna/x nor /srv/home/ann/x",
            LogText.HideHome("data folder /home/ann/.local/share/dropfront; home /home/ann; not /home/anna/x nor /srv/home/ann/x", "/home/ann/"));

        // The log does it to every line, with the home folder of whoever runs the game.
        if (LogText.HomeFolder is { } home)
        {
            Log.Info($"data folder {Path.Combine(home, "saves")}");

            Assert.Equal($"data folder ~{Path.DirectorySeparatorChar}saves", Log.Capture.Lines[^1]);
        }
    }

    [Fact]
    public void AFullCaptureDropsItsOldestLinesButKeepsIndices()
    {
        // Five lines more than fit, numbered from 0 to Capacity + 4.
        for (int i = 0; i < LogCapture.Capacity + 5; i++)
        {
            Log.Info("line " + i);
        }

        string last = "line " + (LogCapture.Capacity + 4);
        // Count covers all lines logged, dropped ones included, which keeps an index taken earlier
        // valid.
        Assert.Equal(LogCapture.Capacity + 5, Log.Capture.Count);
        // A range, because the capture may drop more than one line at a time to make room.
        Assert.InRange(Log.Capture.Lines.Count, 1, LogCapture.Capacity);
        Assert.Equal(last, Log.Capture.Lines[^1]);
        Assert.Equal(-1, Log.Capture.IndexOf("line 0"));
        Assert.Equal(LogCapture.Capacity + 4, Log.Capture.IndexOf(last));
        Assert.Equal(LogCapture.Capacity + 4, Log.Capture.IndexOf(last, LogCapture.Capacity + 4));
        // A search that starts at Count, just past the last line, finds nothing and does not fail.
        Assert.False(Log.Capture.Contains(last, LogCapture.Capacity + 5));
    }

    [Fact]
    public void TheFileKeepsTheLastRunsAndRotatesOnEachStart()
    {
        // Each Configure counts as a start and rotates the files. The expected names imply five
        // kept runs, so seven are made: the newest is in testbed.log, run 3 in testbed.4.log, and
        // runs 1 and 2 are gone.
        for (int run = 1; run <= Log.KeptRuns + 2; run++)
        {
            Log.Configure(_folder.Path, verbose: false);
            Log.Info("run " + run);
        }

        Log.Reset();

        Assert.Equal(
            ["testbed.1.log", "testbed.2.log", "testbed.3.log", "testbed.4.log", "testbed.log"],
            _folder.FileNames());
        Assert.EndsWith("run 7", File.ReadAllText(_folder.File("testbed.log")).TrimEnd());
        Assert.EndsWith("run 6", File.ReadAllText(_folder.File("testbed.1.log")).TrimEnd());
        Assert.EndsWith("run 3", File.ReadAllText(_folder.File("testbed.4.log")).TrimEnd());
    }

    [Fact]
    public void ALogStillWrittenByAnotherCopyIsNeitherRotatedNorShared()
    {
        // The first copy's writer, opened the way the log opens its file.
        using (var first = new FileStream(_folder.File(Log.FileName), FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete))
        {
            first.Write("first copy\n"u8);
            Log.Configure(_folder.Path, verbose: false);
            Log.Info("second copy");
        }

        // The second copy goes on without a file, and its warning can be found only in the
        // capture.
        Assert.Null(Log.FilePath);
        Assert.True(Log.Capture.Contains("in use by another running copy"));
        Assert.Equal([Log.FileName], _folder.FileNames());
        Assert.Equal("first copy\n", File.ReadAllText(_folder.File(Log.FileName)));
    }

    [Fact]
    public void LinesFromManyThreadsAllArriveWhole()
    {
        Log.Configure(_folder.Path, verbose: false);
        const int threads = 8;
        const int perThread = 500;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                Log.Info($"thread {t} line {i}");
            }
        });
        // The path is fetched while the log still has its file; Reset then ends the writing before
        // the lines are read.
        string path = Log.FilePath!;
        Log.Reset();

        string[] fileLines = File.ReadAllLines(path);
        // The pattern covers the whole line, so two messages mixed together or a torn line would
        // not match. INFO is padded to the width of ERROR.
        Assert.All(fileLines, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  thread \d line \d+$", line));
        var expected = Enumerable.Range(0, threads).SelectMany(t => Enumerable.Range(0, perThread).Select(i => $"thread {t} line {i}")).ToHashSet();
        // Equal sets show that no line is missing, and the count of 8 * 500 = 4000 that none was
        // written twice. The order between threads is left open.
        Assert.True(expected.SetEquals(fileLines.Select(line => line[(line.IndexOf("thread", StringComparison.Ordinal))..])));
        Assert.Equal(threads * perThread, fileLines.Length);
    }

    [Fact]
    public void VerboseEchoesToStandardErrorWithLevels()
    {
        TextWriter original = Console.Error;
        var error = new StringWriter();
        // Console.Error is shared by the process, so the finally block puts it back even when
        // logging throws.
        Console.SetError(error);
        try
        {
            // Logged before verbose is switched on, so it must not be echoed, not even later.
            Log.Info("quiet");
            Log.Configure(null, verbose: true);
            Log.Info("loud");
            Log.Error("broken");
        }
        finally
        {
            Console.SetError(original);
        }

        string echoed = error.ToString();
        Assert.DoesNotContain("quiet", echoed);
        Assert.Contains("INFO  loud", echoed);
        Assert.Contains("ERROR broken", echoed);
        Assert.Null(Log.FilePath);
    }
}
