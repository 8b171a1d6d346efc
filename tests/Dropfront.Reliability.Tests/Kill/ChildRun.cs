using System.Diagnostics;
using System.Globalization;
using Dropfront.Reliability.Tests.Support;

namespace Dropfront.Reliability.Tests.Kill;

/// <summary>
/// One run of the playing child on a data folder, with what it announced: the state it opened, each frame's
/// state before its commit ("pending") and whether the commit finished ("committed").
/// </summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process process;
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private readonly ManualResetEventSlim firstCommit = new();

    private ChildRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (gate)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith("committed ", StringComparison.Ordinal))
            {
                firstCommit.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (gate)
                {
                    lines.Add("stderr " + e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The state the child found when it opened the store.</summary>
    public string? Opened { get; private set; }

    /// <summary>Announced frames in order: sequence number, state, and whether the commit was reported done.</summary>
    public List<(int Sequence, string State, bool Committed)> Frames { get; } = new();

    /// <summary>Lines that are neither state nor action: errors, refusals.</summary>
    public List<string> Trouble { get; } = new();

    public int Actions { get; private set; }

    public bool ExitedByItself { get; private set; }

    public static ChildRun Start(string folder, int seed) =>
        new(Programs.Start(Programs.Child, ["play", folder, seed.ToString(CultureInfo.InvariantCulture)], redirectInput: false));

    /// <summary>Waits until the child reported its first finished commit (false when it did not within the time).</summary>
    public bool WaitForFirstCommit(TimeSpan timeout) => firstCommit.Wait(timeout);

    /// <summary>SIGKILL: no clean-up of any kind runs. Waits until the child is gone and all it printed is read.</summary>
    public void Kill()
    {
        ExitedByItself = process.HasExited;
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had exited already.
        }

        process.WaitForExit();
        Parse();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        firstCommit.Dispose();
    }

    private void Parse()
    {
        List<string> copy;
        lock (gate)
        {
            copy = [.. lines];
        }

        foreach (var line in copy)
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var word = space < 0 ? line : line[..space];
            switch (word)
            {
                case "opened":
                    Opened = line.Split(' ', 3)[2];
                    break;
                case "pending":
                    var parts = line.Split(' ', 3);
                    Frames.Add((int.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], false));
                    break;
                case "committed":
                    var n = int.Parse(line[(space + 1)..], CultureInfo.InvariantCulture);
                    var at = Frames.FindLastIndex(f => f.Sequence == n);
                    if (at >= 0)
                    {
                        Frames[at] = Frames[at] with { Committed = true };
                    }
                    else
                    {
                        Trouble.Add("a commit that was never announced: " + line);
                    }

                    break;
                case "action":
                    Actions++;
                    break;
                default:
                    Trouble.Add(line);
                    break;
            }
        }
    }
}
