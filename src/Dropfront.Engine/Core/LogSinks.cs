using System.Globalization;
using System.Text;

namespace Dropfront.Engine.Core;

/// <summary>
/// Where the log lines of a run go: the in-memory capture always, the log file once <see cref="Configure"/>
/// has been given a data folder, standard error when verbose. One set is handed from run to run on a flow,
/// as the host set it up; safe to use from any thread.
/// </summary>
internal sealed class LogSinks
{
    private readonly object gate = new();
    private StreamWriter? file;
    private bool verbose;
    private string? filePath;

    /// <summary>Every message logged since start (or the last <see cref="LogCapture.Clear"/>).</summary>
    public LogCapture Capture { get; } = new();

    /// <summary>Full path of the log file being written, or null when lines go to no file.</summary>
    public string? FilePath
    {
        get
        {
            lock (gate)
            {
                return filePath;
            }
        }
    }

    /// <summary>Whether lines are echoed to standard error.</summary>
    public bool Verbose
    {
        get
        {
            lock (gate)
            {
                return verbose;
            }
        }
    }

    /// <summary>Logs <paramref name="message"/> at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        message = LogText.ForLog(message);
        lock (gate)
        {
            // Capture inside the same lock so the capture and the file see lines in the same order.
            Capture.Add(message);
            if (file is null && !verbose)
            {
                return;
            }

            string line = Format(level, message);
            if (file is not null)
            {
                try
                {
                    file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk or a vanished folder must not take the game down; keep the other sinks.
                    CloseFile();
                    Console.Error.WriteLine(Format(LogLevel.Warning, LogText.ForLog("The log file can no longer be written: " + e.Message)));
                }
            }

            if (verbose)
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    /// <summary>Chooses the sinks (see <see cref="Log.Configure"/>); the file is named by <paramref name="product"/>.</summary>
    public void Configure(string? dataFolder, bool verbose, ProductIdentity product)
    {
        string? problem = null;
        lock (gate)
        {
            CloseFile();
            this.verbose = verbose;
            if (dataFolder is not null)
            {
                problem = OpenFile(dataFolder, product);
            }
        }

        if (problem is not null)
        {
            Write(LogLevel.Warning, problem);
        }
    }

    /// <summary>Back to the start state: no file, not verbose, an empty capture. For tests.</summary>
    public void Reset()
    {
        lock (gate)
        {
            CloseFile();
            verbose = false;
            Capture.Clear();
        }
    }

    private static string Format(LogLevel level, string message)
    {
        string tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + tag + " " + message;
    }

    private string? OpenFile(string dataFolder, ProductIdentity product)
    {
        string path;
        try
        {
            string folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, product.LogFileName);

            // A link in the log's place (even one leading nowhere) is rotated away like an old log, never written
            // through: writing it would create or change a file outside the data folder.
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                if (IsInUse(path))
                {
                    return $"The log file {path} is in use by another running copy of {product.Name}; this run writes no log file.";
                }

                Rotate(folder, product);
            }

            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            filePath = path;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            return $"The log file in {dataFolder} could not be opened ({e.Message}); this run writes no log file.";
        }
    }

    private static void Rotate(string folder, ProductIdentity product)
    {
        for (int run = Log.KeptRuns - 2; run >= 0; run--)
        {
            string older = Path.Combine(folder, product.OlderLogFileName(run));
            if (File.Exists(older) || new FileInfo(older).LinkTarget is not null)
            {
                File.Move(older, Path.Combine(folder, product.OlderLogFileName(run + 1)), overwrite: true);
            }
        }
    }

    private static bool IsInUse(string path)
    {
        // Our own writer holds the file shared for reading only; an exclusive open fails while another copy
        // writes it (a sharing violation on Windows, a held advisory lock elsewhere).
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last lines may be lost; nothing more can be done for them.
        }

        file = null;
        filePath = null;
    }
}
