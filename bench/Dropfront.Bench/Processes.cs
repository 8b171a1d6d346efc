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

    /// <summary>The publish profile of the machine the bench runs on (see src/Dropfront.Desktop/Properties/PublishProfiles).</summary>
    public static string PublishProfile =>
        OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";

    /// <summary>
    /// The "name number" lines a child process of a benchmark printed, by name (the last of a name counts);
    /// other lines are left out.
    /// </summary>
    public static Dictionary<string, double> NameValueLines(string output)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
            {
                values[parts[0]] = v;
            }
        }

        return values;
    }

    /// <summary>
    /// Publishes the shipped build with this machine's profile into a folder of the bench's output and returns
    /// its executable, or null (with the reason) when the sources are not there or the publish fails.
    /// </summary>
    public static string? PublishShipped(out string? problem)
    {
        problem = null;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Dropfront.slnx")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            problem = "the sources are not above the bench, so the shipped build cannot be published";
            return null;
        }

        var folder = Path.Combine(root.FullName, "BenchmarkDotNet.Artifacts", "shipped", PublishProfile);
        var project = Path.Combine(root.FullName, "src", "Dropfront.Desktop");
        var (_, code, output) = Run(null, "publish", project, "-p:PublishProfile=" + PublishProfile, "-p:PublishDir=" + folder + Path.DirectorySeparatorChar, "--nologo", "-v", "q");
        var exe = Path.Combine(folder, OperatingSystem.IsWindows() ? "dropfront.exe" : "dropfront");
        if (code != 0 || !File.Exists(exe))
        {
            problem = $"dotnet publish exited with {code}:\n{output}";
            return null;
        }

        return exe;
    }

    /// <summary>
    /// Runs a program to its end: a dll under the dotnet host, a native executable directly, or (null) the
    /// dotnet host itself. The wall time from start to exit, its exit code and what it printed.
    /// </summary>
    public static (TimeSpan Took, int ExitCode, string Output) Run(string? program, params string[] args)
    {
        var native = program is not null && !program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(native ? program! : Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (program is not null && !native)
        {
            start.ArgumentList.Add(program);
        }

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
