using System.Diagnostics;

namespace Dropfront.Reliability.Tests.Support;

/// <summary>
/// A size-limited file system (Linux tmpfs) for the full-disk checks. Making one needs root and a system that
/// lets the tests mount; where it cannot be made, the checks that need it are reported as skipped, with the
/// reason, never as passed.
/// </summary>
public static class SmallDisk
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    /// <summary>Why no small disk can be made here, or null when one can.</summary>
    public static string? Unavailable => WhyNot.Value;

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (e.g. "512k") on <paramref name="mountPoint"/>.</summary>
    public static bool Mount(string mountPoint, string size, out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "a size-limited file system is made with Linux's tmpfs";
            return false;
        }

        var result = Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0755", "tmpfs", mountPoint);
        why = result.Code == 0 ? string.Empty : $"mount -t tmpfs failed (exit {result.Code}): {result.Text.Trim()}";
        return result.Code == 0;
    }

    public static void Unmount(string mountPoint) => Run("umount", "-l", mountPoint);

    /// <summary>Runs a program to its end: its exit code (-1 when it could not start) and what it printed.</summary>
    public static (int Code, string Text) Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            using var p = Process.Start(start)!;
            var text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    private static string? Probe()
    {
        var point = Directory.CreateTempSubdirectory("dropfront-mount-probe-");
        try
        {
            if (!Mount(point.FullName, "64k", out var why))
            {
                return why;
            }

            Unmount(point.FullName);
            return null;
        }
        finally
        {
            try
            {
                point.Delete();
            }
            catch (IOException)
            {
                // Still mounted for a moment after a lazy unmount; the temp folder is cleaned up by the system.
            }
        }
    }
}

/// <summary>A fact that needs a small disk: skipped, with the reason, where none can be made.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why)
        {
            Skip = "needs a size-limited file system: " + why;
        }
    }
}
