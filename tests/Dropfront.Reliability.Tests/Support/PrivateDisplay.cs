using System.Diagnostics;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// An Xvfb display of a test's own, so that what the test does to focus and windows never reaches the windows
/// of other tests. Null when Xvfb is not installed (the caller says so and skips).
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":7".</summary>
    public string Name { get; }

    public static PrivateDisplay? Start(out string why)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            why = "Xvfb is not installed (the CI script installs it)";
            return null;
        }

        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        p.BeginErrorReadLine();
        var line = Programs.ReadLine(p, TimeSpan.FromSeconds(20));
        if (int.TryParse(line, out var number))
        {
            why = string.Empty;
            return new PrivateDisplay(p, ":" + number);
        }

        p.Kill();
        p.Dispose();
        why = "Xvfb did not start";
        return null;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            // Terminated, the server removes its socket and lock file; killed, it leaves them behind.
            _ = Terminate(server.Id, 15);
            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }

        server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);
}
