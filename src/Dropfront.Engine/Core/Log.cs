using System.Globalization;
using System.Text;

namespace Dropfront.Engine.Core;

/// <summary>
/// The engine log. Lines go to an in-memory <see cref="Capture"/> always, to <c>dropfront.log</c> in the data
/// folder once <see cref="Configure"/> has been given one, and to standard error when verbose. Every message is
/// one line, whatever text from outside it quotes. Safe to call from any thread; logging never throws into the
/// caller.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file of the current run inside the data folder.</summary>
    public const string FileName = "dropfront.log";

    /// <summary>How many runs are kept: the current <c>dropfront.log</c> plus <c>dropfront.1.log</c> (the run
    /// before) up to <c>dropfront.4.log</c>.</summary>
    public const int KeptRuns = 5;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool _verbose;
    private static string? _filePath;

    /// <summary>Every message logged since start (or the last <see cref="LogCapture.Clear"/>).</summary>
    public static LogCapture Capture { get; } = new();

    /// <summary>Full path of the log file being written, or null when lines go to no file.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _filePath;
            }
        }
    }

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool Verbose
    {
        get
        {
            lock (Gate)
            {
                return _verbose;
            }
        }
    }

    /// <summary>Logs an ordinary line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs trouble the engine recovered from.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs trouble the engine could not work around.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs <paramref name="message"/> at <paramref name="level"/>: on one line, cut to a sane length,
    /// with paths in the home folder shown from <c>~</c> (<see cref="LogText.ForLog"/>), in every sink.</summary>
    public static void Write(LogLevel level, string message)
    {
        message = LogText.ForLog(message);
        lock (Gate)
        {
            // Capture inside the same lock so the capture and the file see lines in the same order.
            Capture.Add(message);
            if (_file is null && !_verbose)
            {
                return;
            }

            string line = Format(level, message);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk or a vanished folder must not take the game down; keep the other sinks.
                    CloseFile();
                    Console.Error.WriteLine(Format(LogLevel.Warning, LogText.ForLog("The log file can no longer be written: " + e.Message)));
                }
            }

            if (_verbose)
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    /// <summary>
    /// Chooses the sinks. With a <paramref name="dataFolder"/>, the previous runs' files are rotated
    /// (<c>dropfront.log</c> becomes <c>dropfront.1.log</c> and so on, <see cref="KeptRuns"/> runs in all) and a
    /// new <c>dropfront.log</c> is started; with <paramref name="verbose"/>, lines are echoed to standard error.
    /// </summary>
    /// <remarks>
    /// When another running copy of the game still writes <c>dropfront.log</c>, nothing is rotated and this run
    /// logs to no file. The executable should take the preference store (which refuses a second copy) before
    /// configuring the log, so a second copy never touches the first one's log.
    /// </remarks>
    public static void Configure(string? dataFolder, bool verbose)
    {
        string? problem = null;
        lock (Gate)
        {
            CloseFile();
            _verbose = verbose;
            if (dataFolder is not null)
            {
                problem = OpenFile(dataFolder);
            }
        }

        if (problem is not null)
        {
            Warning(problem);
        }
    }

    /// <summary>Back to the start state: no file, not verbose, an empty capture. For tests.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            CloseFile();
            _verbose = false;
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

    private static string? OpenFile(string dataFolder)
    {
        string path;
        try
        {
            string folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                if (IsInUse(path))
                {
                    return $"The log file {path} is in use by another running copy of Dropfront; this run writes no log file.";
                }

                Rotate(folder);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _filePath = path;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            return $"The log file in {dataFolder} could not be opened ({e.Message}); this run writes no log file.";
        }
    }

    private static void Rotate(string folder)
    {
        for (int run = KeptRuns - 2; run >= 1; run--)
        {
            string older = Path.Combine(folder, $"dropfront.{run}.log");
            if (File.Exists(older))
            {
                File.Move(older, Path.Combine(folder, $"dropfront.{run + 1}.log"), overwrite: true);
            }
        }

        File.Move(Path.Combine(folder, FileName), Path.Combine(folder, "dropfront.1.log"), overwrite: true);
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

    private static void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The last lines may be lost; nothing more can be done for them.
        }

        _file = null;
        _filePath = null;
    }
}
