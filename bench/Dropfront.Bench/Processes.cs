using System.Diagnostics;

namespace Dropfront.Bench;

/// <summary>The programs the benchmarks start (the game, the bare raylib baseline) and the display they need.</summary>
public static class Processes
{
    /// <summary>The game's executable, beside the bench.</summary>
    public static string Game => Beside("dropfront.dll");

    /// <summary>The bare raylib program, beside the bench.</summary>
    public static string Bare => Beside("Dropfront.BareWindow.dll");

    /// <summary>The dotnet host running the bench.</summary>
    public static string Dotnet => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    /// <summary>Whether a display is there for window benchmarks (run the bench under xvfb-run otherwise).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs a dll to its end; the wall time from start to exit, its exit code and what it printed.</summary>
    public static (TimeSpan Took, int ExitCode, string Output) Run(string dll, params string[] args)
    {
        var start = new ProcessStartInfo(Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DROPFRONT_DATA_DIR");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var took = clock.Elapsed;
        return (took, p.ExitCode, output.Result + errors.Result);
    }

    private static string Beside(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{name} is not beside the bench; build the bench project.", path);
    }
}
