/*
 * Starts the game as a child process, gathers both output streams while it runs, and returns them
 * with the exit code. A non-zero exit code is returned like any other, so callers judge it
 * themselves; only a run that outlasts the timeout is killed and reported as an exception.
 */
using System.Diagnostics;
using System.Text;

namespace Dropfront.Desktop.Tests;

/// <summary>Runs the built executable (dropfront.dll beside the tests) and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "dropfront.dll");
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment)
        {
            // The child inherits the environment of the tests; a null value takes a variable out
            // of it, and any other value adds or replaces one.
            if (v is null)
            {
                start.Environment.Remove(k);
            }
            else
            {
                start.Environment[k] = v;
            }
        }

        using var p = Process.Start(start)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        // Both streams are drained as text arrives, because a child blocks once a redirected pipe
        // is full. The handlers run on other threads, hence the locks. The end of a stream arrives
        // as null data and adds one empty line.
        p.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        p.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"dropfront did not finish within {timeout.TotalSeconds} s. stderr:\n{errors}");
        }

        // The timed wait can return before the last output has been handled; this one also waits
        // for both streams to end, so the text is complete.
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }

    private static string DotnetHost()
    {
        // The host that runs these tests also runs the game.
        var path = Environment.ProcessPath;
        // Under a test host with another name, the search goes on to DOTNET_ROOT and then leaves
        // "dotnet" to the PATH.
        if (path is not null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return path;
        }

        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet")))
        {
            return Path.Combine(root, "dotnet");
        }

        return "dotnet";
    }
}
