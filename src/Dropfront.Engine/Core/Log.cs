namespace Dropfront.Engine.Core;

/// <summary>
/// The engine log. Lines go to an in-memory <see cref="Capture"/> always, to the product's log file
/// (<see cref="ProductIdentity.LogFileName"/>) in the data folder once <see cref="Configure"/> has been given one, and to standard error when verbose. Every message is
/// one line, whatever text from outside it quotes. The sinks are the current run's; a line written on a thread
/// that has no run (a native callback) goes to the sinks of the run started last in the process. Safe to call
/// from any thread; logging never throws into the caller.
/// </summary>
public static class Log
{
    /// <summary>How many runs are kept: the current <c>name.log</c> plus <c>name.1.log</c> (the run before) up
    /// to <c>name.4.log</c>.</summary>
    public const int KeptRuns = 5;

    private static readonly LogSinks NoRun = new();

    /// <summary>Every message logged since start (or the last <see cref="LogCapture.Clear"/>).</summary>
    public static LogCapture Capture => EngineRun.Current.LogSinks.Capture;

    /// <summary>Full path of the log file being written, or null when lines go to no file.</summary>
    public static string? FilePath => EngineRun.Current.LogSinks.FilePath;

    /// <summary>Name of the current log file inside the data folder: the product's (<see cref="Application.Product"/>).</summary>
    public static string FileName => EngineRun.Current.Product.LogFileName;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool Verbose => EngineRun.Current.LogSinks.Verbose;

    private static LogSinks Sinks => EngineRun.Active?.LogSinks ?? EngineRun.LatestLogSinks ?? NoRun;

    /// <summary>Logs an ordinary line.</summary>
    public static void Info(string message) => Sinks.Write(LogLevel.Info, message);

    /// <summary>Logs trouble the engine recovered from.</summary>
    public static void Warning(string message) => Sinks.Write(LogLevel.Warning, message);

    /// <summary>Logs trouble the engine could not work around.</summary>
    public static void Error(string message) => Sinks.Write(LogLevel.Error, message);

    /// <summary>Logs <paramref name="message"/> at <paramref name="level"/>: on one line, cut to a sane length,
    /// with paths in the home folder shown from <c>~</c> (<see cref="LogText.ForLog"/>), in every sink.</summary>
    public static void Write(LogLevel level, string message) => Sinks.Write(level, message);

    /// <summary>
    /// Chooses the sinks. With a <paramref name="dataFolder"/>, the previous runs' files are rotated
    /// (<c>name.log</c> becomes <c>name.1.log</c> and so on, <see cref="KeptRuns"/> runs in all) and a new
    /// <c>name.log</c> is started; with <paramref name="verbose"/>, lines are echoed to standard error.
    /// </summary>
    /// <remarks>
    /// When another running copy of the game still writes the log file, nothing is rotated and this run
    /// logs to no file. The executable should take the preference store (which refuses a second copy) before
    /// configuring the log, so a second copy never touches the first one's log.
    /// </remarks>
    public static void Configure(string? dataFolder, bool verbose)
    {
        var run = EngineRun.Current;
        run.LogSinks.Configure(dataFolder, verbose, run.Product);
    }

    /// <summary>Back to the start state: no file, not verbose, an empty capture. For tests.</summary>
    public static void Reset() => EngineRun.Current.LogSinks.Reset();
}
