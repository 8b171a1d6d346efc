using System.Diagnostics;

namespace Dropfront.Engine.Tests.Storage;

/// <summary>The store child program (tests/Dropfront.StoreChild) running as a separate process, with its
/// standard output followed line by line.</summary>
internal sealed class StoreChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private int _lastCommitted = -1;
    private bool _outputEnded;

    private StoreChildProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            lock (_gate)
            {
                if (e.Data is null)
                {
                    _outputEnded = true;
                    Monitor.PulseAll(_gate);
                    return;
                }

                _lines.Add(e.Data);
                if (e.Data.StartsWith("committed ", StringComparison.Ordinal))
                {
                    _lastCommitted = int.Parse(e.Data.AsSpan("committed ".Length));
                }

                Monitor.PulseAll(_gate);
            }
        };
    }

    /// <summary>The frame of the last "committed N" line, or -1 when none came.</summary>
    public int LastCommitted
    {
        get
        {
            lock (_gate)
            {
                return _lastCommitted;
            }
        }
    }

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public static StoreChildProcess Start(string mode, string dataFolder)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ChildPath());
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataFolder);
        Process process = Process.Start(info) ?? throw new InvalidOperationException("the store child did not start");
        var child = new StoreChildProcess(process);
        process.BeginOutputReadLine();
        return child;
    }

    /// <summary>Waits until a line starting with <paramref name="prefix"/> arrived; returns it.</summary>
    public string WaitForLine(string prefix, TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                string? line = _lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
                if (line is not null)
                {
                    return line;
                }

                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _outputEnded)
                {
                    throw new TimeoutException($"the store child printed no \"{prefix}\" line; it printed:\n{string.Join('\n', _lines)}");
                }

                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Ends the child with SIGKILL (no clean-up of any kind runs) and waits until it is gone and its
    /// output is read.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had exited already.
        }

        _process.WaitForExit();
    }

    /// <summary>Closes the child's standard input, which ends the "hold" mode, and waits for it to exit.</summary>
    public int CloseInputAndWait()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            Kill();
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The child's dll, built beside this test project's output: same configuration, same target
    /// framework (the test project references it so it is always built first).</summary>
    private static string ChildPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent?.Name ?? "Debug";
        DirectoryInfo? testsFolder = output.Parent?.Parent?.Parent?.Parent;
        string path = Path.Combine(testsFolder?.FullName ?? ".", "Dropfront.StoreChild", "bin", configuration, framework, "Dropfront.StoreChild.dll");
        return File.Exists(path)
            ? path
            : throw new FileNotFoundException("The store child program was not built; build the solution (it is a project reference of the tests).", path);
    }
}
