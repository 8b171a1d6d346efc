using System.Diagnostics;

namespace Dropfront.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one the tests were started with (xvfb-run), or else a private
/// Xvfb started here and stopped when the tests end.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Display = current ?? string.Empty;
            return;
        }

        var server = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "The window tests need a display: run them under xvfb-run, or install Xvfb (the CI script does).");
        // -displayfd: the server picks a free display and prints its number once it accepts connections.
        var start = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out var number))
        {
            xvfb = p;
            Display = $":{number}";
            return;
        }

        if (!p.HasExited)
        {
            p.Kill();
        }

        p.Dispose();
        throw new InvalidOperationException("Could not start a private Xvfb display for the window tests.");
    }

    /// <summary>The DISPLAY value the game is started with.</summary>
    public string Display { get; }

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            // A terminated server removes its socket and lock file; a killed one leaves them behind.
            _ = Terminate(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }

        xvfb?.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
