using System.Diagnostics;
using System.Text;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// The programs the suite runs as separate processes: the game's executable (dropfront.dll, built beside these
/// tests, or a shipped build named by DROPFRONT_GAME_EXECUTABLE) and the reliability child
/// (tests/Dropfront.ReliabilityChild). A dll runs under the dotnet host that runs the tests, a shipped
/// executable by itself.
/// </summary>
public static class Programs
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    private static readonly Lazy<string> Home = new(() => Directory.CreateTempSubdirectory("dropfront-suite-home-").FullName);

    /// <summary>The home folder the suite's programs run with (one for the whole test run), never the user's.</summary>
    public static string SuiteHome => Home.Value;

    /// <summary>The game's executable: the shipped build in DROPFRONT_GAME_EXECUTABLE, else the one built beside the tests.</summary>
    public static string Game => Environment.GetEnvironmentVariable("DROPFRONT_GAME_EXECUTABLE") is { Length: > 0 } shipped
        ? Path.GetFullPath(shipped)
        : Path.Combine(AppContext.BaseDirectory, "dropfront.dll");

    /// <summary>The reliability child, built beside this project's output: same configuration, same framework.</summary>
    public static string Child
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = output.Name;
            var configuration = output.Parent?.Name ?? "Debug";
            var tests = output.Parent?.Parent?.Parent?.Parent;
            var path = Path.Combine(tests?.FullName ?? ".", "Dropfront.ReliabilityChild", "bin", configuration, framework, "Dropfront.ReliabilityChild.dll");
            return File.Exists(path)
                ? path
                : throw new FileNotFoundException("The reliability child was not built; build the solution (it is a project reference of the tests).", path);
        }
    }

    /// <summary>Runs <paramref name="program"/> to its end and collects what it printed.</summary>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Start(program, args, environment, redirectInput: false);
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s.\n{output}\n{errors}");
        }

        process.WaitForExit();
        lock (output)
        {
            lock (errors)
            {
                return new Result(process.ExitCode, output.ToString(), errors.ToString());
            }
        }
    }

    /// <summary>Starts <paramref name="program"/> with its standard streams redirected; the caller reads them.</summary>
    public static Process Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool redirectInput = true)
    {
        var native = !program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(native ? program : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
        };
        if (!native)
        {
            start.ArgumentList.Add(program);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The player's own data folder must never be touched by a test run: the programs get a home of the suite's
        // own, so that even a run that names no data folder finds its default one there.
        start.Environment.Remove("DROPFRONT_DATA_DIR");
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment["HOME"] = SuiteHome;
        if (OperatingSystem.IsWindows())
        {
            start.Environment["USERPROFILE"] = SuiteHome;
            start.Environment["LOCALAPPDATA"] = Path.Combine(SuiteHome, "AppData", "Local");
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        return Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
    }

    /// <summary>The next line <paramref name="process"/> prints, or null when none comes within <paramref name="timeout"/>.</summary>
    public static string? ReadLine(Process process, TimeSpan timeout)
    {
        string? line = null;
        using var done = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            try
            {
                line = process.StandardOutput.ReadLine();
            }
            catch (IOException)
            {
            }

            done.Set();
        })
        { IsBackground = true };
        reader.Start();
        return done.Wait(timeout) ? line : null;
    }

    /// <summary>The dotnet host running these tests, which also runs the programs.</summary>
    public static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        if (path is not null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return path;
        }

        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host)
        {
            return host;
        }

        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        return !string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet")) ? Path.Combine(root, "dotnet") : "dotnet";
    }
}
